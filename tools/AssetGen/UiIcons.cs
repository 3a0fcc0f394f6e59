/*
 * Draws interface icons in white on a 96-unit square, so that a multiplying tint can colour them
 * later. The All table pairs each sprite name with a function that draws on a given canvas;
 * mirrored or two-state icons share one function through a lambda that fixes a bool. Line and
 * Solid supply the white paints. Details inside solid shapes are cut out, by Clear blending or
 * path difference, so the canvas needs an alpha channel, and Clear also wipes whatever was there
 * before the icon.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>White, tintable 96 x 96 interface icons drawn with one stroke weight.</summary>
public static class UiIcons
{
    public const int S = 96;
    /// <summary>
    /// Only the default width; many icons pass their own to Line, from 6 to 11, to suit their
    /// amount of detail.
    /// </summary>
    const float Sw = 8;

    /// <summary>
    /// Preview asks for some of these names as plain strings, such as icon_undo and icon_theme, so
    /// a rename has to be made there too.
    /// </summary>
    public static readonly (string Name, Action<SKCanvas> Draw)[] All =
    [
        ("icon_new_game", NewGame),
        ("icon_undo", Undo),
        ("icon_hint", Hint),
        ("icon_magic_wand", Wand),
        ("icon_settings", Gear),
        ("icon_theme", Palette),
        ("icon_daily", Calendar),
        ("icon_stats", Stats),
        ("icon_close", Close),
        ("icon_back", Back),
        ("icon_crown", Crown),
        ("icon_medal", Medal),
        ("icon_check", Check),
        ("icon_play", Play),
        ("icon_star", StarIcon),
        ("icon_clock", Clock),
        ("icon_trophy", Trophy),
        ("icon_sound_on", c => Speaker(c, true)),
        ("icon_sound_off", c => Speaker(c, false)),
        ("icon_hand_left", c => Hand(c, true)),
        ("icon_hand_right", c => Hand(c, false)),
        ("icon_portrait", c => Device(c, true)),
        ("icon_landscape", c => Device(c, false)),
        ("icon_auto_complete", Lightning),
        ("icon_replay", Replay),
        ("icon_video", Video),
        ("icon_gift", Gift),
        ("icon_language", Globe),
        ("icon_cards", Cards),
        ("icon_plus", Plus),
        ("icon_arrow_left", c => Chevron(c, true)),
        ("icon_arrow_right", c => Chevron(c, false)),
        ("icon_lock", Lock),
        ("icon_info", Info),
    ];

    /// <summary>
    /// Each call makes a new paint that the caller must dispose; callers may therefore change its
    /// effect or blend mode without touching other icons.
    /// </summary>
    static SKPaint Line(float w = Sw) => Draw.Stroke(SKColors.White, w);
    static SKPaint Solid() => Draw.Fill(SKColors.White);

    static void NewGame(SKCanvas c)
    {
        // Two cards fanned, the front one with a plus.
        using var l = Line(7);
        c.Save();
        // Leans the back card 14 degrees anticlockwise. Restore has to come before the front card
        // is drawn, or that would lean too.
        c.RotateDegrees(-14, 40, 56);
        c.DrawRoundRect(14, 20, 40, 56, 7, 7, l);
        c.Restore();
        using var front = Draw.RoundRect(38, 18, 44, 62, 8);
        using var f = Solid();
        // Filled after the back card's outline, so it hides the part that lies behind it.
        c.DrawPath(front, f);
        using var cut = Draw.Stroke(SKColors.Transparent, 7);
        // Clear ignores the paint's colour and erases what it covers, so the plus becomes a hole
        // that shows the background under any tint.
        cut.BlendMode = SKBlendMode.Clear;
        // Round caps add half the stroke width, 3.5, at each end: the upright from 36 to 62 covers
        // 32.5 to 65.5.
        cut.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(60, 36, 60, 62, cut);
        c.DrawLine(47, 49, 73, 49, cut);
    }

    static void Undo(SKCanvas c)
    {
        using var l = Line();
        using var p = new SKPath();
        p.MoveTo(30, 40);
        p.LineTo(58, 40);
        // The control points at x = 88 only pull the curve; it turns at (58 + 3 * 88 + 3 * 88 +
        // 58) / 8 = 80.5, which leaves room for the stroke.
        p.CubicTo(88, 40, 88, 80, 58, 80);
        p.LineTo(40, 80);
        c.DrawPath(p, l);
        // The head spans x from 14 to 36 and so covers the start of the line at x = 30, leaving no
        // gap between them.
        using var head = Draw.Poly(1, 1, 14, 40, 36, 22, 36, 58);
        using var f = Solid();
        c.DrawPath(head, f);
    }

    static void Replay(SKCanvas c) => CardBacks.RecycleArrow(c, 48, 48, 30, SKColors.White, Sw);

    static void Hint(SKCanvas c)
    {
        using var l = Line();
        using var bulb = new SKPath();
        bulb.MoveTo(36, 64);
        bulb.CubicTo(36, 54, 22, 48, 22, 34);
        bulb.CubicTo(22, 20, 34, 10, 48, 10);
        bulb.CubicTo(62, 10, 74, 20, 74, 34);
        bulb.CubicTo(74, 48, 60, 54, 60, 64);
        // Closing draws the flat base at y = 64; the two shorter lines below it form the screw
        // cap.
        bulb.Close();
        c.DrawPath(bulb, l);
        c.DrawLine(38, 76, 58, 76, l);
        c.DrawLine(42, 87, 54, 87, l);
    }

    static void Wand(SKCanvas c)
    {
        using var l = Line(10);
        c.DrawLine(22, 78, 60, 40, l);
        // The handle ends at (60, 40), beside the star's lower left point with its tip near (57,
        // 45), so the two shapes join.
        StarPath(c, 68, 30, 18, 8, true);
        CardBacks.Sparkle(c, 30, 26, 9, SKColors.White);
        CardBacks.Sparkle(c, 80, 66, 7, SKColors.White);
    }

    static void Gear(SKCanvas c)
    {
        // Not a using variable, because the loop replaces it with each union; it is disposed by
        // hand instead.
        var gear = new SKPath();
        gear.AddCircle(48, 48, 31);
        for (int i = 0; i < 8; i++)
        {
            using var tooth = new SKPath();
            // The tooth runs from y = 4 to 26 and the disc's top is at 48 - 31 = 17, so 13 units
            // stick out and 9 overlap, enough for a clean union at each 45 degree step.
            tooth.AddRoundRect(new SKRect(40, 4, 56, 26), 4, 4);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, 48, 48));
            // Op returns null when it fails; the gear so far is then kept and only that tooth is
            // missing. On success the old path is released before it is replaced.
            var next = gear.Op(tooth, SKPathOp.Union);
            if (next != null) { gear.Dispose(); gear = next; }
        }
        using var hole = new SKPath();
        hole.AddCircle(48, 48, 13);
        // If the cut fails, a copy of the uncut gear is used. Either way ring is a separate path,
        // so gear can be disposed before drawing.
        using var ring = gear.Op(hole, SKPathOp.Difference) ?? new SKPath(gear);
        gear.Dispose();
        using var f = Solid();
        c.DrawPath(ring, f);
    }

    static void Palette(SKCanvas c)
    {
        using var pal = new SKPath();
        pal.MoveTo(48, 8);
        pal.CubicTo(74, 8, 90, 26, 90, 46);
        pal.CubicTo(90, 62, 76, 64, 66, 62);
        pal.CubicTo(56, 60, 52, 68, 56, 76);
        pal.CubicTo(60, 86, 54, 90, 46, 90);
        pal.CubicTo(22, 90, 6, 70, 6, 48);
        pal.CubicTo(6, 26, 24, 8, 48, 8);
        pal.Close();
        using var holes = new SKPath();
        // All four paint wells go into one path, so a single difference cuts them. Their centres
        // are over 22 units apart and their width is 15, so they do not touch.
        foreach (var (x, y) in new[] { (30f, 34f), (50f, 24f), (70f, 34f), (26f, 56f) }) holes.AddCircle(x, y, 7.5f);
        using var shape = pal.Op(holes, SKPathOp.Difference);
        using var f = Solid();
        c.DrawPath(shape, f);
    }

    static void Calendar(SKCanvas c)
    {
        using var l = Line(7);
        c.DrawRoundRect(12, 18, 72, 66, 10, 10, l);
        using var f = Solid();
        // The plain rectangle squares off the top corners, and the rounded one below carries the
        // solid header on down to y = 40.
        c.DrawRect(12, 18, 72, 18, f);
        c.DrawRoundRect(12, 18, 72, 22, 10, 10, f);
        c.DrawLine(32, 10, 32, 24, l);
        c.DrawLine(64, 10, 64, 24, l);
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 3; k++)
                c.DrawRoundRect(26 + k * 16, 50 + r * 14, 10, 8, 2, 2, f);
    }

    static void Stats(SKCanvas c)
    {
        using var f = Solid();
        // Each bar's y and height add up to 84, which keeps the three on one baseline just above
        // the ground line; keep that sum when changing a height.
        c.DrawRoundRect(14, 50, 16, 34, 4, 4, f);
        c.DrawRoundRect(40, 24, 16, 60, 4, 4, f);
        c.DrawRoundRect(66, 38, 16, 46, 4, 4, f);
        using var l = Line(6);
        c.DrawLine(8, 88, 88, 88, l);
    }

    static void Close(SKCanvas c)
    {
        using var l = Line(10);
        c.DrawLine(24, 24, 72, 72, l);
        c.DrawLine(72, 24, 24, 72, l);
    }

    static void Back(SKCanvas c)
    {
        using var l = Line(9);
        c.DrawLine(20, 48, 80, 48, l);
        c.DrawLine(20, 48, 44, 24, l);
        c.DrawLine(20, 48, 44, 72, l);
    }

    static void Chevron(SKCanvas c, bool left)
    {
        using var l = Line(10);
        // The right-hand values mirror the left ones about the middle: 96 - 58 = 38 and 96 - 34 =
        // 62.
        float x0 = left ? 58 : 38, x1 = left ? 34 : 62;
        c.DrawLine(x0, 22, x1, 48, l);
        c.DrawLine(x1, 48, x0, 74, l);
    }

    /// <summary>
    /// Three peaks, the middle one reaching the top of the box, above a separate rounded band.
    /// Everything is a share of w and h, so it fits any box. The body stops at 0.82 h and the band
    /// starts at 0.88 h, which for h = 64 leaves a slit of about 3.8 units. The caller disposes the
    /// path.
    /// </summary>
    public static SKPath CrownPath(float x, float y, float w, float h)
    {
        var p = Draw.Poly(1, 1,
            x, y + h * 0.28f, x + w * 0.27f, y + h * 0.58f, x + w * 0.5f, y,
            x + w * 0.73f, y + h * 0.58f, x + w, y + h * 0.28f, x + w * 0.88f, y + h * 0.82f, x + w * 0.12f, y + h * 0.82f);
        p.AddRoundRect(new SKRect(x + w * 0.12f, y + h * 0.88f, x + w * 0.88f, y + h), h * 0.06f, h * 0.06f);
        return p;
    }

    static void Crown(SKCanvas c)
    {
        using var p = CrownPath(10, 18, 76, 64);
        using var f = Solid();
        // Rounds the sharp peaks and corners without changing the path's points.
        f.PathEffect = SKPathEffect.CreateCorner(4);
        c.DrawPath(p, f);
    }

    static void Medal(SKCanvas c)
    {
        using var f = Solid();
        // The ribbons mirror each other about x = 48 and cross at their lower ends. These reach y
        // = 40, below the disc's top at 34, so the disc covers the join.
        using var rib = Draw.Poly(1, 1, 28, 6, 44, 6, 56, 40, 40, 40);
        using var rib2 = Draw.Poly(1, 1, 68, 6, 52, 6, 40, 40, 56, 40);
        c.DrawPath(rib, f);
        c.DrawPath(rib2, f);
        c.DrawCircle(48, 62, 28, f);
        using var clear = Draw.Fill(SKColors.Transparent);
        clear.BlendMode = SKBlendMode.Clear;
        // Has to follow the disc, since clearing only removes what is already drawn.
        StarPathInto(c, 48, 63, 15, 6.5f, clear);
    }

    static void Check(SKCanvas c)
    {
        using var l = Line(11);
        using var p = new SKPath();
        p.MoveTo(18, 50);
        p.LineTo(40, 72);
        p.LineTo(80, 26);
        // Stroked as one path, so the corner at (40, 72) gets a proper join instead of two loose
        // line ends.
        c.DrawPath(p, l);
    }

    static void Play(SKCanvas c)
    {
        // The box is centred on x = 55, but the centroid is at (28 + 82 + 28) / 3 = 46, near the
        // middle, so the triangle looks balanced.
        using var tri = Draw.Poly(1, 1, 28, 14, 82, 48, 28, 82);
        using var f = Solid();
        f.PathEffect = SKPathEffect.CreateCorner(8);
        c.DrawPath(tri, f);
    }

    static void Plus(SKCanvas c)
    {
        using var l = Line(11);
        c.DrawLine(48, 18, 48, 78, l);
        c.DrawLine(18, 48, 78, 48, l);
    }

    /// <summary>
    /// Places ten points 36 degrees apart, even ones on the outer radius and odd ones on the inner,
    /// which gives five tips. The start at -90 degrees is straight up, as y points down. The caller
    /// disposes the path.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var p = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    static void StarPath(SKCanvas c, float cx, float cy, float outer, float inner, bool fill)
    {
        using var f = fill ? Solid() : Line(6);
        StarPathInto(c, cx, cy, outer, inner, f);
    }

    static void StarPathInto(SKCanvas c, float cx, float cy, float outer, float inner, SKPaint paint)
    {
        using var p = Star(cx, cy, outer, inner);
        // This sets the effect on the caller's own paint and leaves it there, so anything drawn
        // later with that paint would be rounded too. The radius follows the star's size: 42 gives
        // about 5.
        paint.PathEffect = SKPathEffect.CreateCorner(outer * 0.12f);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// Centred at 51 because a star reaches less far down than up: the top is at 51 - 42 = 9 and
    /// the lower tips at about 85, so the margins are nearly equal.
    /// </summary>
    static void StarIcon(SKCanvas c) => StarPath(c, 48, 51, 42, 18, true);

    static void Clock(SKCanvas c)
    {
        using var l = Line();
        c.DrawCircle(48, 48, 36, l);
        c.DrawLine(48, 48, 48, 26, l);
        c.DrawLine(48, 48, 64, 58, l);
    }

    static void Trophy(SKCanvas c)
    {
        using var f = Solid();
        using var cup = new SKPath();
        cup.MoveTo(24, 12);
        cup.LineTo(72, 12);
        cup.LineTo(72, 36);
        cup.CubicTo(72, 54, 60, 62, 48, 62);
        cup.CubicTo(36, 62, 24, 54, 24, 36);
        cup.Close();
        c.DrawPath(cup, f);
        using var l = Line(7);
        // Angles run clockwise from the right, so starting at 90 (bottom) for 180 degrees draws
        // the left half. The other handle starts at 270 (top) and draws the right half.
        c.DrawArc(new SKRect(10, 18, 34, 44), 90, 180, false, l);
        c.DrawArc(new SKRect(62, 18, 86, 44), 270, 180, false, l);
        c.DrawRect(42, 60, 12, 14, f);
        c.DrawRoundRect(28, 74, 40, 12, 4, 4, f);
    }

    static void Speaker(SKCanvas c, bool on)
    {
        using var f = Solid();
        using var body = Draw.Poly(1, 1, 12, 36, 30, 36, 52, 16, 52, 80, 30, 60, 12, 60);
        f.PathEffect = SKPathEffect.CreateCorner(4);
        c.DrawPath(body, f);
        using var l = Line(7);
        if (on)
        {
            // Starting at -50 and sweeping 100 centres each wave on the rightward direction, away
            // from the speaker body.
            c.DrawArc(new SKRect(44, 32, 76, 64), -50, 100, false, l);
            c.DrawArc(new SKRect(42, 18, 90, 78), -50, 100, false, l);
        }
        else
        {
            c.DrawLine(64, 36, 86, 60, l);
            c.DrawLine(86, 36, 64, 60, l);
        }
    }

    static void Hand(SKCanvas c, bool left)
    {
        c.Save();
        if (left)
        {
            // Together the two calls map x to 96 - x, which mirrors the hand within the icon. In
            // the opposite order the hand would land left of the canvas.
            c.Translate(S, 0);
            c.Scale(-1, 1);
        }
        // A right hand, palm towards the viewer: four fingers and a thumb on the left.
        using var f = Solid();
        // Replaced by each union, as in Gear, so it is disposed by hand; a failed union leaves out
        // that finger and keeps the rest.
        var hand = new SKPath();
        hand.AddRoundRect(new SKRect(28, 44, 78, 88), 16, 16);
        float[] xs = [30, 42, 54, 66], tops = [24, 14, 12, 20];
        for (int i = 0; i < 4; i++)
        {
            using var finger = new SKPath();
            // The fingers are 11 wide at steps of 12, so a 1-unit slit separates them. They run
            // down to y = 62, well into the palm that starts at 44, so the union is one piece.
            finger.AddRoundRect(new SKRect(xs[i], tops[i], xs[i] + 11, 62), 5.5f, 5.5f);
            var next = hand.Op(finger, SKPathOp.Union);
            if (next != null) { hand.Dispose(); hand = next; }
        }
        using (var thumb = new SKPath())
        {
            thumb.AddRoundRect(new SKRect(24, 44, 37, 84), 6.5f, 6.5f);
            // Turns the upright thumb anticlockwise about its lower right end, so the base stays
            // in the palm and the tip swings out to the left.
            thumb.Transform(SKMatrix.CreateRotationDegrees(-32, 37, 86));
            var next = hand.Op(thumb, SKPathOp.Union);
            if (next != null) { hand.Dispose(); hand = next; }
        }
        c.DrawPath(hand, f);
        hand.Dispose();
        c.Restore();
    }

    static void Device(SKCanvas c, bool portrait)
    {
        using var l = Line(7);
        // The landscape device is the portrait one with x and y swapped, and so is the button dot
        // below; change both in step.
        var r = portrait ? new SKRect(28, 10, 68, 86) : new SKRect(10, 28, 86, 68);
        c.DrawRoundRect(r, 9, 9, l);
        using var f = Solid();
        if (portrait) c.DrawCircle(48, 76, 4, f);
        else c.DrawCircle(76, 48, 4, f);
    }

    static void Lightning(SKCanvas c)
    {
        using var bolt = Draw.Poly(1, 1, 56, 6, 20, 54, 44, 54, 36, 90, 76, 38, 52, 38, 62, 6);
        using var f = Solid();
        f.PathEffect = SKPathEffect.CreateCorner(3);
        c.DrawPath(bolt, f);
    }

    static void Video(SKCanvas c)
    {
        using var f = Solid();
        c.DrawRoundRect(8, 24, 56, 48, 10, 10, f);
        using var cam = Draw.Poly(1, 1, 68, 42, 88, 28, 88, 68, 68, 54);
        // Set after the body is drawn, so it rounds only the lens; the body already has its own
        // corner radius.
        f.PathEffect = SKPathEffect.CreateCorner(3);
        c.DrawPath(cam, f);
    }

    static void Gift(SKCanvas c)
    {
        using var f = Solid();
        c.DrawRoundRect(14, 34, 68, 16, 4, 4, f);
        c.DrawRoundRect(20, 52, 56, 36, 4, 4, f);
        using var clear = Draw.Fill(SKColors.Transparent);
        clear.BlendMode = SKBlendMode.Clear;
        // One strip cuts the ribbon through both lid and box, from 34 to 88. The bow comes
        // afterwards because its loops reach below y = 34 and would be clipped.
        c.DrawRect(44, 34, 8, 54, clear);
        using var l = Line(7);
        c.DrawOval(36, 24, 11, 8, l);
        c.DrawOval(60, 24, 11, 8, l);
    }

    static void Globe(SKCanvas c)
    {
        using var l = Line(6.5f);
        c.DrawCircle(48, 48, 36, l);
        c.DrawOval(48, 48, 15, 36, l);
        c.DrawLine(12, 48, 84, 48, l);
        // At 18 units from the centre the circle is about 31 wide on each side, from 16.8 to 79.2,
        // so lines from 18 to 78 end within the ring.
        c.DrawLine(18, 30, 78, 30, l);
        c.DrawLine(18, 66, 78, 66, l);
    }

    static void Cards(SKCanvas c)
    {
        using var l = Line(6);
        using var f = Solid();
        c.Save();
        c.RotateDegrees(-12, 48, 80);
        c.DrawRoundRect(18, 14, 40, 58, 7, 7, l);
        c.Restore();
        using var front = Draw.RoundRect(40, 22, 42, 60, 8);
        c.DrawPath(front, f);
        using var clear = Draw.Fill(SKColors.Transparent);
        clear.BlendMode = SKBlendMode.Clear;
        // A 24-unit heart centred at (61, 51), practically the middle of the front card, which
        // must be filled first so that there is something to clear.
        using var sp = Suits.At(2, 49, 39, 24);
        c.DrawPath(sp, clear);
    }

    static void Lock(SKCanvas c)
    {
        using var l = Line(8);
        // Draws the upper half of the oval, which ends at y = 32, where the two straight legs take
        // over. They run to 44, 2 units into the body, so no gap shows.
        c.DrawArc(new SKRect(30, 12, 66, 52), 180, 180, false, l);
        c.DrawLine(30, 32, 30, 44, l);
        c.DrawLine(66, 32, 66, 44, l);
        using var f = Solid();
        c.DrawRoundRect(20, 42, 56, 44, 8, 8, f);
    }

    static void Info(SKCanvas c)
    {
        using var l = Line(7);
        c.DrawCircle(48, 48, 38, l);
        using var f = Solid();
        c.DrawCircle(48, 29, 6, f);
        using var s = Line(9);
        c.DrawLine(48, 44, 48, 70, s);
    }
}
