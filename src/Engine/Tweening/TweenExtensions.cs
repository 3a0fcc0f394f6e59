/*
 * Each shortcut hands a getter, a setter, an end value and a lerp function to Make, which wraps
 * them in a ValueTween, adds it to a host's tween manager and tags it with its target. The end
 * value is fixed at the call, while the getter and setter work on the live object later. The
 * returned Tween can still be given an ease, delay or loops.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tween shortcuts for nodes and widgets; each tween's target is the node or widget, so it can be killed by target.</summary>
public static class TweenExtensions
{
    public static Tween MoveLocal(this Node node, Vector3 to, float duration) =>
        Make(node, () => node.LocalPosition, v => node.LocalPosition = v, to, duration, Lerps.Vec3);

    /// <summary>
    /// Z is read at this call, not when the tween starts: with Z at 5, a target of (10, 20) becomes
    /// (10, 20, 5). The tween writes all three axes.
    /// </summary>
    public static Tween MoveLocal(this Node node, Vector2 to, float duration) =>
        MoveLocal(node, new Vector3(to, node.LocalPosition.Z), duration);

    /// <summary>
    /// The setter re-reads the position and replaces X only, so this can run alongside MoveLocalY.
    /// </summary>
    public static Tween MoveLocalX(this Node node, float x, float duration) =>
        Make(node, () => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, x, duration, Lerps.Float);

    public static Tween MoveLocalY(this Node node, float y, float duration) =>
        Make(node, () => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, y, duration, Lerps.Float);

    /// <summary>Moves in world (screen) space; the path is a straight line on screen.</summary>
    public static Tween MoveWorld(this Node node, Vector3 to, float duration) =>
        Make(node, () => node.WorldPosition, v => node.WorldPosition = v, to, duration, Lerps.Vec3);

    public static Tween MoveAnchored(this Node node, Vector2 to, float duration) =>
        Make(node, () => node.AnchoredPosition, v => node.AnchoredPosition = v, to, duration, Lerps.Vec2);

    /// <summary>Rotates about z to an angle in degrees (no shortest-path wrapping).</summary>
    public static Tween RotateTo(this Node node, float degrees, float duration) =>
        Make(node, () => node.Rotation, v => node.Rotation = v, degrees, duration, Lerps.Float);

    public static Tween ScaleTo(this Node node, Vector3 to, float duration) =>
        Make(node, () => node.LocalScale, v => node.LocalScale = v, to, duration, Lerps.Vec3);

    /// <summary>
    /// Z heads for 1 whatever it was before: 2 gives (2, 2, 1).
    /// </summary>
    public static Tween ScaleTo(this Node node, float to, float duration) => ScaleTo(node, new Vector3(to, to, 1f), duration);

    public static Tween SizeTo(this Node node, Vector2 to, float duration) =>
        Make(node, () => node.Size, v => node.Size = v, to, duration, Lerps.Vec2);

    /// <summary>
    /// Writes alpha too, so it competes with a FadeTo running on the same graphic.
    /// </summary>
    public static Tween ColorTo(this Graphic graphic, Color to, float duration) =>
        Make(graphic, () => graphic.Color, v => graphic.Color = v, to, duration, Lerps.Color);

    /// <summary>Tweens the alpha of an image or text.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Make(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, alpha, duration, Lerps.Float);

    /// <summary>
    /// The target is the group itself, so KillTweens on its node does not match this tween.
    /// </summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Make(group, () => group.Alpha, v => group.Alpha = v, alpha, duration, Lerps.Float);

    /// <summary>Kills the tweens whose target is this node.</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.Context.Tweens.Kill(node, complete);

    private static Tween Make<T>(object target, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp)
    {
        // The target's own host comes first, as another may be current; a detached component has
        // no node to ask.
        var ctx = target switch
        {
            Node n => n.Context,
            Component c when c.IsAttached => c.Node.Context,
            _ => EngineContext.Current,
        };
        return ctx.Tweens.Add(new ValueTween<T>(get, set, end, duration, lerp)).SetTarget(target);
    }
}
