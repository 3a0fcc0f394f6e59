/*
 * Defines the sprites for card backs and empty stacks as vector drawings. Build only registers
 * names, sizes and drawing callbacks in an Atlas; the drawing itself happens later, when the atlas
 * is written or a sprite is rendered. DrawBack paints the white card and clips to its inner area,
 * then hands over to one pattern method, which layers background, motif and frame. The empty-stack
 * sprites start from Outline and put a symbol on top where they have one. Coordinates are sprite
 * pixels, with y growing downward.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The card-back sheet: six backs named "Card-Back-BG-n" and the empty-stack decorations.</summary>
public static class CardBacks
{
    /// <summary>
    /// Build makes this many backs, and DrawBack needs a case for each; a number without one falls
    /// to the default pattern.
    /// </summary>
    public const int Count = 6;

    public static Atlas Build()
    {
        var a = new Atlas();
        // Backs first and in order: the settings take the first one as the default.
        for (int i = 1; i <= Count; i++)
        {
            // The callback runs after the loop has ended, and a for loop has one shared variable.
            // Capturing i would make every back see 7 and come out as the default pattern.
            int n = i;
            a.Add($"Card-Back-BG-{n}", CardGeom.BackW, CardGeom.BackH, c => DrawBack(c, n));
        }
        // Decorations are always card-sized, so they are drawn whole rather than nine-sliced.
        a.Add("stack_tableau", CardGeom.BackW, CardGeom.BackH, c => Outline(c, false));
        // The waste place is the only one with a dashed outline and the fainter fill.
        a.Add("stack_waste", CardGeom.BackW, CardGeom.BackH, c => Outline(c, true));
        // Suit 0 means no particular suit: Foundation then draws a rank glyph instead of a suit
        // symbol.
        a.Add("stack_foundation", CardGeom.BackW, CardGeom.BackH, c => Foundation(c, 0));
        for (int s = 1; s <= 4; s++)
        {
            // Copied for the same reason as n above; capturing s would hand 5 to all four
            // callbacks.
            int suit = s;
            a.Add($"stack_foundation_{suit}", CardGeom.BackW, CardGeom.BackH, c => Foundation(c, suit));
        }
        a.Add("stack_main", CardGeom.BackW, CardGeom.BackH, Stock);
        a.Add("stack_main_empty", CardGeom.BackW, CardGeom.BackH, StockEmpty);
        return a;
    }

    // ---- backs ----

    static void DrawBack(SKCanvas c, int n)
    {
        const float w = CardGeom.BackW, h = CardGeom.BackH, inset = 12;
        // One pixel in from the sprite's edge, because the 2-pixel outline is centred on this path
        // and would otherwise lose its outer half to the clip.
        using var card = Draw.RoundRect(1, 1, w - 2, h - 2, CardGeom.BackRadius);
        using (var p = Draw.Fill(SKColors.White)) c.DrawPath(card, p);
        using (var e = Draw.Stroke(Draw.Hex("#C9CDD6"), 2)) c.DrawPath(card, e);
        using var inner = Draw.RoundRect(inset, inset, w - 2 * inset, h - 2 * inset, CardGeom.BackRadius - 8);
        c.Save();
        // Patterns may draw past their rectangle and rely on this clip to trim them, including at
        // the rounded corners.
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        // The pattern methods get the plain rectangle; its corners are rounded only by the clip.
        var r = new SKRect(inset, inset, w - inset, h - inset);
        switch (n)
        {
            case 1: BlueGeo(c, r); break;
            case 2: RedLattice(c, r); break;
            case 3: GreenChevron(c, r); break;
            case 4: PurpleStars(c, r); break;
            case 5: BlackGold(c, r); break;
            default: TealWaves(c, r); break;
        }
        c.Restore();
    }

    /// <summary>
    /// The gradient runs diagonally, from the top left corner to the bottom right, despite the
    /// parameter names.
    /// </summary>
    static void Background(SKCanvas c, SKRect r, string top, string bottom)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = Draw.Linear(r.Left, r.Top, r.Right, r.Bottom, Draw.Hex(top), Draw.Hex(bottom)) };
        c.DrawRect(r, p);
    }

    /// <summary>
    /// The stroke is centred on the inset rectangle: inset 12 with width 3 covers 10.5 to 13.5
    /// pixels inside r.
    /// </summary>
    static void Frame(SKCanvas c, SKRect r, SKColor color, float inset, float width)
    {
        var f = new SKRect(r.Left + inset, r.Top + inset, r.Right - inset, r.Bottom - inset);
        using var p = Draw.Stroke(color, width);
        c.DrawRoundRect(f, 10, 10, p);
    }

    static void BlueGeo(SKCanvas c, SKRect r)
    {
        Background(c, r, "#2453C4", "#0E1F57");
        // Triangular grid of rhombi, alternately lit.
        const float s = 34;
        // 0.866 is half the square root of 3, the height of an equilateral triangle of side 1, so
        // rows are about 29.4 pixels apart.
        float hh = s * 0.866f;
        using var light = Draw.Fill(SKColors.White.WithAlpha(28));
        using var line = Draw.Stroke(SKColors.White.WithAlpha(60), 1.6f);
        int row = 0;
        // Starts one row above the area and ends past it, so no edge is left without triangles.
        for (float y = r.Top - hh; y < r.Bottom + hh; y += hh, row++)
        {
            float off = row % 2 == 0 ? 0 : s / 2;
            for (float x = r.Left - s + off; x < r.Right + s; x += s)
            {
                using var tri = Draw.Poly(1, 1, x, y, x + s, y, x + s / 2, y + hh);
                // Lights every third triangle: on row 0 those 0, 102, 204 pixels from the left and
                // so on. Adding the row moves the choice along, so lit ones do not stack in
                // columns.
                if (((int)((x - r.Left) / s) + row) % 3 == 0) c.DrawPath(tri, light);
                c.DrawPath(tri, line);
            }
        }
        // Frame and emblem come last so that they cover the grid lines.
        Frame(c, r, SKColors.White.WithAlpha(170), 12, 3);
        Emblem(c, r, Draw.Hex("#0E1F57"), SKColors.White, 3);
    }

    static void RedLattice(SKCanvas c, SKRect r)
    {
        Background(c, r, "#D0262F", "#8E1219");
        using var line = Draw.Stroke(SKColors.White.WithAlpha(70), 2.2f);
        const float step = 22;
        // Each line shifts sideways by the full height, so it lies at 45 degrees. A line starting
        // at d on top ends Height further left, which is why d must go on to Width + Height to
        // reach the bottom right corner.
        for (float d = -r.Height; d < r.Width + r.Height; d += step)
        {
            c.DrawLine(r.Left + d, r.Top, r.Left + d - r.Height, r.Bottom, line);
            c.DrawLine(r.Left + d - r.Height, r.Top, r.Left + d, r.Bottom, line);
        }
        Frame(c, r, SKColors.White, 12, 4);
        Frame(c, r, SKColors.White.WithAlpha(150), 20, 1.5f);
    }

    static void GreenChevron(SKCanvas c, SKRect r)
    {
        Background(c, r, "#23915C", "#0D4F33");
        float cx = r.MidX, cy = r.MidY;
        using var line = Draw.Stroke(SKColors.White.WithAlpha(55), 3);
        // Nested diamonds growing by 20 pixels sideways and 28 vertically; the clip trims those
        // that outgrow the card.
        for (float k = 14; k < 420; k += 20)
        {
            using var dia = Draw.Poly(1, 1, cx, cy - k * 1.4f, cx + k, cy, cx, cy + k * 1.4f, cx - k, cy);
            c.DrawPath(dia, line);
        }
        Frame(c, r, SKColors.White.WithAlpha(180), 12, 3);
        Emblem(c, r, Draw.Hex("#0D4F33"), SKColors.White, 1);
    }

    static void PurpleStars(SKCanvas c, SKRect r)
    {
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = Draw.Radial(r.MidX, r.Top + r.Height * 0.35f, r.Height * 0.8f,
                [Draw.Hex("#8A4BE0"), Draw.Hex("#4A1F94"), Draw.Hex("#1E0B45")], [0, 0.55f, 1]);
            c.DrawRect(r, p);
        }
        // A fixed seed gives the same stars each time the back is drawn.
        var rng = new Rng(4242);
        using var star = Draw.Fill(SKColors.White);
        for (int i = 0; i < 70; i++)
        {
            // Each star takes four values in a fixed order: x, y, radius, then opacity below. An
            // extra or reordered call would move all the stars after it.
            float x = rng.Range(r.Left, r.Right), y = rng.Range(r.Top, r.Bottom), s = rng.Range(0.8f, 2.6f);
            star.Color = SKColors.White.WithAlpha((byte)rng.Range(90, 230));
            c.DrawCircle(x, y, s, star);
        }
        // Crescent moon motif with a sparkle.
        float cx = r.MidX, cy = r.MidY;
        using var moon = new SKPath();
        moon.AddCircle(cx, cy, 62);
        using var bite = new SKPath();
        bite.AddCircle(cx + 28, cy - 18, 54);
        // The cutting circle is offset to the upper right by about 33 pixels. It passes the moon's
        // rim there, which opens the crescent, and leaves about 41 pixels at the lower left.
        using var crescent = moon.Op(bite, SKPathOp.Difference);
        // The blurred copy goes under the sharp one, so only the halo around the crescent shows.
        using (var glow = Draw.Fill(Draw.Hex("#FFE7A8", 90)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            c.DrawPath(crescent, glow);
        }
        using (var p = Draw.Fill(Draw.Hex("#FFE7A8"))) c.DrawPath(crescent, p);
        Sparkle(c, cx + 42, cy - 34, 18, Draw.Hex("#FFF4D2"));
        Sparkle(c, cx + 58, cy + 20, 9, Draw.Hex("#FFF4D2"));
        Frame(c, r, Draw.Hex("#E9D8FF", 170), 12, 3);
    }

    /// <summary>
    /// Four curves join the tips, each with its control point at the centre, which pulls the sides
    /// inward into a thin four-pointed star. The tips lie s away from (x, y).
    /// </summary>
    public static void Sparkle(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var p = new SKPath();
        p.MoveTo(x, y - s);
        p.QuadTo(x, y, x + s, y);
        p.QuadTo(x, y, x, y + s);
        p.QuadTo(x, y, x - s, y);
        p.QuadTo(x, y, x, y - s);
        p.Close();
        using var f = Draw.Fill(color);
        c.DrawPath(p, f);
    }

    static void BlackGold(SKCanvas c, SKRect r)
    {
        Background(c, r, "#22222A", "#0B0B10");
        var gold = Draw.Hex("#D9B25F");
        using var fan = Draw.Stroke(gold.WithAlpha(110), 2);
        // Art-deco sunbursts from the top and bottom edges, kept inside the inner frame.
        c.Save();
        c.ClipRect(new SKRect(r.Left + 17, r.Top + 17, r.Right - 17, r.Bottom - 17));
        // The second value is the direction into the card: 1 sends the rays down from the top
        // edge, -1 sends them up from the bottom.
        foreach (var (oy, dir) in new[] { (r.Top, 1f), (r.Bottom, -1f) })
        {
            // Radii 34, 68, 102 and 136, half circles facing inward: with y downward, a sweep from
            // 0 degrees covers the lower half and one from 180 the upper.
            for (int k = 1; k <= 4; k++)
                c.DrawArc(new SKRect(r.MidX - 34 * k, oy - 34 * k, r.MidX + 34 * k, oy + 34 * k), dir > 0 ? 0 : 180, 180, false, fan);
            // Nine rays, 18 degrees apart. Steps 0 and 10 are left out because those rays would
            // lie along the card's edge.
            for (int a = 1; a < 10; a++)
            {
                float ang = MathF.PI * a / 10f;
                float dx = MathF.Cos(ang), dy = MathF.Sin(ang) * dir;
                c.DrawLine(r.MidX + dx * 34, oy + dy * 34, r.MidX + dx * 136, oy + dy * 136, fan);
            }
        }
        // Must come before the frames: the outer one sits at inset 10, outside the sunburst clip
        // at 17, and would vanish.
        c.Restore();
        using (var d = Draw.Stroke(gold, 3))
        {
            float cx = r.MidX, cy = r.MidY;
            using var dia = Draw.Poly(1, 1, cx, cy - 64, cx + 44, cy, cx, cy + 64, cx - 44, cy);
            c.DrawPath(dia, d);
            using var dia2 = Draw.Poly(1, 1, cx, cy - 48, cx + 32, cy, cx, cy + 48, cx - 32, cy);
            using var f = Draw.Fill(gold);
            c.DrawPath(dia2, f);
        }
        Frame(c, r, gold, 10, 3);
        Frame(c, r, gold.WithAlpha(140), 17, 1.5f);
    }

    static void TealWaves(SKCanvas c, SKRect r)
    {
        Background(c, r, "#18A7A3", "#0A4F63");
        for (int row = 0; row < 22; row++)
        {
            float y0 = r.Top + row * 20 - 10;
            using var wave = new SKPath();
            wave.MoveTo(r.Left - 20, y0);
            // One wave is 40 pixels long. A quadratic curve reaches only half way to its control
            // point, so the offsets of 12 give crests 6 pixels high.
            for (float x = r.Left - 20; x < r.Right + 40; x += 40)
            {
                wave.QuadTo(x + 10, y0 - 12, x + 20, y0);
                wave.QuadTo(x + 30, y0 + 12, x + 40, y0);
            }
            // The opacity cycles through 40, 62 and 84 from row to row.
            using var p = Draw.Stroke(SKColors.White.WithAlpha((byte)(40 + row % 3 * 22)), 3);
            c.DrawPath(wave, p);
        }
        Frame(c, r, SKColors.White.WithAlpha(180), 12, 3);
        Emblem(c, r, Draw.Hex("#0A4F63"), SKColors.White, 2);
    }

    /// <summary>A round badge with a suit symbol in the middle of a back.</summary>
    static void Emblem(SKCanvas c, SKRect r, SKColor fill, SKColor ink, int suit)
    {
        float cx = r.MidX, cy = r.MidY;
        using (var p = Draw.Fill(fill)) c.DrawCircle(cx, cy, 46, p);
        using (var ring = Draw.Stroke(ink, 4)) c.DrawCircle(cx, cy, 46, ring);
        using (var ring2 = Draw.Stroke(ink.WithAlpha(120), 1.5f)) c.DrawCircle(cx, cy, 38, ring2);
        // A 48-pixel box moved back by half its size, so the symbol is centred in the badge.
        using var s = Suits.At(suit, cx - 24, cy - 24, 48);
        using var f = Draw.Fill(ink);
        c.DrawPath(s, f);
    }

    // ---- empty-stack decorations (white, to sit on any backdrop) ----

    static void Outline(SKCanvas c, bool dashed)
    {
        // Inset by 3 so the 4-pixel line, covering 1 to 5 pixels from the edge, fits inside the
        // sprite.
        using var body = Draw.RoundRect(3, 3, CardGeom.BackW - 6, CardGeom.BackH - 6, CardGeom.BackRadius);
        using (var fill = Draw.Fill(SKColors.White.WithAlpha(dashed ? (byte)14 : (byte)26))) c.DrawPath(body, fill);
        using var line = Draw.Stroke(SKColors.White.WithAlpha(110), 4);
        // Dashes of 18 pixels with gaps of 12.
        if (dashed) line.PathEffect = SKPathEffect.CreateDash([18, 12], 0);
        c.DrawPath(body, line);
    }

    static void Foundation(SKCanvas c, int suit)
    {
        Outline(c, false);
        using var ink = Draw.Fill(SKColors.White.WithAlpha(90));
        if (suit == 0)
        {
            const float h = 150;
            // Glyph width comes as a proportion of the height, so it is scaled before centring the
            // glyph.
            float w = Glyphs.Width(1) * h;
            Glyphs.DrawRank(c, 1, (CardGeom.BackW - w) / 2, (CardGeom.BackH - h) / 2, h, SKColors.White.WithAlpha(90));
        }
        else
        {
            using var s = Suits.At(suit, (CardGeom.BackW - 150) / 2f, (CardGeom.BackH - 150) / 2f, 150);
            c.DrawPath(s, ink);
        }
    }

    static void Stock(SKCanvas c)
    {
        Outline(c, false);
        RecycleArrow(c, CardGeom.BackW / 2f, CardGeom.BackH / 2f, 66, SKColors.White.WithAlpha(170));
    }

    static void StockEmpty(SKCanvas c)
    {
        Outline(c, false);
        float cx = CardGeom.BackW / 2f, cy = CardGeom.BackH / 2f;
        using var p = Draw.Stroke(SKColors.White.WithAlpha(130), 14);
        c.DrawCircle(cx, cy, 56, p);
        // The slash ends about 54 pixels from the centre, within the ring's stroke (49 to 63), so
        // the two join without a gap or an overhang.
        c.DrawLine(cx - 38, cy + 38, cx + 38, cy - 38, p);
    }

    /// <summary>A circular arrow (three-quarter ring with a head), the "turn the waste back" mark.</summary>
    public static void RecycleArrow(SKCanvas c, float cx, float cy, float r, SKColor color, float width = 0)
    {
        // Zero or less means a width in proportion to the radius: 66 gives about 15.8.
        if (width <= 0) width = r * 0.24f;
        using var ring = Draw.Stroke(color, width);
        // Flat ends, so the stroke does not run on beyond the arc and spoil the shape of the head.
        ring.StrokeCap = SKStrokeCap.Butt;
        var oval = new SKRect(cx - r, cy - r, cx + r, cy + r);
        // Degrees, clockwise on screen from the right: the arc starts near the top right and ends
        // at 210, at the upper left, leaving a gap of 80 for the head.
        const float start = -70, sweep = 280;
        c.DrawArc(oval, start, sweep, false, ring);
        // Head at the end of the arc, pointing on round the circle.
        float a = (start + sweep) * MathF.PI / 180;
        float px = cx + r * MathF.Cos(a), py = cy + r * MathF.Sin(a);
        // (tx, ty) is the direction of travel at the arc's end, and (nx, ny) points outward from
        // the centre; the head is built from these two.
        float tx = -MathF.Sin(a), ty = MathF.Cos(a);
        float nx = MathF.Cos(a), ny = MathF.Sin(a);
        float hs = width * 1.25f;
        // The tip lies 1.3 hs ahead and the base 0.2 hs behind the arc's end, so head and ring
        // overlap without a seam. The base is 2 hs wide, 2.5 times the stroke.
        using var head2 = Draw.Poly(1, 1,
            px + tx * hs * 1.3f, py + ty * hs * 1.3f,
            px - tx * hs * 0.2f + nx * hs, py - ty * hs * 0.2f + ny * hs,
            px - tx * hs * 0.2f - nx * hs, py - ty * hs * 0.2f - ny * hs);
        using var f = Draw.Fill(color);
        c.DrawPath(head2, f);
    }
}
