using System.Numerics;

namespace Engine;

/// <summary>Kinds of draw commands.</summary>
public enum DrawKind
{
    /// <summary>A textured quad: <see cref="DrawCommand.Texture"/>, <see cref="DrawCommand.Source"/>, four corners, tint.</summary>
    Quad,
    /// <summary>A filled quad of one colour (four corners).</summary>
    Rect,
    /// <summary>One run of text in one colour.</summary>
    Text,
}

/// <summary>
/// One drawing step in screen pixels, origin top-left, y down. Quads give four corners: P0 is where the
/// source's top-left goes, then P1 top-right, P2 bottom-right, P3 bottom-left (rotation and mirroring
/// are in the corners). Colours are straight (not premultiplied) with all group alphas applied.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }
    public string? Texture { get; init; }
    /// <summary>Source rectangle in texture pixels, top-left origin.</summary>
    public RectF Source { get; init; }
    public Vector2 P0 { get; init; }
    public Vector2 P1 { get; init; }
    public Vector2 P2 { get; init; }
    public Vector2 P3 { get; init; }
    public Color Color { get; init; }
    public string? Text { get; init; }
    /// <summary>Font name of a text run; empty for the default font.</summary>
    public string? Font { get; init; }
    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; init; }
    /// <summary>Top-left of the text run.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Clockwise rotation of the text about <see cref="Position"/>, degrees.</summary>
    public float Rotation { get; init; }
    /// <summary>Screen rectangle outside which nothing of this command shows; null: no clipping.</summary>
    public RectF? Clip { get; init; }
    /// <summary>The node that produced the command (for tests and debugging).</summary>
    public Node? SourceNode { get; init; }

    /// <summary>Bounding box of the corners (quads and rects).</summary>
    public RectF Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3));
            var max = Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3));
            return RectF.FromMinMax(min, max);
        }
    }
}
