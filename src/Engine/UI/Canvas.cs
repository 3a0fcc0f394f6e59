using System.Numerics;

namespace Engine;

/// <summary>
/// Makes a root node a drawing surface designed at a reference resolution (720 x 1280 by default).
/// Scaling rule: the scale is min(window width / reference width, window height / reference height), so
/// the whole reference area always fits and the canvas grows along the window's longer side; the node's
/// size is the window size divided by the scale, and its pivot sits at the window centre.
/// Canvases draw in ascending <see cref="SortOrder"/> (ties: scene root order). Only root canvases scale.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(720f, 1280f);
    private int sortOrder;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            Apply();
        }
    }

    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; if (IsAttached) Node.Context.MarkDirty(); }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Computes the scale for a window and a reference resolution.</summary>
    public static float ComputeScale(Vector2 window, Vector2 reference) =>
        reference.X <= 0 || reference.Y <= 0 ? 1f : MathF.Min(window.X / reference.X, window.Y / reference.Y);

    protected override void Awake() => Apply();

    /// <summary>Fits the canvas node to the current window; the frame loop calls it every frame.</summary>
    public void Apply()
    {
        if (!IsAttached || Node.Parent != null) return;
        var screen = Node.Context.Screen;
        var window = new Vector2(screen.Width, screen.Height);
        var f = ComputeScale(window, referenceResolution);
        if (!(f > 0f)) f = 1f;
        var size = window / f;
        if (f == ScaleFactor && Node.Size == size && Node.LocalPosition == new Vector3(window / 2f, 0f)) return;
        ScaleFactor = f;
        Node.Pivot = new Vector2(0.5f, 0.5f);
        Node.Size = size;
        Node.LocalScale = new Vector3(f, f, 1f);
        Node.LocalPosition = new Vector3(window / 2f, 0f);
    }

    /// <summary>The canvas a node is drawn on, or null.</summary>
    public static Canvas? Of(Node node)
    {
        Canvas? found = null;
        for (var n = node; n != null; n = n.Parent)
            found = n.GetComponent<Canvas>() ?? found;
        return found;
    }

    /// <summary>Makes a root node with a canvas.</summary>
    public static Canvas Create(string name, int sortOrder = 0, Vector2? referenceResolution = null)
    {
        var node = new Node(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (referenceResolution is { } r) canvas.ReferenceResolution = r;
        return canvas;
    }
}

/// <summary>The order in which roots are drawn and hit-tested: canvases by sort order, then root order.</summary>
public static class DrawOrder
{
    public static List<Node> Roots(Scene scene)
    {
        var roots = scene.Roots.Where(r => r.ActiveSelf).ToList();
        // Stable sort keeps scene order among equal sort orders.
        return roots.Select((r, i) => (r, i))
            .OrderBy(t => t.r.GetComponent<Canvas>()?.SortOrder ?? 0)
            .ThenBy(t => t.i)
            .Select(t => t.r)
            .ToList();
    }
}
