using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// Conversions between screen points and widget rectangles, used for dragging and hit tests.
/// The engine's world space is the screen (pixels, y-up), so no camera sits between them.
/// </summary>
public static class RectTransTools
{
    public const string GAME_ROOT_TAG = "GameRoot";

    private sealed class Cached
    {
        public Node? gameRoot;
    }

    /// <summary>The last "GameRoot" widget found in the current host.</summary>
    public static Node? gameRoot
    {
        get => EngineContext.Current.GetOrCreate(static () => new Cached()).gameRoot;
        set => EngineContext.Current.GetOrCreate(static () => new Cached()).gameRoot = value;
    }

    /// <summary>The widget tagged "GameRoot", looked up again whenever the cached one is gone.</summary>
    public static Node? GetGameRoot()
    {
        var cached = EngineContext.Current.GetOrCreate(static () => new Cached());
        var root = cached.gameRoot;
        if (root == null || root.IsDestroyed)
            cached.gameRoot = root = Scene.Current.FindWithTag(GAME_ROOT_TAG);
        return root;
    }

    /// <summary>The canvas the "GameRoot" widget is drawn on.</summary>
    public static Canvas? GetGameRootCanvas()
    {
        var root = GetGameRoot();
        return root == null ? null : Canvas.Of(root);
    }

    /// <summary>The screen point in the rectangle's local plane; false when the rectangle is collapsed.</summary>
    public static bool ScreenPointToLocalPoint(Node rect, Vector2 point, out Vector2 localPoint) =>
        rect.ScreenToLocal(point, out localPoint);

    public static bool ScreenPointToLocalPointInGameRoot(Vector2 point, out Vector2 localPoint)
    {
        var root = GetGameRoot();
        if (root == null)
        {
            localPoint = default;
            return false;
        }
        return ScreenPointToLocalPoint(root, point, out localPoint);
    }

    /// <summary>The rectangle on screen: x, y the bottom-left corner, width and height up to the top-right one.</summary>
    public static RectF RectToScreenSpace(Node rect)
    {
        var corners = rect.GetWorldCorners();
        var bottomLeft = corners[0];
        var topRight = corners[2];
        return new RectF(bottomLeft.X, bottomLeft.Y, topRight.X - bottomLeft.X, topRight.Y - bottomLeft.Y);
    }

    public static bool RectangleContainsScreenPoint(Node rect, Vector2 point) => rect.ContainsScreenPoint(point);

    /// <summary>The position of <paramref name="from"/> as an anchored position in <paramref name="to"/>.</summary>
    public static Vector2 SwitchToRect(Node from, Node to)
    {
        var fromOffset = PivotOffset(from);
        var world = from.WorldPosition;
        var screenPoint = new Vector2(world.X, world.Y) + fromOffset;
        to.ScreenToLocal(screenPoint, out var localPoint);
        return to.AnchoredPosition + localPoint - PivotOffset(to);
    }

    public static Vector2 SwitchToGameRootRect(Node from)
    {
        var root = GetGameRoot();
        return root == null ? Vector2.Zero : SwitchToRect(from, root);
    }

    private static Vector2 PivotOffset(Node n)
    {
        var r = n.LocalRect;
        return new Vector2(n.Size.X * n.Pivot.X + r.XMin, n.Size.Y * n.Pivot.Y + r.YMin);
    }
}
