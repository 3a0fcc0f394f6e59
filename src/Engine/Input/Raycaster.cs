using System.Numerics;

namespace Engine;

/// <summary>
/// Finds what the pointer hits: the topmost raycast-target widget (image or text with
/// <see cref="Graphic.RaycastTarget"/>) in drawing order, skipping inactive nodes, subtrees of a
/// <see cref="CanvasGroup"/> that does not block raycasts, and children outside a <see cref="RectMask"/>.
/// </summary>
public static class Raycaster
{
    /// <summary>The topmost hit node at a screen point (y-up pixels), or null.</summary>
    public static Node? Hit(Scene scene, Vector2 screenPoint)
    {
        Node? top = null;
        foreach (var root in DrawOrder.Roots(scene))
            Visit(root, screenPoint, ref top);
        return top;
    }

    private static void Visit(Node node, Vector2 p, ref Node? top)
    {
        if (!node.ActiveSelf) return;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled && !group.BlocksRaycasts) return;
        foreach (var c in node.Components)
        {
            if (c is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } && node.ContainsScreenPoint(p))
            {
                top = node;
                break;
            }
        }
        // Children clipped away by a mask cannot be hit outside it either.
        var mask = node.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled && !node.ContainsScreenPoint(p)) return;
        foreach (var child in node.Children) Visit(child, p, ref top);
    }

    /// <summary>The nearest node from <paramref name="start"/> upwards with an active component of type T.</summary>
    public static Node? FindHandler<T>(Node? start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            foreach (var c in n.Components)
                if (c is T && c.IsActiveAndEnabled) return n;
        }
        return null;
    }

    internal static void Send<T>(Node? node, Action<T> call) where T : class
    {
        if (node == null) return;
        foreach (var c in node.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled) call(handler);
    }
}
