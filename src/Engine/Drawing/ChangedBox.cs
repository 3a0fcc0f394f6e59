using System.Numerics;

namespace Engine;

/// <summary>Where a text run puts pixels, as the backend lays out its glyphs; null when nowhere.</summary>
internal delegate RectF? TextBounds(in DrawCommand text);

/// <summary>
/// Keeps the last frame's draw list and tells a backend which part of the screen the next one changes.
/// A command at the same place in both lists and equal in both draws the same pixels, so outside the
/// boxes of the commands that differ (old and new) nothing can have changed.
/// </summary>
internal sealed class ChangedBox(TextBounds textBox)
{
    private DrawCommand[] last = [];
    private int lastCount = -1;
    private int lastWidth, lastHeight;
    private int lastFontLoads;
    private int lastFrom;
    private int lastTo;
    private Color lastClear;

    /// <summary>
    /// The box to draw again for <paramref name="list"/> (the whole screen when the last picture can't be
    /// trusted), null when nothing changed; then remembers the list. <paramref name="fontLoads"/> counts
    /// the font's reloads (new glyphs may move every text); <paramref name="pictureLost"/> says the kept
    /// picture is gone. Only the commands from <paramref name="from"/> on are drawn (those before lie
    /// under an opaque cover of the whole screen), and only those before <paramref name="to"/> when
    /// given (the picture under a translucent cover); a cover that moved in the list changes everything.
    /// </summary>
    public RectF? Next(DrawList list, int fontLoads, bool pictureLost, int from = 0, int to = int.MaxValue)
    {
        int w = list.ScreenWidth, h = list.ScreenHeight;
        bool full = pictureLost || lastCount < 0 || w != lastWidth || h != lastHeight
            || fontLoads != lastFontLoads || list.ClearColor != lastClear || from != lastFrom || to != lastTo;
        var box = full ? new RectF(0, 0, w, h) : Changed(list, from, to);
        Remember(list, fontLoads);
        lastFrom = from;
        lastTo = to;
        return box;
    }

    /// <summary>The next list is drawn whole (the picture was drawn elsewhere).</summary>
    public void Forget() => lastCount = -1;

    /// <summary>Where a command can put pixels, clip included; null when nowhere.</summary>
    public RectF? BoundsOf(in DrawCommand c)
    {
        RectF b;
        if (c.Kind == DrawKind.Text)
        {
            if (textBox(c) is not { } t) return null;
            b = t;
        }
        else b = c.Bounds;
        if (c.Clip is { } clip)
        {
            b = b.Intersect(clip);
            if (b.Width <= 0 || b.Height <= 0) return null;
        }
        return b;
    }

    private void Remember(DrawList list, int fontLoads)
    {
        var n = list.Count;
        if (last.Length < n) last = new DrawCommand[Math.Max(n, last.Length * 2)];
        for (var i = 0; i < n; i++) last[i] = list.Commands[i];
        lastCount = n;
        lastWidth = list.ScreenWidth;
        lastHeight = list.ScreenHeight;
        lastFontLoads = fontLoads;
        lastClear = list.ClearColor;
    }

    private RectF? Changed(DrawList list, int from, int to)
    {
        RectF? box = null;
        var items = list.Commands;
        var n = Math.Min(to, Math.Max(items.Count, lastCount));
        for (var i = from; i < n; i++)
        {
            bool mine = i < items.Count, old = i < lastCount;
            if (mine && old && items[i] == last[i]) continue;
            if (mine) box = Union(box, BoundsOf(items[i]));
            if (old) box = Union(box, BoundsOf(last[i]));
        }
        return box;
    }

    private static RectF? Union(RectF? a, RectF? b) =>
        a is not { } x ? b : b is not { } y ? x : RectF.FromMinMax(Vector2.Min(x.Min, y.Min), Vector2.Max(x.Max, y.Max));
}
