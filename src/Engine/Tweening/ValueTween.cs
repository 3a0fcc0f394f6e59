using System.Numerics;

namespace Engine;

/// <summary>A tween of one value read through a getter and written through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly bool fixedStart;
    private T start;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        End = end;
        Duration = duration;
        start = default!;
    }

    /// <summary>A tween that starts from a given value instead of the current one.</summary>
    public ValueTween(T from, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : this(() => from, setter, end, duration, lerp)
    {
        fixedStart = true;
        start = from;
    }

    public T End { get; }
    public T StartValue => start;

    protected override void Begin()
    {
        if (!fixedStart) start = getter();
    }

    protected override void Apply(float easedProgress)
    {
        if (easedProgress == 1f) setter(End);
        else if (easedProgress == 0f) setter(start);
        else setter(lerp(start, End, easedProgress));
    }
}

/// <summary>Interpolation functions for <see cref="ValueTween{T}"/>.</summary>
public static class Lerps
{
    public static float Float(float a, float b, float t) => a + (b - a) * t;
    public static Vector2 Vec2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector3 Vec3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Color Color(Color a, Color b, float t) => Engine.Color.Lerp(a, b, t);
}
