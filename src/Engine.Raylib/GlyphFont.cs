using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The bundled font, rasterised once at a large size for only the characters in use. A text with a
/// character not yet loaded makes the font load again with the bigger set; that is rare because the
/// start-up set holds the whole localisation table. Glyph lookups go through a dictionary rather than
/// Raylib's linear search, and every glyph becomes a quad, so rotated text needs nothing special.
/// </summary>
internal sealed unsafe class GlyphFont : ITextMeasurer, IDisposable
{
    public const int BaseSize = 64;

    private readonly string? path;
    private readonly HashSet<int> wanted = [];
    private readonly Dictionary<int, int> index = [];
    private Glyph[] glyphs = [];
    private Font font;
    private bool ownsFont;
    private bool dirty = true;

    /// <param name="startTexts">Read on a worker: every character in them is rasterised at start.</param>
    public GlyphFont(string? path, Func<IEnumerable<string>> startTexts)
    {
        this.path = path;
        for (var c = 0x20; c <= 0x7E; c++) wanted.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) wanted.Add(c);
        for (var c = 0x410; c <= 0x44F; c++) wanted.Add(c);
        // Dashes, quotes, the ellipsis ("Loading…"), bullets.
        for (var c = 0x2010; c <= 0x2027; c++) wanted.Add(c);
        // Rasterising is pure CPU work: it runs while the window opens. The Latin and Cyrillic set is
        // small and ready first; the whole start set (every language's texts, CJK too) follows and
        // takes its place as soon as it is done, so the first frame waits only for the small one.
        basic = wanted.Order().ToArray();
        // The start texts (the whole localisation table) are read and gathered on a worker too.
        startSet = Task.Run(() => StartSet(basic, startTexts));
        var data = Task.Run(FontBytes);
        preparing = Task.WhenAll(data, startSet)
            .ContinueWith(_ => data.Result is { } d ? Rasterise(d, startSet.Result) : null, TaskScheduler.Default);
        preparingBasic = data.ContinueWith(t => t.Result is { } d ? Rasterise(d, basic) : null, TaskScheduler.Default);
    }

    private readonly Task<int[]> startSet;
    private bool startSetTaken;

    private static int[] StartSet(int[] basic, Func<IEnumerable<string>> texts)
    {
        var set = new HashSet<int>(basic);
        try
        {
            foreach (var t in texts())
                foreach (var r in t.EnumerateRunes())
                    if (r.Value >= 0x20) set.Add(r.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Raylib] start texts unreadable ({e.Message}); their characters load when shown");
        }
        return set.Order().ToArray();
    }

    // The start set joins what is wanted once it is gathered (long before the first text asks).
    private void TakeStartSet()
    {
        if (startSetTaken) return;
        startSetTaken = true;
        var set = startSet.GetAwaiter().GetResult();
        wanted.UnionWith(set);
        preparedFor = set.Length;
    }

    // Glyph bitmaps and their atlas made off the render thread, waiting for their texture.
    private sealed record Prepared(nint Glyphs, nint Recs, Raylib_cs.Image Atlas, int Count);

    private const int AtlasPadding = 4;
    // The small set's characters, in order.
    private readonly int[] basic;
    private Task<Prepared?>? preparing;
    private Task<Prepared?>? preparingBasic;
    private int preparedFor;
    // A character of the start set that the small atlas lacks: the whole set is waited for.
    private bool needWhole;

    private static Prepared? Rasterise(byte[] data, int[] codepoints)
    {
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            var glyphs = RL.LoadFontData(d, data.Length, BaseSize, c, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, AtlasPadding, 0);
            Mipmaps.Add(ref atlas);
            return new Prepared((nint)glyphs, (nint)recs, atlas, codepoints.Length);
        }
    }

    /// <summary>Takes the whole start set in once it is rasterised; true when the font changed.</summary>
    public bool Refresh()
    {
        if (preparing is not { IsCompleted: true }) return false;
        Load();
        return true;
    }

    // The font from a rasterised start set, when nothing was added to the set since. The small set
    // serves while the whole one is still being made and nothing needs a character it lacks.
    private bool TakePrepared(out Font prepared)
    {
        prepared = default;
        if (preparing == null) return false;
        var complete = wanted.Count == preparedFor;
        // The small set even when the whole one is ready too: it uploads in a fraction of the time,
        // and the whole one follows in the window's spare time.
        if (complete && preparingBasic != null && !needWhole)
        {
            var basic = preparingBasic;
            preparingBasic = null;
            if (Use(basic.GetAwaiter().GetResult(), true, out prepared)) return true;
        }
        needWhole = false;
        Discard(ref preparingBasic);
        var p = preparing.GetAwaiter().GetResult();
        preparing = null;
        return Use(p, complete, out prepared);
    }

    private static void Discard(ref Task<Prepared?>? task)
    {
        var t = task;
        task = null;
        if (t != null) Use(t.GetAwaiter().GetResult(), false, out _);
    }

    private static bool Use(Prepared? p, bool usable, out Font prepared)
    {
        prepared = default;
        if (p == null) return false;
        if (!usable || p.Atlas.Data == null)
        {
            RL.UnloadFontData((GlyphInfo*)p.Glyphs, p.Count);
            RL.MemFree((void*)p.Recs);
            RL.UnloadImage(p.Atlas);
            return false;
        }
        prepared = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = p.Count,
            GlyphPadding = AtlasPadding,
            Texture = RL.LoadTextureFromImage(p.Atlas),
            Recs = (Rectangle*)p.Recs,
            Glyphs = (GlyphInfo*)p.Glyphs,
        };
        RL.UnloadImage(p.Atlas);
        return true;
    }

    public Texture2D Texture => font.Texture;
    public int Padding => font.GlyphPadding;
    public int LoadCount { get; private set; }

    public readonly record struct Glyph(Rectangle Source, Vector2 Offset, float Advance);

    /// <summary>Makes sure every character of the text has a glyph, loading again when needed.</summary>
    public void Ensure(string text)
    {
        TakeStartSet();
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 0x20 || index.ContainsKey(r.Value)) continue;
            if (wanted.Add(r.Value)) dirty = true;
            // Wanted but not loaded: the small set, not loaded yet, may have it; else the whole set does.
            else if (preparing != null)
            {
                dirty = true;
                if (preparingBasic == null || Array.BinarySearch(basic, r.Value) < 0) needWhole = true;
            }
        }
        if (dirty) Load();
    }

    private byte[]? bytes;
    private bool bytesRead;

    // Read and checked once; the rasteriser gets exactly the checked bytes, since it trusts the
    // file's offsets and a truncated font would crash it.
    private byte[]? FontBytes()
    {
        if (bytesRead) return bytes;
        bytesRead = true;
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var read = File.ReadAllBytes(path);
            if (FontFile.Fault(read) is { } fault) Log.Warning($"[Raylib] font damaged ({path}: {fault})");
            else bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Raylib] font unreadable ({path}: {e.Message})");
        }
        return bytes;
    }

    private void Load()
    {
        TakeStartSet();
        dirty = false;
        // Quads of the old atlas may still sit in the batch.
        Rlgl.DrawRenderBatchActive();
        if (ownsFont) RL.UnloadFont(font);
        ownsFont = false;
        var codepoints = wanted.Order().ToArray();
        Font loaded = default;
        if (TakePrepared(out var prepared)) loaded = prepared;
        else if (FontBytes() is { } bytes)
            loaded = RL.LoadFontFromMemory(Path.GetExtension(path!).ToLowerInvariant(), bytes, BaseSize, codepoints, codepoints.Length);
        if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0 && loaded.Texture.Id != RL.GetFontDefault().Texture.Id)
        {
            font = loaded;
            ownsFont = true;
            if (font.Texture.Mipmaps <= 1) RL.GenTextureMipmaps(ref font.Texture);
            RL.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else
        {
            Log.Warning($"[Raylib] font not loaded ({path ?? "no file"}); using the built-in font");
            font = RL.GetFontDefault();
        }
        LoadCount++;
        index.Clear();
        glyphs = new Glyph[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            glyphs[i] = new Glyph(font.Recs[i], new Vector2(g.OffsetX, g.OffsetY), g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width);
            index.TryAdd(g.Value, i);
        }
    }

    /// <summary>The glyph of a character, falling back to '?'.</summary>
    public Glyph Get(int codepoint)
    {
        if (index.TryGetValue(codepoint, out var i) || index.TryGetValue('?', out i)) return glyphs[i];
        return default;
    }

    public float MeasureWidth(string text, float fontSize)
    {
        Ensure(text);
        var scale = fontSize / font.BaseSize;
        float width = 0, line = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                continue;
            }
            line += Get(r.Value).Advance * scale;
        }
        return MathF.Max(width, line);
    }

    public float LineHeight(float fontSize) => fontSize;

    public void Dispose()
    {
        Discard(ref preparingBasic);
        Discard(ref preparing);
        if (ownsFont) RL.UnloadFont(font);
        ownsFont = false;
    }
}
