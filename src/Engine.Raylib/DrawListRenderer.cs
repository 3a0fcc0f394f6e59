using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws an engine draw list with Raylib: textured and plain quads through rlgl, text as glyph quads.
/// The picture is kept in an off-screen buffer and only the part where this frame's list differs from
/// the last one is drawn again (<see cref="ChangedBox"/>), then the buffer is copied to the window.
/// </summary>
internal sealed class DrawListRenderer
{
    private readonly TextureCache textures;
    private readonly GlyphFont font;
    private readonly ChangedBox changes;

    public DrawListRenderer(TextureCache textures, GlyphFont font)
    {
        this.textures = textures;
        this.font = font;
        changes = new ChangedBox(TextBox);
        coverChanges = new ChangedBox(TextBox);
        fadeChanges = new ChangedBox(TextBox);
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    private bool drawnOnce;
    private RectF? scissor;
    private RectF? region;
    private RenderTexture2D canvas;

    /// <summary>
    /// Draws the list into the window's back buffer. With <paramref name="changedOnly"/> (the host can
    /// show a part of the back buffer) a small changed box alone is copied there and returned, in
    /// window pixels from the bottom left as GL counts them (empty when nothing changed); null means
    /// the whole buffer was copied. With <paramref name="coverParts"/> (the host can show a part and
    /// will not swap) frames under a cover of the whole window redraw only what changed over the
    /// cover, straight in the back buffer, and return that box the same way.
    /// </summary>
    public (int X, int Y, int Width, int Height)? Render(DrawList list, bool changedOnly = false, bool coverParts = false)
    {
        int w = list.ScreenWidth, h = list.ScreenHeight;
        // What lies under an opaque cover of the whole window (the loading screen) is not drawn, and
        // its pictures are decoded in the background meanwhile, so the first frame waits for none of them.
        hidden = CoveredCount(list, w, h);
        // A frame uploads only what it shows; the whole glyph set and the hidden pictures come in
        // when the window has time to spare (DoSpareWork).
        var first = !drawnOnce;
        drawnOnce = true;
        List<string>? unseen = null;
        for (var i = 0; i < list.Commands.Count; i++)
        {
            var c = list.Commands[i];
            if (c.Kind != DrawKind.Quad || c.Texture == null || textures.Has(c.Texture)) continue;
            if (i < hidden) textures.Prefetch(c.Texture);
            else (unseen ??= []).Add(c.Texture);
        }
        if (unseen != null) textures.Preload(unseen);
        // Text may still bring new characters; loading the font between quads would cost a batch flush.
        for (var i = hidden; i < list.Commands.Count; i++)
        {
            var c = list.Commands[i];
            if (c.Kind == DrawKind.Text && c.Text != null) font.Ensure(c.Text);
        }
        // A window scaled for high DPI has more pixels than the list: draw straight to it then. So
        // are the first frame and every frame under a cover of the whole window (the loading
        // screen, whose steps count frames): the driver's first copy from the buffer costs a setup
        // of tens of milliseconds under llvmpipe, paid once the cover fades, when the time counts.
        var sized = w > 0 && h > 0 && RL.GetRenderWidth() == w && RL.GetRenderHeight() == h;
        if (!first && hidden > 0 && sized && coverParts) return RenderOverCover(list, w, h);
        // A swap leaves the back buffer's pixels undefined.
        coverKept = false;
        if (first || hidden > 0 || !sized)
        {
            changes.Forget();
            RL.ClearBackground(ToRaylib(list.ClearColor with { A = 1f }));
            DrawAll(list, null);
            return null;
        }
        var fade = FadingCover(list, w, h);
        if (fade > 0 && fade == lastFade && list.Commands[fade] != lastFadeCommand)
        {
            lastFadeCommand = list.Commands[fade];
            RenderUnderFade(list, w, h, fade);
            return null;
        }
        lastFade = fade;
        lastFadeCommand = fade > 0 ? list.Commands[fade] : default;
        fadeKept = false;
        var dirty = changes.Next(list, font.LoadCount, EnsureCanvas(w, h));
        (int X0, int Y0, int X1, int Y1) box = default;
        if (dirty is { } d && PixelBox(d, w, h) is { } b)
        {
            box = b;
            RL.BeginTextureMode(canvas);
            DrawRegion(list, b, clear: true, hidden, list.Commands.Count);
            RL.EndTextureMode();
        }
        // The buffer to the window as it is: rows and columns match, so a plain copy does. Both are
        // drawn top row first, which GL keeps as its last row.
        var (bw, bh) = (box.X1 - box.X0, box.Y1 - box.Y0);
        var part = changedOnly && bw * bh <= w * h / PartOfWindow;
        var (gx0, gy0, gx1, gy1) = part ? (box.X0, h - box.Y1, box.X1, h - box.Y0) : (0, 0, w, h);
        Rlgl.DrawRenderBatchActive();
        if (gx1 > gx0 && gy1 > gy0)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, canvas.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(gx0, gy0, gx1, gy1, gx0, gy0, gx1, gy1, (int)ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }
        return part ? (gx0, gy0, gx1 - gx0, gy1 - gy0) : null;
    }

    // A translucent cover of the whole window that changes from frame to frame (the loading screen
    // fading out) would have every frame drawn whole: the picture under it is kept in the buffer
    // instead, and each frame copies it to the window and draws only the cover and what is over it.
    private int lastFade;
    private DrawCommand lastFadeCommand;
    // The buffer holds the picture under the fading cover (not the whole last frame).
    private bool fadeKept;
    private readonly ChangedBox fadeChanges;

    private void RenderUnderFade(DrawList list, int w, int h, int fade)
    {
        var lost = EnsureCanvas(w, h) || !fadeKept;
        changes.Forget();
        fadeKept = true;
        if (fadeChanges.Next(list, font.LoadCount, lost, to: fade) is { } d && PixelBox(d, w, h) is { } b)
        {
            RL.BeginTextureMode(canvas);
            DrawRegion(list, b, clear: true, 0, fade);
            RL.EndTextureMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, canvas.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, (int)ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        DrawAll(list, null, fade, list.Commands.Count);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The index of the last translucent, unclipped, unrotated rectangle over the whole window; 0
    /// when there is none.
    /// </summary>
    internal static int FadingCover(DrawList list, int w, int h)
    {
        var items = list.Commands;
        for (var i = items.Count - 1; i > 0; i--)
        {
            var c = items[i];
            if (c.Kind != DrawKind.Rect || c.Color.A >= 1f || c.Color.A <= 0f || c.Clip != null) continue;
            if (c.P0.Y != c.P1.Y || c.P1.X != c.P2.X || c.P2.Y != c.P3.Y || c.P3.X != c.P0.X) continue;
            var b = c.Bounds;
            if (b.XMin <= 0 && b.YMin <= 0 && b.XMax >= w && b.YMax >= h) return i;
        }
        return 0;
    }

    // The back buffer holds the last frame drawn over the cover (nothing swapped it since).
    private bool coverKept;
    private readonly ChangedBox coverChanges;

    // A frame under the cover: the back buffer keeps what was drawn over the cover, since it is only
    // ever copied to the window and never swapped, so only the box of what changed is drawn again.
    // The window's size in pixels then costs nothing per frame: at 1920x1080 a whole frame takes
    // longer than a frame's time under llvmpipe.
    private (int X, int Y, int Width, int Height) RenderOverCover(DrawList list, int w, int h)
    {
        changes.Forget();
        var dirty = coverChanges.Next(list, font.LoadCount, !coverKept, hidden);
        coverKept = true;
        if (dirty is not { } d || PixelBox(d, w, h) is not { } b) return (0, 0, 0, 0);
        // The cover itself is the first command drawn: opaque over the whole window, it paints the box anew.
        DrawRegion(list, b, clear: false, hidden, list.Commands.Count);
        Rlgl.DrawRenderBatchActive();
        return (b.X0, h - b.Y1, b.X1 - b.X0, b.Y1 - b.Y0);
    }

    // Whole pixels, a little wider than the box for the soft edges of filtered textures; null when
    // nothing of it is on screen.
    private static (int X0, int Y0, int X1, int Y1)? PixelBox(RectF d, int w, int h)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(d.XMin) - 2);
        var y0 = Math.Max(0, (int)MathF.Floor(d.YMin) - 2);
        var x1 = Math.Min(w, (int)MathF.Ceiling(d.XMax) + 2);
        var y1 = Math.Min(h, (int)MathF.Ceiling(d.YMax) + 2);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1, y1) : null;
    }

