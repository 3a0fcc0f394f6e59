using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws an engine draw list with Raylib: textured and plain quads through rlgl, text as glyph quads.</summary>
internal sealed class DrawListRenderer(TextureCache textures, GlyphFont font)
{
    private RectF? scissor;

    public void Render(DrawList list)
    {
        RL.ClearBackground(ToRaylib(list.ClearColor with { A = 1f }));
        List<string>? unseen = null;
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Quad && c.Texture != null && !textures.Has(c.Texture)) (unseen ??= []).Add(c.Texture);
        if (unseen != null) textures.Preload(unseen);
        // Text may still bring new characters; loading the font between quads would cost a batch flush.
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Text && c.Text != null) font.Ensure(c.Text);
        scissor = null;
        foreach (var c in list.Commands)
        {
            SetClip(c.Clip);
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    if (c.Texture != null && textures.Get(c.Texture) is { } tex) DrawQuad(tex, c);
                    break;
                case DrawKind.Rect:
                    DrawRect(c);
                    break;
                case DrawKind.Text:
                    DrawText(c);
                    break;
            }
        }
        SetClip(null);
    }

    private void SetClip(RectF? clip)
    {
        if (clip == scissor) return;
        if (scissor != null) RL.EndScissorMode();
        scissor = clip;
        if (clip is not { } r) return;
        // Screen rectangles are y down here, as Raylib's scissor expects.
        var x = (int)MathF.Floor(r.XMin);
        var y = (int)MathF.Floor(r.YMin);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    private static void DrawQuad(Texture2D tex, in DrawCommand c)
    {
        float u0 = c.Source.XMin / tex.Width, v0 = c.Source.YMin / tex.Height;
        float u1 = c.Source.XMax / tex.Width, v1 = c.Source.YMax / tex.Height;
        Quad(tex.Id, c.P0, c.P1, c.P2, c.P3, u0, v0, u1, v1, ToRaylib(c.Color));
    }

    private static void DrawRect(in DrawCommand c) =>
        Quad(Rlgl.GetTextureIdDefault(), c.P0, c.P1, c.P2, c.P3, 0, 0, 1, 1, ToRaylib(c.Color));

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        var tex = font.Texture;
        var scale = c.FontSize / GlyphFont.BaseSize;
        var pad = font.Padding;
        var color = ToRaylib(c.Color);
        var (sin, cos) = MathF.SinCos(c.Rotation * (MathF.PI / 180f));
        // Unrotated text starts on a whole pixel, so the same label looks the same wherever it sits.
        var origin = c.Rotation == 0f ? new Vector2(MathF.Round(c.Position.X), MathF.Round(c.Position.Y)) : c.Position;
        Vector2 At(float x, float y) => origin + new Vector2(x * cos - y * sin, x * sin + y * cos);
        float penX = 0, penY = 0;
        foreach (var r in c.Text.EnumerateRunes())
        {
            if (r.Value == '\n')
            {
                penX = 0;
                penY += c.FontSize;
                continue;
            }
            var g = font.Get(r.Value);
            if (r.Value != ' ' && g.Source.Width > 0)
            {
                var src = new Rectangle(g.Source.X - pad, g.Source.Y - pad, g.Source.Width + 2 * pad, g.Source.Height + 2 * pad);
                var x0 = penX + (g.Offset.X - pad) * scale;
                var y0 = penY + (g.Offset.Y - pad) * scale;
                var x1 = x0 + src.Width * scale;
                var y1 = y0 + src.Height * scale;
                Quad(tex.Id, At(x0, y0), At(x1, y0), At(x1, y1), At(x0, y1),
                    src.X / tex.Width, src.Y / tex.Height, (src.X + src.Width) / tex.Width, (src.Y + src.Height) / tex.Height, color);
            }
            penX += g.Advance * scale;
        }
    }

    // Corners in the order top-left, top-right, bottom-right, bottom-left of the source.
    private static void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        float u0, float v0, float u1, float v1, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
