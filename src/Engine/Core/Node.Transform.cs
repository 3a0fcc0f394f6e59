using System.Numerics;

namespace Engine;

// Transform and rectangle half of Node. Local coordinates are y-up with the origin at the parent's pivot;
// world coordinates are screen pixels, y-up, origin at the bottom-left of the window.
public sealed partial class Node
{
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float rotation;
    private bool flipY;
    private Vector2 size = new(100f, 100f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private bool hasAnchors;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Position relative to the parent's pivot, in the parent's local units; z only orders nothing and is kept for the game's arithmetic.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            var changed = localPosition != value;
            localPosition = value;
            if (hasAnchors) anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            if (changed) Context.MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale == value) return; localScale = value; Context.MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => rotation;
        set { if (rotation == value) return; rotation = value; Context.MarkDirty(); }
    }

    /// <summary>Turned half-way about the y axis: mirrors the subtree left to right.</summary>
    public bool FlipY
    {
        get => flipY;
        set { if (flipY == value) return; flipY = value; Context.MarkDirty(); }
    }

    /// <summary>Euler angles in degrees: y near 180 means <see cref="FlipY"/>, z is <see cref="Rotation"/>, x is ignored.</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(0f, flipY ? 180f : 0f, rotation);
        set
        {
            var y = ((value.Y % 360f) + 360f) % 360f;
            flipY = y > 90f && y < 270f;
            rotation = value.Z;
            Context.MarkDirty();
        }
    }

    /// <summary>Width and height of the node's rectangle in local units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            var changed = size != value;
            size = value;
            if (hasAnchors) sizeDelta = value - ParentSize * (anchorMax - anchorMin);
            if (changed) Context.MarkDirty();
        }
    }

    /// <summary>Pivot inside the rectangle, (0,0) bottom-left to (1,1) top-right; default centre.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot == value) return; pivot = value; Context.MarkDirty(); }
    }

    /// <summary>The rectangle in local coordinates, around the pivot.</summary>
    public RectF LocalRect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    // ---- anchors ----

    /// <summary>True once anchors are set: position and size then follow the parent's rectangle.</summary>
    public bool HasAnchors => hasAnchors;
    public Vector2 AnchorMin => anchorMin;
    public Vector2 AnchorMax => anchorMax;

    /// <summary>
    /// Anchors the node to fractions of the parent's rectangle ((0,0) bottom-left, (1,1) top-right).
    /// Where min and max differ the node stretches with the parent. The current position and size are kept.
    /// </summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        // Setting the same anchors again changes nothing (views refit every frame; an idle window must not redraw).
        if (hasAnchors && anchorMin == min && anchorMax == max) return;
        var pos = localPosition;
        var sz = size;
        anchorMin = min;
        anchorMax = max;
        hasAnchors = true;
        anchoredPosition = new Vector2(pos.X, pos.Y) - AnchorReference();
        sizeDelta = sz - ParentSize * (max - min);
        Context.MarkDirty();
    }

    /// <summary>Stretches over the parent's rectangle inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        hasAnchors = true;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left - pivot.X * (left + right), bottom - pivot.Y * (bottom + top));
        ResolveAnchors();
    }

    /// <summary>Position of the pivot relative to the anchor point (anchors set) or the parent's pivot.</summary>
    public Vector2 AnchoredPosition
    {
        get => hasAnchors ? anchoredPosition : new Vector2(localPosition.X, localPosition.Y);
        set
        {
            if (!hasAnchors)
            {
                LocalPosition = new Vector3(value, localPosition.Z);
                return;
            }
            anchoredPosition = value;
            ResolveAnchors();
        }
    }

    /// <summary>Size minus the anchored span of the parent (the size itself when not stretched).</summary>
    public Vector2 SizeDelta
    {
        get => hasAnchors ? sizeDelta : size;
        set
        {
            if (!hasAnchors) { Size = value; return; }
            sizeDelta = value;
            ResolveAnchors();
        }
    }

    private Vector2 ParentSize => Parent?.size ?? Vector2.Zero;

    // Anchor point in the parent's local coordinates (origin at the parent's pivot).
    private Vector2 AnchorReference()
    {
        var ps = ParentSize;
        var parentPivot = Parent?.pivot ?? Vector2.Zero;
        var lo = anchorMin * ps;
        var hi = anchorMax * ps;
        var refPoint = lo + (hi - lo) * pivot;
        return refPoint - parentPivot * ps;
    }

    /// <summary>Recomputes position and size from the anchors and the parent's current rectangle.</summary>
    public void ResolveAnchors()
    {
        if (!hasAnchors) return;
        var newSize = ParentSize * (anchorMax - anchorMin) + sizeDelta;
        var p = AnchorReference() + anchoredPosition;
        var newPosition = new Vector3(p, localPosition.Z);
        // Layout resolves anchors every frame; only a real change may ask for drawing, or an idle window never rests.
        if (newSize == size && newPosition == localPosition) return;
        size = newSize;
        localPosition = newPosition;
        Context.MarkDirty();
    }

    // ---- matrices ----

    /// <summary>Local to parent: scale, rotate about z, mirror, then translate (row vectors).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
            if (rotation != 0f) m *= Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
            if (flipY) m *= Matrix3x2.CreateScale(-1f, 1f);
            m.M31 = m.M31 + localPosition.X;
            m.M32 = m.M32 + localPosition.Y;
            return m;
        }
    }

    /// <summary>Local to world (screen pixels, y-up).</summary>
    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Matrix3x2 WorldToLocalMatrix =>
        Matrix3x2.Invert(LocalToWorldMatrix, out var inv) ? inv : new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);

    /// <summary>World position of the pivot; z is the sum of the local z values.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var p = TransformPoint(Vector2.Zero);
            var z = 0f;
            for (var n = this; n != null; n = n.Parent) z += n.localPosition.Z;
            return new Vector3(p, z);
        }
        set
        {
            var local = Parent == null ? new Vector2(value.X, value.Y) : Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            var parentZ = Parent?.WorldPosition.Z ?? 0f;
            LocalPosition = new Vector3(local, value.Z - parentZ);
        }
    }

    /// <summary>Product of the local scales up the tree (x and y), ignoring rotation.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            for (var p = Parent; p != null; p = p.Parent) s *= new Vector2(p.localScale.X, p.localScale.Y);
            return s;
        }
    }

    private void SetWorldMatrixKeepingShape(Matrix3x2 world)
    {
        var parentInv = Parent == null ? Matrix3x2.Identity : Parent.WorldToLocalMatrix;
        var m = world * parentInv;
        var translation = new Vector2(m.M31, m.M32);
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        flipY = det < 0f;
        // The linear part is scale * rotation * mirror; undo the mirror on the right.
        if (flipY) m *= Matrix3x2.CreateScale(-1f, 1f);
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = sx > 0f ? MathF.Abs(det) / sx : 0f;
        rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        localScale = new Vector3(sx, sy, localScale.Z);
        LocalPosition = new Vector3(translation, localPosition.Z);
    }

    // ---- rectangles on screen ----

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = LocalRect;
        var m = LocalToWorldMatrix;
        return
        [
            Vector2.Transform(new Vector2(r.XMin, r.YMin), m),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        ];
    }

    /// <summary>Bounding box of the world corners: the rectangle on screen (y-up pixels).</summary>
    public RectF ScreenRect
    {
        get
        {
            var c = GetWorldCorners();
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>A screen point (y-up pixels) in this node's local plane; false when the node is collapsed (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(LocalToWorldMatrix, out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>A point of this node's local plane as a screen point (y-up pixels).</summary>
    public Vector2 LocalToScreen(Vector2 localPoint) => TransformPoint(localPoint);

    /// <summary>Whether the screen point falls inside the node's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var local) && LocalRect.Contains(local);
}
