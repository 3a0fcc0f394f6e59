using System.Numerics;

namespace Engine;

/// <summary>What a widget needs while it adds draw commands: its node, world matrix, inherited alpha and clip.</summary>
public sealed class DrawContext
{
    private readonly List<DrawCommand> output;

    internal DrawContext(List<DrawCommand> output, float screenHeight, ITextMeasurer measurer)
    {
        this.output = output;
        ScreenHeight = screenHeight;
        Measurer = measurer;
    }

    public Node Node { get; internal set; } = null!;
    /// <summary>Local to world (y-up pixels).</summary>
    public Matrix3x2 World { get; internal set; }
    /// <summary>Product of the alphas of the enclosing opacity groups.</summary>
    public float Alpha { get; internal set; } = 1f;
    public RectF? Clip { get; internal set; }
    public float ScreenHeight { get; }
    public ITextMeasurer Measurer { get; }

    /// <summary>Screen pixels per local unit (geometric mean of the axes).</summary>
    public float Scale => MathF.Sqrt(MathF.Abs(World.M11 * World.M22 - World.M12 * World.M21));

    /// <summary>A local point to screen pixels, y down.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var w = Vector2.Transform(local, World);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }

    /// <summary>Adds a textured quad covering a local rectangle with a source rectangle of a texture.</summary>
    public void AddQuad(string texture, RectF local, RectF source, Color color)
    {
        var c = color with { A = color.A * Alpha };
        if (c.A <= 0f || local.Width == 0f || local.Height == 0f) return;
        output.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Source = source,
            P0 = ToScreen(new Vector2(local.XMin, local.YMax)),
            P1 = ToScreen(new Vector2(local.XMax, local.YMax)),
            P2 = ToScreen(new Vector2(local.XMax, local.YMin)),
            P3 = ToScreen(new Vector2(local.XMin, local.YMin)),
            Color = c,
            Clip = Clip,
            SourceNode = Node,
        });
    }

    /// <summary>Adds a filled local rectangle.</summary>
    public void AddRect(RectF local, Color color)
    {
        var c = color with { A = color.A * Alpha };
        if (c.A <= 0f || local.Width == 0f || local.Height == 0f) return;
        output.Add(new DrawCommand
        {
            Kind = DrawKind.Rect,
            P0 = ToScreen(new Vector2(local.XMin, local.YMax)),
            P1 = ToScreen(new Vector2(local.XMax, local.YMax)),
            P2 = ToScreen(new Vector2(local.XMax, local.YMin)),
            P3 = ToScreen(new Vector2(local.XMin, local.YMin)),
            Color = c,
            Clip = Clip,
            SourceNode = Node,
        });
    }

    /// <summary>Adds a run of text whose top-left corner is at a local point; the size is in local units.</summary>
    public void AddText(string text, Vector2 localTopLeft, float localFontSize, Color color, string font = "")
    {
        var c = color with { A = color.A * Alpha };
        if (c.A <= 0f || text.Length == 0) return;
        var right = Vector2.TransformNormal(Vector2.UnitX, World);
        // Screen y points down, so a counter-clockwise world rotation is a negative screen angle.
        var angle = -MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        output.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            Font = font,
            Position = ToScreen(localTopLeft),
            FontSize = localFontSize * Scale,
            Rotation = MathF.Abs(angle) < 1e-4f ? 0f : angle,
            Color = c,
            Clip = Clip,
            SourceNode = Node,
        });
    }
}
