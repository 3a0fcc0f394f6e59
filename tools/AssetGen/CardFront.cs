using SkiaSharp;

namespace AssetGen;

/// <summary>Card geometry at 2x the 150 x 210 design card, plus the suggested face layout.</summary>
public static class CardGeom
{
    public const int W = 300, H = 420, Radius = 22;
    public const int RankW = 112, RankH = 124;
    public const int SuitSize = 256;
    /// <summary>Margin around the card in the shadow and hint sprites (room for the blur / glow).</summary>
    public const int ShadowPad = 28, GlowPad = 26;

    // Suggested face layout in 2x pixels: rank top-left, small suit beside it, big pip or court below.
    public static readonly SKRect RankRect = new(6, 10, 6 + RankW, 10 + RankH);
    public static readonly SKRect SmallSuitRect = new(208, 18, 208 + 76, 18 + 76);
    public static readonly SKRect BigSuitRect = new(54, 160, 54 + 192, 160 + 192);
    public static readonly SKRect CourtRect = new(24, 140, 24 + Courts.W, 140 + Courts.H);
}

/// <summary>The card-face sheet: rank glyphs, suit symbols, court pictures and the face's base pieces.</summary>
public static class CardFront
{
    public static Atlas Build()
    {
        var a = new Atlas();
        a.Add("card_front_bg", CardGeom.W, CardGeom.H, DrawFace, [40, 40, 40, 40]);
        a.Add("card_shadow", CardGeom.W + 2 * CardGeom.ShadowPad, CardGeom.H + 2 * CardGeom.ShadowPad, DrawShadow,
            [80, 80, 80, 80]);
        a.Add("card_immovable", CardGeom.W, CardGeom.H, DrawImmovable, [40, 40, 40, 40]);
        a.Add("hint_frame", CardGeom.W + 2 * CardGeom.GlowPad, CardGeom.H + 2 * CardGeom.GlowPad, DrawHint,
            [80, 80, 80, 80]);
        a.Add("card_select", CardGeom.W, CardGeom.H, DrawSelect, [40, 40, 40, 40]);
        for (int r = 1; r <= 13; r++)
        {
            int rank = r;
            a.Add($"card_num_s1_{rank}", CardGeom.RankW, CardGeom.RankH, c => DrawRank(c, rank));
        }
        for (int s = 1; s <= 4; s++)
        {
            int suit = s;
            a.Add($"card_color_s1_{suit}", CardGeom.SuitSize, CardGeom.SuitSize, c => DrawSuit(c, suit));
        }
        for (int s = 1; s <= 4; s++)
            for (int r = 11; r <= 13; r++)
            {
                int suit = s, rank = r;
                a.Add($"card_color_s1_{suit}_{rank}", Courts.W, Courts.H, c => Courts.Render(c, suit, rank));
            }
        return a;
    }

    public static void DrawFace(SKCanvas c)
    {
        using var body = Draw.RoundRect(1, 1, CardGeom.W - 2, CardGeom.H - 2, CardGeom.Radius);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = Draw.Linear(0, 0, 0, CardGeom.H, Draw.Hex("#FFFFFF"), Draw.Hex("#F6F7FA"));
            c.DrawPath(body, p);
        }
        using var edge = Draw.Stroke(Draw.Hex("#C9CDD6"), 2);
        c.DrawPath(body, edge);
    }

    static void DrawShadow(SKCanvas c)
    {
        int pad = CardGeom.ShadowPad;
        using var body = Draw.RoundRect(pad, pad, CardGeom.W, CardGeom.H, CardGeom.Radius);
        Draw.Shadow(c, body, SKColors.Black.WithAlpha(110), 9);
    }

    static void DrawImmovable(SKCanvas c)
    {
        using var body = Draw.RoundRect(0, 0, CardGeom.W, CardGeom.H, CardGeom.Radius);
        using var p = Draw.Fill(Draw.Hex("#1B1E28", 110));
        c.DrawPath(body, p);
    }

    static void DrawSelect(SKCanvas c)
    {
        using var body = Draw.RoundRect(3, 3, CardGeom.W - 6, CardGeom.H - 6, CardGeom.Radius - 2);
        using var p = Draw.Stroke(Draw.Hex("#3FA9F5"), 6);
        c.DrawPath(body, p);
    }

    static void DrawHint(SKCanvas c)
    {
        int pad = CardGeom.GlowPad;
        using var body = Draw.RoundRect(pad - 2, pad - 2, CardGeom.W + 4, CardGeom.H + 4, CardGeom.Radius + 2);
        using (var glow = Draw.Stroke(Draw.Hex("#FFD23F", 220), 14))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawPath(body, glow);
        }
        using var line = Draw.Stroke(Draw.Hex("#FFE680"), 6);
        c.DrawPath(body, line);
    }

    /// <summary>Draws a whole face-up card straight from the vector parts, in the suggested layout (300 x 420 at the origin).</summary>
    public static void Compose(SKCanvas c, int id, int style)
    {
        int rank = id % 13 + 1, suit = id / 13 + 1;
        var ink = suit % 2 == 1 ? Draw2.Black : Draw2.Red;
        DrawFace(c);
        var rr = CardGeom.RankRect;
        const float h = 108;
        float w = Glyphs.Width(rank) * h, squeeze = Math.Min(1, (CardGeom.RankW - 4) / w);
        Glyphs.DrawRank(c, rank, rr.Left + (CardGeom.RankW - w * squeeze) / 2, rr.Top + (CardGeom.RankH - h) / 2, h, ink, squeeze);
        using var p = Draw.Fill(ink);
        var sr = CardGeom.SmallSuitRect;
        using (var small = Suits.At(suit, sr.Left, sr.Top, sr.Width)) c.DrawPath(small, p);
        if (style != 0 || rank < 11)
        {
            var br = CardGeom.BigSuitRect;
            using var big = Suits.At(suit, br.Left, br.Top, br.Width);
            c.DrawPath(big, p);
        }
        else
        {
            c.Save();
            c.Translate(CardGeom.CourtRect.Left, CardGeom.CourtRect.Top);
            Courts.Render(c, suit, rank);
            c.Restore();
        }
    }

    static void DrawRank(SKCanvas c, int rank)
    {
        const float h = 108;
        float w = Glyphs.Width(rank) * h;
        float squeeze = Math.Min(1, (CardGeom.RankW - 4) / w);
        Glyphs.DrawRank(c, rank, (CardGeom.RankW - w * squeeze) / 2, (CardGeom.RankH - h) / 2, h, SKColors.White, squeeze);
    }

    static void DrawSuit(SKCanvas c, int suit)
    {
        using var path = Suits.At(suit, 0, 0, CardGeom.SuitSize);
        using var p = Draw.White;
        c.DrawPath(path, p);
    }
}