    // The commands from start to end that touch the box, scissored to it, in the target bound now.
    private void DrawRegion(DrawList list, (int X0, int Y0, int X1, int Y1) box, bool clear, int start, int end)
    {
        var r = new RectF(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
        region = r;
        scissor = null;
        ApplyScissor(null);
        if (clear) RL.ClearBackground(ToRaylib(list.ClearColor with { A = 1f }));
        DrawAll(list, r, start, end);
        RL.EndScissorMode();
        region = null;
    }

    /// <summary>
    /// One piece of the work that can wait for a quiet moment: a decoded picture or the whole glyph
    /// set to upload, or the off-screen buffer's first use, which costs tens of milliseconds under
    /// llvmpipe (its shaders are made for the buffer's format) and would otherwise fall on the first
    /// frame after the loading screen's cover. False when nothing is left.
    /// </summary>
    public bool DoSpareWork(DrawList? last)
    {
        if (!drawnOnce) return false;
        if (textures.UploadDecoded() || font.Refresh()) return true;
        if (warmed || last == null || last.ScreenWidth <= 0 || last.ScreenHeight <= 0) return false;
        warmed = true;
        int w = last.ScreenWidth, h = last.ScreenHeight;
        if (RL.GetRenderWidth() != w || RL.GetRenderHeight() != h) return true;
        // Everything, the covered part too, as the first frame through the buffer will draw it, but
        // scissored to a corner: the driver makes its shaders for what is drawn, not for how much.
        // The window's back buffer takes the copy unseen: the next frame draws it whole.
        EnsureCanvas(w, h);
        hidden = 0;
        RL.BeginTextureMode(canvas);
        region = new RectF(0, 0, WarmBox, WarmBox);
        scissor = null;
        ApplyScissor(null);
        RL.ClearBackground(ToRaylib(last.ClearColor with { A = 1f }));
        DrawAll(last, null);
        RL.EndScissorMode();
        region = null;
        RL.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, canvas.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, WarmBox, WarmBox, 0, 0, WarmBox, WarmBox, (int)ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        changes.Forget();
        coverKept = false;
        return true;
    }

    private bool warmed;
    private const int WarmBox = 8;

    // A changed box up to this share of the window may be shown alone.
    private const int PartOfWindow = 4;

    // Raylib-cs declares this one without its arguments; the native function takes them and hands
    // them to glBlitFramebuffer as they are: corners, whatever Raylib's names for them say.
    [System.Runtime.InteropServices.DllImport(RL.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1,
        int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    // True when the buffer is new (its old content is gone).
    private bool EnsureCanvas(int w, int h)
    {
        if (canvas.Id != 0 && canvas.Texture.Width == w && canvas.Texture.Height == h) return false;
        if (canvas.Id != 0) RL.UnloadRenderTexture(canvas);
        canvas = RL.LoadRenderTexture(w, h);
        return true;
    }

    // Commands before this index lie under an opaque cover of the whole window.
    private int hidden;

    /// <summary>
    /// How many commands from the start of the list an opaque, unclipped, unrotated rectangle over
    /// the whole window hides (the last such rectangle counts); 0 when there is none.
    /// </summary>
    internal static int CoveredCount(DrawList list, int w, int h)
    {
        var items = list.Commands;
        for (var i = items.Count - 1; i > 0; i--)
        {
            var c = items[i];
            if (c.Kind != DrawKind.Rect || c.Color.A < 1f || c.Clip != null) continue;
            if (c.P0.Y != c.P1.Y || c.P1.X != c.P2.X || c.P2.Y != c.P3.Y || c.P3.X != c.P0.X) continue;
            var b = c.Bounds;
            if (b.XMin <= 0 && b.YMin <= 0 && b.XMax >= w && b.YMax >= h) return i;
        }
        return 0;
    }

    private void DrawAll(DrawList list, RectF? only) => DrawAll(list, only, hidden, list.Commands.Count);

    private void DrawAll(DrawList list, RectF? only, int start, int end)
    {
        scissor = null;
        for (var i = start; i < end; i++)
        {
            var c = list.Commands[i];
            if (only is { } r && (changes.BoundsOf(c) is not { } b || !Overlaps(b, r))) continue;
            SetClip(c.Clip);
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    if (c.Texture != null && textures.Get(c.Texture) is { } tex)
                    {
                        // An opaque picture (the backdrop) replaces what is below: no blending needed.
                        SetBlending(!(IsOpaque(tex) && c.Color.A >= 1f));
                        DrawQuad(tex, c);
                    }
                    break;
                case DrawKind.Rect:
                    SetBlending(true);
                    DrawRect(c);
                    break;
                case DrawKind.Text:
                    SetBlending(true);
                    DrawText(c);
                    break;
            }
        }
        SetBlending(true);
        SetClip(null);
    }

    private bool unblended;

    private void SetBlending(bool on)
    {
        if (unblended != on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        unblended = !on;
    }

    private static bool IsOpaque(Texture2D t) => t.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5
        or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR32G32B32 or PixelFormat.UncompressedR16G16B16;

    private static bool Overlaps(RectF a, RectF b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private void SetClip(RectF? clip)
    {
        if (clip == scissor) return;
        scissor = clip;
        ApplyScissor(clip);
    }

    // The command's clip, inside the region being drawn again when there is one.
    private void ApplyScissor(RectF? clip)
    {
        RectF? r = clip;
        if (region is { } g) r = r is { } c ? c.Intersect(g) : g;
        if (r is not { } s)
        {
            RL.EndScissorMode();
            return;
        }
        // Screen rectangles are y down here, as Raylib's scissor expects.
        var x = (int)MathF.Floor(s.XMin);
        var y = (int)MathF.Floor(s.YMin);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(s.XMax) - x), Math.Max(0, (int)MathF.Ceiling(s.YMax) - y));
    }

    // The box of a text run's glyph quads, as DrawText lays them out.
    private RectF? TextBox(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return null;
        var bounds = new GlyphBounds();
        LayoutGlyphs(c, ref bounds);
        if (bounds.Min.X > bounds.Max.X) return null;
        return RectF.FromMinMax(bounds.Min, bounds.Max);
    }

    private interface IGlyphVisitor
    {
        /// <summary>One visible glyph: its padded rectangle in the font atlas and its four corners on screen.</summary>
        void Glyph(Rectangle source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3);
    }

    // One layout for drawing a text and for the box it changes, so the two can never disagree.
    private void LayoutGlyphs<T>(in DrawCommand c, ref T visitor) where T : struct, IGlyphVisitor
    {
        var scale = c.FontSize / GlyphFont.BaseSize;
        var pad = font.Padding;
        var (sin, cos) = MathF.SinCos(c.Rotation * (MathF.PI / 180f));
        // Unrotated text starts on a whole pixel, so the same label looks the same wherever it sits.
        var origin = c.Rotation == 0f ? new Vector2(MathF.Round(c.Position.X), MathF.Round(c.Position.Y)) : c.Position;
        Vector2 At(float x, float y) => origin + new Vector2(x * cos - y * sin, x * sin + y * cos);
        float penX = 0, penY = 0;
        foreach (var r in (c.Text ?? "").EnumerateRunes())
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
                visitor.Glyph(src, At(x0, y0), At(x1, y0), At(x1, y1), At(x0, y1));
            }
            penX += g.Advance * scale;
        }
    }

    private struct GlyphBounds() : IGlyphVisitor
    {
        public Vector2 Min = new(float.MaxValue);
        public Vector2 Max = new(float.MinValue);

        public void Glyph(Rectangle source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
        {
            Min = Vector2.Min(Vector2.Min(Min, p0), Vector2.Min(Vector2.Min(p1, p2), p3));
            Max = Vector2.Max(Vector2.Max(Max, p0), Vector2.Max(Vector2.Max(p1, p2), p3));
        }
    }

    private readonly struct GlyphQuads(Texture2D texture, Raylib_cs.Color color) : IGlyphVisitor
    {
        public void Glyph(Rectangle source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) =>
            Quad(texture.Id, p0, p1, p2, p3, source.X / texture.Width, source.Y / texture.Height,
                (source.X + source.Width) / texture.Width, (source.Y + source.Height) / texture.Height, color);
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
        var quads = new GlyphQuads(font.Texture, ToRaylib(c.Color));
        LayoutGlyphs(c, ref quads);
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
