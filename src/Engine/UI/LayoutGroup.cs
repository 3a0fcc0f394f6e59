using System.Numerics;

namespace Engine;

/// <summary>Inner margins of a layout group.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static readonly Padding None = new(0, 0, 0, 0);
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Arranges the active children of its node (run by the frame loop before input and before drawing).
/// Children are placed by their rectangles, keeping their pivots; inactive children are skipped.
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding padding = Padding.None;
    private float spacing;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private bool expandCrossAxis;

    public Padding Padding { get => padding; set => Set(ref padding, value); }
    public float Spacing { get => spacing; set => Set(ref spacing, value); }
    /// <summary>Where the block of children sits inside the node's rectangle.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }
    /// <summary>Stretch children across the cross axis (width for vertical, height for horizontal).</summary>
    public bool ExpandCrossAxis { get => expandCrossAxis; set => Set(ref expandCrossAxis, value); }

    // A changed setting must be laid out again (layout is skipped while nothing changes).
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAttached) Node.Context.MarkDirty();
    }

    protected List<Node> ActiveChildren() => Node.Children.Where(c => c.ActiveSelf && !c.GetComponent<LayoutIgnore>().Exists()).ToList();

    /// <summary>Places the children now.</summary>
    public abstract void Arrange();

    // Puts a child so that its rectangle's top-left corner is at a point of the parent's local plane.
    protected static void PlaceTopLeft(Node child, Vector2 topLeft)
    {
        var s = child.Size * new Vector2(child.LocalScale.X, child.LocalScale.Y);
        var pos = new Vector2(topLeft.X + child.Pivot.X * s.X, topLeft.Y - (1f - child.Pivot.Y) * s.Y);
        if (child.LocalPosition.X != pos.X || child.LocalPosition.Y != pos.Y)
            child.LocalPosition = new Vector3(pos, child.LocalPosition.Z);
    }

    protected static Vector2 ScaledSize(Node n) => n.Size * new Vector2(MathF.Abs(n.LocalScale.X), MathF.Abs(n.LocalScale.Y));

    // Offset of a block of the given size inside the padded rectangle, for the alignment.
    protected Vector2 BlockTopLeft(Vector2 block)
    {
        var r = Node.LocalRect;
        var inner = new RectF(r.X + Padding.Left, r.Y + Padding.Bottom, r.Width - Padding.Left - Padding.Right, r.Height - Padding.Top - Padding.Bottom);
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var x = col switch { 0 => inner.XMin, 1 => inner.XMin + (inner.Width - block.X) / 2f, _ => inner.XMax - block.X };
        var y = row switch { 0 => inner.YMax, 1 => inner.YMax - (inner.Height - block.Y) / 2f, _ => inner.YMin + block.Y };
        return new Vector2(x, y);
    }

    protected float InnerWidth => Node.Size.X - Padding.Left - Padding.Right;
    protected float InnerHeight => Node.Size.Y - Padding.Top - Padding.Bottom;
}

/// <summary>Marks a child that its parent's layout group leaves where it is.</summary>
public sealed class LayoutIgnore : Component
{
}

internal static class LayoutIgnoreExtensions
{
    public static bool Exists(this LayoutIgnore? c) => c != null && c.Enabled;
}

/// <summary>Children left to right with spacing.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public override void Arrange()
    {
        var kids = ActiveChildren();
        if (kids.Count == 0) return;
        if (ExpandCrossAxis)
            foreach (var k in kids) if (k.Size.Y != InnerHeight) k.Size = k.Size with { Y = InnerHeight };
        var width = kids.Sum(k => ScaledSize(k).X) + Spacing * (kids.Count - 1);
        var height = kids.Max(k => ScaledSize(k).Y);
        var tl = BlockTopLeft(new Vector2(width, height));
        var x = tl.X;
        foreach (var k in kids)
        {
            var s = ScaledSize(k);
            var row = (int)ChildAlignment / 3;
            var y = row switch { 0 => tl.Y, 1 => tl.Y - (height - s.Y) / 2f, _ => tl.Y - (height - s.Y) };
            PlaceTopLeft(k, new Vector2(x, y));
            x += s.X + Spacing;
        }
    }
}

/// <summary>Children top to bottom with spacing.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public override void Arrange()
    {
        var kids = ActiveChildren();
        if (kids.Count == 0) return;
        if (ExpandCrossAxis)
            foreach (var k in kids) if (k.Size.X != InnerWidth) k.Size = k.Size with { X = InnerWidth };
        var height = kids.Sum(k => ScaledSize(k).Y) + Spacing * (kids.Count - 1);
        var width = kids.Max(k => ScaledSize(k).X);
        var tl = BlockTopLeft(new Vector2(width, height));
        var y = tl.Y;
        foreach (var k in kids)
        {
            var s = ScaledSize(k);
            var col = (int)ChildAlignment % 3;
            var x = col switch { 0 => tl.X, 1 => tl.X + (width - s.X) / 2f, _ => tl.X + (width - s.X) };
            PlaceTopLeft(k, new Vector2(x, y));
            y -= s.Y + Spacing;
        }
    }
}

/// <summary>Children in rows of fixed-size cells, left to right then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 cellSpacing;
    private int columns;

    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }
    /// <summary>Spacing between cells (x between columns, y between rows).</summary>
    public Vector2 CellSpacing { get => cellSpacing; set => Set(ref cellSpacing, value); }
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int Columns { get => columns; set => Set(ref columns, value); }

    public override void Arrange()
    {
        var kids = ActiveChildren();
        if (kids.Count == 0) return;
        var cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((InnerWidth + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
        cols = Math.Min(cols, kids.Count);
        var rows = (kids.Count + cols - 1) / cols;
        var block = new Vector2(cols * CellSize.X + (cols - 1) * CellSpacing.X, rows * CellSize.Y + (rows - 1) * CellSpacing.Y);
        var tl = BlockTopLeft(block);
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.Size != CellSize) k.Size = CellSize;
            var c = i % cols;
            var r = i / cols;
            PlaceTopLeft(k, new Vector2(tl.X + c * (CellSize.X + CellSpacing.X), tl.Y - r * (CellSize.Y + CellSpacing.Y)));
        }
    }
}
