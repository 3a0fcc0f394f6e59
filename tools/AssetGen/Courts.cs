/*
 * Paints a court card picture from vector shapes on a 252 x 264 grid. Render is the entry point:
 * it picks a palette by suit, paints the panel, then layers hair, robe, head and headgear from
 * back to front, with the rank choosing the variant parts. The part methods draw on Render's
 * canvas while it is clipped and enlarged, so their coordinates are grid units and their call
 * order decides what covers what. Callers place and scale the canvas first.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Flat, full-colour jack/queen/king busts, one palette per suit.</summary>
public static class Courts
{
    /// <summary>
    /// CardFront divides its court rectangle by this grid: 320 / 252 and 336 / 264 both give about
    /// 1.27, so the figure is barely distorted.
    /// </summary>
    public const int W = 252, H = 264;

    /// <summary>
    /// Robe and RobeDark also colour the jack's cap, Robe the king's small gems, and Accent the
    /// jack's feather and bands, so changing one colour shows in several parts.
    /// </summary>
    sealed record Palette(SKColor Robe, SKColor RobeDark, SKColor Accent, SKColor Panel, SKColor PanelEdge);

    /// <summary>
    /// Odd suits get dark robes and even ones red or orange, in step with the suit % 2 ink choice.
    /// A number outside 1 to 3 takes the last palette and is not rejected.
    /// </summary>
    static Palette For(int suit) => suit switch
    {
        1 => new(Draw.Hex("#24344F"), Draw.Hex("#18243A"), Draw.Hex("#2FA27A"), Draw.Hex("#E8EEF6"), Draw.Hex("#9FB1CC")),
        2 => new(Draw.Hex("#D8342A"), Draw.Hex("#AD2219"), Draw.Hex("#F4B63F"), Draw.Hex("#FCEDE6"), Draw.Hex("#EFB2A2")),
        3 => new(Draw.Hex("#262636"), Draw.Hex("#15151F"), Draw.Hex("#4F7FD8"), Draw.Hex("#E9ECF3"), Draw.Hex("#A5ABBE")),
        _ => new(Draw.Hex("#E4572A"), Draw.Hex("#BA3C16"), Draw.Hex("#8B47B8"), Draw.Hex("#FDF0E4"), Draw.Hex("#F2BE9C")),
    };

    static readonly SKColor Gold = Draw.Hex("#F2B33D"), GoldDark = Draw.Hex("#C98A1B");
    static readonly SKColor Skin = Draw.Hex("#F5CDA7"), SkinShade = Draw.Hex("#E2AE86");
    static readonly SKColor Ink = Draw.Hex("#2A2633"), Cream = Draw.Hex("#FFF7E8");

    /// <summary>
    /// Expects rank 11 to 13. Another value still draws, with the chain from Robe and the jack's
    /// cap but no back hair. Both Save calls are matched by a Restore, so the caller's transform
    /// and clip come back unchanged.
    /// </summary>
    public static void Render(SKCanvas c, int suit, int rank)
    {
        var pal = For(suit);
        using var panel = Draw.RoundRect(2, 2, W - 4, H - 4, 20);
        using (var bg = new SKPaint { IsAntialias = true })
        {
            // The bottom corners lie about 229 from the centre (126, 70), so a radius of 230
            // spreads the fade over the whole panel.
            bg.Shader = Draw.Radial(W / 2f, 70, 230, [Draw.Mix(pal.Panel, SKColors.White, 0.6f), pal.Panel]);
            c.DrawPath(panel, bg);
        }
        c.Save();
        // Needed because the enlarged figure overruns the panel: the robe's corner at x 14 lands
        // at 126 - 112 x 1.12 = 0.56, left of the panel edge at 2.
        c.ClipPath(panel, SKClipOperation.Intersect, true);

        // A faint big suit behind the figure gives each picture its suit at a glance.
        using (var faint = Draw.Fill(pal.PanelEdge.WithAlpha(70)))
        using (var sp = Suits.At(suit, 150, 8, 110))
            c.DrawPath(sp, faint);

        // The figure is drawn on a 252 x 264 grid and enlarged from the bottom centre so the face reads small.
        c.Save();
        // The pivot keeps the hem on the bottom edge and the figure centred; the head's centre at
        // y 124 rises to 264 - 140 x 1.12 = 107.2.
        c.Scale(1.12f, 1.12f, W / 2f, H);
        // Back hair goes under the robe, while the queen's locks come after it and before the
        // head, so they fall over the shoulders but stay behind the face.
        if (rank == 12) QueenHairBack(c);
        if (rank == 11) JackHairBack(c);
        Robe(c, pal, rank, suit);
        if (rank == 12) QueenLocks(c);
        Head(c, rank);
        if (rank == 13) KingTop(c, pal);
        else if (rank == 12) QueenTop(c, pal);
        else JackTop(c, pal);
        c.Restore();
        c.Restore();

        // Stroked after both restores, so the border is neither clipped nor enlarged and covers
        // the cut edge of the figure.
        using var edge = Draw.Stroke(pal.PanelEdge, 3);
        c.DrawPath(panel, edge);
    }

    static void Robe(SKCanvas c, Palette pal, int rank, int suit)
    {
        using var robe = new SKPath();
        robe.MoveTo(14, H);
        robe.CubicTo(14, 214, 48, 192, 92, 184);
        robe.LineTo(160, 184);
        robe.CubicTo(204, 192, 238, 214, 238, H);
        robe.Close();
        using (var p = Draw.Fill(pal.Robe)) c.DrawPath(robe, p);
        // Right-hand fold in the darker tone: flat light from the left.
        using (var fold = new SKPath())
        {
            fold.MoveTo(150, 186);
            fold.CubicTo(196, 194, 238, 214, 238, H);
            fold.LineTo(176, H);
            fold.CubicTo(176, 226, 166, 200, 150, 186);
            fold.Close();
            using var p = Draw.Fill(pal.RobeDark);
            c.DrawPath(fold, p);
        }
        // Neck and the V of the shirt.
        using (var p = Draw.Fill(SkinShade)) c.DrawRect(110, 150, 32, 40, p);
        // A 1 x 1 scale makes these points plain grid coordinates. The tip at y 238 disappears
        // under the medallion, whose top is at 225.
        using (var v = Draw.Poly(1, 1, 96, 184, 126, 238, 156, 184))
        {
            using var p = Draw.Fill(Cream);
            c.DrawPath(v, p);
            using var trim = Draw.Stroke(Gold, 7);
            c.DrawPath(v, trim);
        }
        if (rank == 13)
        {
            // Ermine collar.
            using var fur = Draw.Stroke(SKColors.White, 20);
            using var collar = new SKPath();
            collar.MoveTo(58, 204);
            collar.QuadTo(126, 170, 194, 204);
            c.DrawPath(collar, fur);
            using var dot = Draw.Fill(Ink);
            // The inner dots are lifted by 4 to y 192 and the outer ones stay at 196, following
            // the arch of the collar.
            foreach (var x in new[] { 78f, 104f, 148f, 174f })
                c.DrawOval(x, 196 - (x is > 90 and < 160 ? 4 : 0), 2.5f, 4.5f, dot);
        }
        else if (rank == 11)
        {
            using var band = Draw.Stroke(pal.Accent, 12);
            c.DrawLine(60, 206, 60, H, band);
            c.DrawLine(192, 206, 192, H, band);
        }
        else
        {
            using var neck = Draw.Stroke(Gold, 5);
            using var chain = new SKPath();
            chain.MoveTo(104, 186);
            chain.QuadTo(126, 214, 148, 186);
            c.DrawPath(chain, neck);
            // The chain's lowest point is at y 200, halfway between its ends at 186 and the
            // control point at 214, so the pearl covers it.
            using var pearl = Draw.Fill(pal.Accent);
            c.DrawCircle(126, 203, 7, pearl);
        }
        // Suit emblem on the chest, in a gold medallion.
        using (var med = Draw.Fill(Gold)) c.DrawCircle(126, 246, 21, med);
        using (var ring = Draw.Stroke(GoldDark, 3)) c.DrawCircle(126, 246, 21, ring);
        // A 30-unit box starting at (111, 231) is centred on the medallion at (126, 246); move
        // both together.
        using (var sym = Suits.At(suit, 111, 231, 30))
        using (var p = Draw.Fill(suit % 2 == 0 ? Draw2.Red : Draw2.Black))
            c.DrawPath(sym, p);
    }

    static void Head(SKCanvas c, int rank)
    {
        using (var p = Draw.Fill(Skin)) c.DrawOval(126, 124, 38, 42, p);
        using (var ear = Draw.Fill(SkinShade))
        {
            // Ears are centred on the sides of the face, 126 - 38 and 126 + 38. The beard and the
            // queen's earrings reuse these x values.
            c.DrawOval(88, 128, 6, 10, ear);
            c.DrawOval(164, 128, 6, 10, ear);
        }
        using var eye = Draw.Fill(Ink);
        c.DrawOval(112, 124, 4.5f, 5.5f, eye);
        c.DrawOval(140, 124, 4.5f, 5.5f, eye);
        using var brow = Draw.Stroke(Ink.WithAlpha(200), 3.5f);
        c.DrawLine(104, 112, 118, 110, brow);
        c.DrawLine(134, 110, 148, 112, brow);
        using (var cheek = Draw.Fill(Draw.Hex("#F09A8A", 110)))
        {
            c.DrawOval(104, 140, 8, 5, cheek);
            c.DrawOval(148, 140, 8, 5, cheek);
        }
        using var nose = Draw.Stroke(SkinShade, 3.5f);
        c.DrawLine(126, 128, 124, 140, nose);
        if (rank == 13)
        {
            // Beard with a moustache.
            using var beard = new SKPath();
            // The lower curve reaches y 179, past the chin at 124 + 42 = 166, so the beard hides
            // it. The king has no mouth stroke because the moustache takes that place.
            beard.MoveTo(88, 128);
            beard.CubicTo(86, 196, 166, 196, 164, 128);
            beard.CubicTo(156, 150, 142, 146, 126, 146);
            beard.CubicTo(110, 146, 96, 150, 88, 128);
            beard.Close();
            using var p = Draw.Fill(Draw.Hex("#EEF0F4"));
            c.DrawPath(beard, p);
            using var shade = Draw.Stroke(Draw.Hex("#C9CED8"), 3);
            c.DrawPath(beard, shade);
            using var mou = Draw.Fill(Draw.Hex("#DADFE8"));
            using var m = new SKPath();
            m.MoveTo(126, 146);
            m.CubicTo(116, 140, 104, 144, 100, 154);
            m.CubicTo(110, 152, 118, 154, 126, 152);
            m.CubicTo(134, 154, 142, 152, 152, 154);
            m.CubicTo(148, 144, 136, 140, 126, 146);
            m.Close();
            c.DrawPath(m, mou);
        }
        else
        {
            using var mouth = Draw.Stroke(rank == 12 ? Draw.Hex("#D2473F") : Draw.Hex("#A5524A"), rank == 12 ? 5 : 3.5f);
            using var sm = new SKPath();
            sm.MoveTo(116, 150);
            sm.QuadTo(126, 158, 136, 150);
            c.DrawPath(sm, mouth);
        }
    }

    /// <summary>
    /// The same brown is written out in QueenLocks and QueenTop; change all three together or the
    /// hair shows seams. The jack's colour is likewise repeated in JackTop.
    /// </summary>
    static void QueenHairBack(SKCanvas c)
    {
        using var p = Draw.Fill(Draw.Hex("#7A3B24"));
        using var hair = Draw.RoundRect(78, 88, 96, 124, 44);
        c.DrawPath(hair, p);
    }

    static void QueenLocks(SKCanvas c)
    {
        using var p = Draw.Fill(Draw.Hex("#7A3B24"));
        using var left = new SKPath();
        left.MoveTo(84, 120);
        left.CubicTo(80, 170, 90, 196, 70, 214);
        left.CubicTo(92, 214, 106, 196, 106, 170);
        left.Close();
        c.DrawPath(left, p);
        // Mirror image of the left lock about x 126: each x is 252 minus its counterpart, as in 84
        // and 168.
        using var right = new SKPath();
        right.MoveTo(168, 120);
        right.CubicTo(172, 170, 162, 196, 182, 214);
        right.CubicTo(160, 214, 146, 196, 146, 170);
        right.Close();
        c.DrawPath(right, p);
    }

    static void JackHairBack(SKCanvas c)
    {
        using var p = Draw.Fill(Draw.Hex("#B06A2C"));
        using var hair = Draw.RoundRect(82, 92, 88, 74, 34);
        c.DrawPath(hair, p);
    }

    /// <summary>
    /// The top argument is the height of the control points, not of the hair. The curve peaks at a
    /// quarter of 122 plus three quarters of top, so 86 gives y 95.
    /// </summary>
    static void Fringe(SKCanvas c, SKColor color, float top)
    {
        using var f = new SKPath();
        f.MoveTo(86, 122);
        f.CubicTo(84, top, 168, top, 166, 122);
        f.CubicTo(150, 102, 120, 96, 86, 122);
        f.Close();
        using var p = Draw.Fill(color);
        c.DrawPath(f, p);
    }

    /// <summary>
    /// The highlight sits up and to the left, and its far edge is about 0.85 r from the centre, so
    /// it stays inside the stone at any radius.
    /// </summary>
    static void Gem(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Draw.Fill(color);
        c.DrawCircle(x, y, r, p);
        using var hi = Draw.Fill(SKColors.White.WithAlpha(170));
        c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.35f, hi);
    }

    static void KingTop(SKCanvas c, Palette pal)
    {
        Fringe(c, Draw.Hex("#E2E5EC"), 86);
        // Drawn after the fringe so the crown's base covers the top of the hair; the three white
        // gems are centred 2 units above its points.
        using var crown = Draw.Poly(1, 1, 84, 98, 80, 46, 104, 70, 126, 34, 148, 70, 172, 46, 168, 98);
        using (var p = Draw.Fill(Gold)) c.DrawPath(crown, p);
        using (var band = Draw.Fill(GoldDark)) c.DrawRect(84, 86, 84, 12, band);
        Gem(c, 80, 44, 6, SKColors.White);
        Gem(c, 126, 32, 7, SKColors.White);
        Gem(c, 172, 44, 6, SKColors.White);
        Gem(c, 126, 78, 7, pal.Accent);
        Gem(c, 104, 92, 4, pal.Robe);
        Gem(c, 148, 92, 4, pal.Robe);
    }

    static void QueenTop(SKCanvas c, Palette pal)
    {
        Fringe(c, Draw.Hex("#7A3B24"), 78);
        using var tiara = Draw.Poly(1, 1, 94, 96, 96, 70, 110, 82, 126, 56, 142, 82, 156, 70, 158, 96);
        using (var p = Draw.Fill(Gold)) c.DrawPath(tiara, p);
        Gem(c, 126, 54, 6, pal.Accent);
        Gem(c, 96, 68, 4, SKColors.White);
        Gem(c, 156, 68, 4, SKColors.White);
        using var ear = Draw.Fill(Gold);
        // The ears end at y 138, so circles of radius 5 centred at 142 just overlap the lobes.
        c.DrawCircle(88, 142, 5, ear);
        c.DrawCircle(164, 142, 5, ear);
    }

    static void JackTop(SKCanvas c, Palette pal)
    {
        Fringe(c, Draw.Hex("#B06A2C"), 84);
        // Feather first so the cap overlaps its quill.
        using (var feather = new SKPath())
        {
            feather.MoveTo(150, 84);
            feather.CubicTo(160, 50, 186, 30, 214, 24);
            feather.CubicTo(204, 48, 184, 74, 150, 84);
            feather.Close();
            using var p = Draw.Fill(pal.Accent);
            c.DrawPath(feather, p);
            using var q = Draw.Stroke(SKColors.White.WithAlpha(200), 2.5f);
            c.DrawLine(152, 82, 208, 28, q);
        }
        // Cap, crown and band go in this order so the gold band hides the join between them and
        // the fringe.
        using (var cap = Draw.Fill(pal.Robe)) c.DrawOval(122, 84, 50, 18, cap);
        using (var top = Draw.Fill(pal.RobeDark)) c.DrawOval(118, 76, 34, 12, top);
        using (var band = Draw.Stroke(Gold, 6)) c.DrawLine(80, 94, 166, 94, band);
    }
}

/// <summary>The two table ink colours the card face tints with, reused where pictures are pre-coloured.</summary>
public static class Draw2
{
    /// <summary>
    /// These inks are baked into the medallion emblem, whereas the sheet's separate rank and suit
    /// sprites are drawn white.
    /// </summary>
    public static readonly SKColor Black = SKColor.Parse("#0A0A14");
    public static readonly SKColor Red = SKColor.Parse("#e22f12");
}
