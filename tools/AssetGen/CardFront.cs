using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Card geometry. The game's design card is 192 x 288 table units; face parts are laid out in a
/// 2x composition space (384 x 576) and drawn as separate sprites that the card template scales.
/// </summary>
public static class CardGeom
{
    public const int DesignW = 192, DesignH = 288, DesignRadius = 14;
    /// <summary>The 2x composition space of the face layout and the previews.</summary>
    public const int W = 2 * DesignW, H = 2 * DesignH, Radius = 2 * DesignRadius;
    /// <summary>Card backs and stack decorations: 1.5x the design card, drawn whole (not nine-sliced).</summary>
    public const int BackW = 288, BackH = 432, BackRadius = 21;
    public const int RankW = 124, RankH = 140;
    public const int SuitSize = 256;
    /// <summary>The shadow sprite is 228 x 320 with the card 18 / 16 px in; the hint frame is the card plus 17 px all round.</summary>
    public const int ShadowPadX = 18, ShadowPadY = 16, GlowPad = 17;

    // Face layout in the 2x space: rank top-left, small suit top-right, big suit or court picture below.
    public static readonly SKRect RankRect = new(16, 12, 16 + 124, 12 + 140);
    public static readonly SKRect SmallSuitRect = new(266, 22, 266 + 92, 22 + 92);
    public static readonly SKRect BigSuitRect = new(76, 248, 76 + 232, 248 + 232);
    public static readonly SKRect CourtRect = new(32, 220, 32 + 320, 220 + 336);
}

/// <summary>The card-face sheet: rank glyphs, suit symbols, court pictures and the face's base pieces.</summary>
public static class CardFront
{
    public static Atlas Build()
    {
        var a = new Atlas();
        // Nine-sliced pieces are drawn at the design card's own size: the engine keeps slice corners at
        // their pixel size in table units, so any other scale would change the corner radius.
        const int dw = CardGeom.DesignW, dh = CardGeom.DesignH;
        int[] face = [24, 24, 24, 24];
        a.Add("card_front_bg", dw, dh, c => DrawFace(c, dw, dh, CardGeom.DesignRadius), face);
        a.Add("card_shadow", dw + 2 * CardGeom.ShadowPadX, dh + 2 * CardGeom.ShadowPadY, DrawShadow, [48, 48, 48, 48]);
        a.Add("card_immovable", dw, dh, DrawImmovable, face);
        a.Add("hint_frame", dw + 2 * CardGeom.GlowPad, dh + 2 * CardGeom.GlowPad, DrawHint, [44, 44, 44, 44]);
        a.Add("card_select", dw, dh, DrawSelect, face);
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
                a.Add($"card_color_s1_{suit}_{rank}", (int)CardGeom.CourtRect.Width, (int)CardGeom.CourtRect.Height, c =>
                {
                    c.Scale(CardGeom.CourtRect.Width / Courts.W, CardGeom.CourtRect.Height / Courts.H);
                    Courts.Render(c, suit, rank);
                });
            }
        return a;
    }

    public static void DrawFace(SKCanvas c, float w, float h, float r)
    {
        float e = w / CardGeom.DesignW; // edge weight follows the drawing scale
        using var body = Draw.RoundRect(e * 0.75f, e * 0.75f, w - 1.5f * e, h - 1.5f * e, r);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = Draw.Linear(0, 0, 0, h, Draw.Hex("#FFFFFF"), Draw.Hex("#F5F6F9"));
            c.DrawPath(body, p);
        }
        using var edge = Draw.Stroke(Draw.Hex("#C3C8D2"), 1.5f * e);
        c.DrawPath(body, edge);
    }

    static void DrawShadow(SKCanvas c)
    {
        using var body = Draw.RoundRect(CardGeom.ShadowPadX, CardGeom.ShadowPadY, CardGeom.DesignW, CardGeom.DesignH, CardGeom.DesignRadius);
        Draw.Shadow(c, body, SKColors.Black.WithAlpha(105), 5.5f);
    }

    static void DrawImmovable(SKCanvas c)
    {
        using var body = Draw.RoundRect(0, 0, CardGeom.DesignW, CardGeom.DesignH, CardGeom.DesignRadius);
        using var p = Draw.Fill(Draw.Hex("#1B1E28", 110));
        c.DrawPath(body, p);
    }

    static void DrawSelect(SKCanvas c)
    {
        using var body = Draw.RoundRect(2, 2, CardGeom.DesignW - 4, CardGeom.DesignH - 4, CardGeom.DesignRadius - 1);
        using var p = Draw.Stroke(Draw.Hex("#3FA9F5"), 4);
        c.DrawPath(body, p);
    }

    static void DrawHint(SKCanvas c)
    {
        const int pad = CardGeom.GlowPad;
        using var body = Draw.RoundRect(pad - 1.5f, pad - 1.5f, CardGeom.DesignW + 3, CardGeom.DesignH + 3, CardGeom.DesignRadius + 1.5f);
        using (var glow = Draw.Stroke(Draw.Hex("#FFD23F", 230), 9))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawPath(body, glow);
        }
        using var line = Draw.Stroke(Draw.Hex("#FFE680"), 4);
        c.DrawPath(body, line);
    }

    /// <summary>Draws a whole face-up card straight from the vector parts, in the suggested layout (300 x 420 at the origin).</summary>
    public static void Compose(SKCanvas c, int id, int style)
    {
        int rank = id % 13 + 1, suit = id / 13 + 1;
        var ink = suit % 2 == 1 ? Draw2.Black : Draw2.Red;
        DrawFace(c, CardGeom.W, CardGeom.H, CardGeom.Radius);
        var rr = CardGeom.RankRect;
        const float h = RankGlyphH;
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
            c.Scale(CardGeom.CourtRect.Width / Courts.W, CardGeom.CourtRect.Height / Courts.H);
            Courts.Render(c, suit, rank);
            c.Restore();
        }
    }

    const float RankGlyphH = 122;

    static void DrawRank(SKCanvas c, int rank)
    {
        const float h = RankGlyphH;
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
