using System.Numerics;

namespace Engine;

/// <summary>What a keyframe track animates.</summary>
public enum AnimatedProperty
{
    /// <summary>x, y, z of the local position.</summary>
    LocalPosition,
    /// <summary>x, y, z of the local scale.</summary>
    LocalScale,
    /// <summary>x: rotation about z in degrees.</summary>
    Rotation,
    /// <summary>x: alpha of the node's opacity group, else of its image or text.</summary>
    Alpha,
    /// <summary>r, g, b, a of the node's image or text.</summary>
    Color,
}

/// <summary>A value at a time; the segment that ends at this key uses its easing.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.Linear);

/// <summary>Keys for one property of the animated node or of a descendant (by '/'-path, empty for the node itself).</summary>
public sealed class AnimationTrack(string path, AnimatedProperty property)
{
    private readonly List<Keyframe> keys = [];

    public string Path { get; } = path;
    public AnimatedProperty Property { get; } = property;
    public IReadOnlyList<Keyframe> Keys => keys;

    public AnimationTrack Key(float time, Vector4 value, Ease ease = Ease.Linear)
    {
        keys.Add(new Keyframe(time, value, ease));
        keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationTrack Key(float time, Vector3 value, Ease ease = Ease.Linear) => Key(time, new Vector4(value, 0f), ease);
    public AnimationTrack Key(float time, float value, Ease ease = Ease.Linear) => Key(time, new Vector4(value, 0f, 0f, 0f), ease);

    /// <summary>The value at a time: held before the first and after the last key.</summary>
    public Vector4 Evaluate(float time)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            var t = span <= 0f ? 1f : (time - a.Time) / span;
            var e = Easing.Evaluate(b.Ease, t);
            return e >= 1f ? b.Value : a.Value + (b.Value - a.Value) * e;
        }
        return keys[^1].Value;
    }
}

/// <summary>How a clip ends.</summary>
public enum WrapMode
{
    /// <summary>Plays once, holds the last frame and raises the end event.</summary>
    Once,
    /// <summary>Repeats for ever; the end event is raised at every wrap.</summary>
    Loop,
}

/// <summary>
/// A named, code-defined animation: keyframe tracks plus named events at given times. Clips are
/// plain data and can be shared by many <see cref="Animation"/> players.
/// </summary>
public sealed class AnimationClip(string name, float length)
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<(float Time, string Name)> events = [];

    public string Name { get; } = name;
    public float Length { get; } = MathF.Max(0f, length);
    public WrapMode WrapMode { get; set; } = WrapMode.Once;
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public IReadOnlyList<(float Time, string Name)> Events => events;

    /// <summary>For a tween clip: makes the tween that plays the clip on a node.</summary>
    public Func<Node, Tween>? TweenFactory { get; private set; }

    /// <summary>A clip played by a tween (or sequence) made for the node each time it plays; its length is the tween's.</summary>
    public static AnimationClip FromTween(string name, Func<Node, Tween> factory) => new(name, 0f) { TweenFactory = factory };

    /// <summary>Adds a track and returns it for its keys.</summary>
    public AnimationTrack Track(AnimatedProperty property, string path = "")
    {
        var t = new AnimationTrack(path, property);
        tracks.Add(t);
        return t;
    }

    /// <summary>A named event raised when playback passes the time.</summary>
    public AnimationClip AddEvent(float time, string eventName)
    {
        events.Add((time, eventName));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Writes every track's value at the time into the node's tree.</summary>
    public void Sample(Node root, float time)
    {
        foreach (var t in tracks)
        {
            var node = t.Path.Length == 0 ? root : root.Find(t.Path);
            if (node == null) continue;
            var v = t.Evaluate(time);
            switch (t.Property)
            {
                case AnimatedProperty.LocalPosition:
                    node.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalScale:
                    node.LocalScale = new Vector3(v.X, v.Y, v.Z == 0f ? 1f : v.Z);
                    break;
                case AnimatedProperty.Rotation:
                    node.Rotation = v.X;
                    break;
                case AnimatedProperty.Alpha:
                    if (node.GetComponent<CanvasGroup>() is { } g) g.Alpha = v.X;
                    else if (node.GetComponent<Graphic>() is { } gr) gr.Alpha = v.X;
                    break;
                case AnimatedProperty.Color:
                    if (node.GetComponent<Graphic>() is { } gc) gc.Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
            }
        }
    }
}
