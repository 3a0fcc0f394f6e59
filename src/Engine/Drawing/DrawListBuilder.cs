using System.Numerics;

namespace Engine;

/// <summary>
/// Walks the scene in drawing order (canvases by sort order, then children in sibling order) and asks
/// every active widget for its commands. Opacity groups multiply alpha down the tree; <see cref="RectMask"/> clips.
/// </summary>
public static class DrawListBuilder
{
    public static void Build(EngineContext context, DrawList list)
    {
        list.Items.Clear();
        list.ScreenWidth = context.Screen.Width;
        list.ScreenHeight = context.Screen.Height;
        list.ClearColor = context.ClearColor;
        var dc = new DrawContext(list.Items, context.Screen.Height, context.TextMeasurer);
        foreach (var root in DrawOrder.Roots(context.Scene))
            Visit(root, Matrix3x2.Identity, 1f, null, dc);
    }

    private static void Visit(Node node, Matrix3x2 parentWorld, float alpha, RectF? clip, DrawContext dc)
    {
        if (!node.ActiveSelf) return;
        var world = node.LocalMatrix * parentWorld;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        dc.Node = node;
        dc.World = world;
        dc.Alpha = alpha;
        dc.Clip = clip;
        foreach (var c in node.Components)
            if (c is Graphic g && g.IsActiveAndEnabled) g.Draw(dc);
        var mask = node.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled)
        {
            var r = ScreenBox(node.LocalRect, world, dc.ScreenHeight);
            clip = clip is { } outer ? outer.Intersect(r) : r;
        }
        foreach (var child in node.Children) Visit(child, world, alpha, clip, dc);
    }

    private static RectF ScreenBox(RectF local, Matrix3x2 world, float screenHeight)
    {
        Span<Vector2> pts =
        [
            Vector2.Transform(new Vector2(local.XMin, local.YMin), world),
            Vector2.Transform(new Vector2(local.XMax, local.YMin), world),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), world),
            Vector2.Transform(new Vector2(local.XMin, local.YMax), world),
        ];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            var s = new Vector2(p.X, screenHeight - p.Y);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return RectF.FromMinMax(min, max);
    }
}

/// <summary>Clips the children of its node to the node's rectangle (axis-aligned on screen).</summary>
public sealed class RectMask : Component
{
}
