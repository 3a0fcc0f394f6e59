using System.Numerics;

namespace Engine;

/// <summary>Makes tweens on the current host. Node and widget shortcuts are in <see cref="TweenExtensions"/>.</summary>
public static class Tweens
{
    private static TweenManager Manager => EngineContext.Current.Tweens;

    /// <summary>Tweens any value from its current value (read at start) to <paramref name="end"/>.</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) =>
        Manager.Add(new ValueTween<T>(getter, setter, end, duration, lerp));

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, Lerps.Float);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, reported to <paramref name="setter"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> setter) =>
        Manager.Add(new ValueTween<float>(from, setter, to, duration, Lerps.Float));

    public static ValueTween<Vector3> Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Manager.Add(new ValueTween<Vector3>(from, setter, to, duration, Lerps.Vec3));

    /// <summary>An empty timeline; fill it with Append/Join/Insert/AppendInterval/AppendCallback.</summary>
    public static Sequence Sequence() => Manager.Add(new Sequence());

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>.</summary>
    public static Tween DelayedCall(float seconds, Action action) =>
        Manager.Add(new Sequence()).AppendInterval(seconds).AppendCallback(action);

    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);
    public static bool IsTweening(object target) => Manager.IsTweening(target);
    public static void KillAll(bool complete = false) => Manager.KillAll(complete);
}
