/*
 * Builds an atlas of interface sprites by handing named sizes and drawing callbacks to an Atlas.
 * Build is the entry point: it runs the group methods for buttons, panels, controls and effects,
 * and adds the icons and pictures itself. A callback draws in pixel coordinates that start at 0,0
 * and are written out by hand, so the size passed to Add and the numbers in the drawing must be
 * changed together. Some entries also pass four border widths in the order left, top, right,
 * bottom, which keep rounded corners out of the stretchable middle. The drawing methods share no
 * mutable state, only the gold colours and the helpers in Draw, UiIcons, CardBacks and CardFront.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Interface sheet: buttons, panels, controls, the white icons and a few full-colour pictures.</summary>
public static class UiSheet
{
    /// <summary>
    /// The wand, crown, trophy and gold star share these: light to plain gold forms the fill
    /// gradients, dark gold the outlines and the trophy's star. Changing one shifts all four
    /// pictures.
    /// </summary>
    static readonly SKColor Gold = Draw.Hex("#F2B33D"), GoldDark = Draw.Hex("#C98A1B"), GoldLight = Draw.Hex("#FFE08A");

    public static Atlas Build()
    {
        var a = new Atlas();
        Buttons(a);
        Panels(a);
        Controls(a);
        // The icons come from their own table and are square, with side UiIcons.S. They pass no
        // borders, unlike the stretchable pieces.
        foreach (var (name, draw) in UiIcons.All) a.Add(name, UiIcons.S, UiIcons.S, draw);
        a.Add("magic_wand", 192, 192, MagicWand);
        a.Add("crown", 128, 112, Crown);
        a.Add("crown_grey", 128, 112, c => Crown(c, true));
        a.Add("medal_gold", 112, 144, c => Medal(c, "#F5C542", "#C9921C", "#D83A3A"));
        a.Add("medal_silver", 112, 144, c => Medal(c, "#DDE3EA", "#9AA5B1", "#3A6FD8"));
        a.Add("medal_bronze", 112, 144, c => Medal(c, "#E2A06A", "#A4622F", "#2E9E6B"));
        // The locked medal is the same drawing in greys, so its outline matches the three earned
        // ones exactly.
        a.Add("medal_locked", 112, 144, c => Medal(c, "#5C6472", "#3C4350", "#4A515E"));
        a.Add("trophy", 128, 128, Trophy);
        a.Add("star_gold", 96, 96, c => GoldStar(c, false));
        a.Add("star_empty", 96, 96, c => GoldStar(c, true));
        // Previews of the two card face styles, named after the styles.
        a.Add("Card-Style-01", 256, 224, c => StylePreview(c, 0));
        // The style index is zero-based while the name counts from one, so index 1 belongs to 02.
        a.Add("Card-Style-02", 256, 224, c => StylePreview(c, 1));
        // The 8 wide stroke is centred on a rectangle inset by 4, so its outer edge lands exactly
        // on the 96 pixel cell. The corner ends at 4 + 20 = 24, inside the border of 32.
        a.Add("select_frame", 96, 96, c =>
        {
            using var p = Draw.Stroke(Draw.Hex("#FFD23F"), 8);
            c.DrawRoundRect(4, 4, 88, 88, 20, 20, p);
        }, [32, 32, 32, 32]);
        a.Add("logo", 256, 256, Logo);
        Effects(a);
        return a;
    }

    // ---- buttons and panels (white, tinted by the views; coloured variants ready to use) ----

    static void Buttons(Atlas a)
    {
        a.Add("btn_round", 128, 128, c => { using var p = Draw.White; c.DrawCircle(64, 64, 62, p); });
        a.Add("btn_round_outline", 128, 128, c => { using var p = Draw.Stroke(SKColors.White, 5); c.DrawCircle(64, 64, 59, p); });
        // Pill and Outline are 96 high here, and their corners end at about 40.3 and 40.7 pixels
        // from the edge, so 44 holds a whole corner. That leaves 128 - 88 = 40 columns and 96 - 88
        // = 8 rows to stretch.
        int[] nine = [44, 44, 44, 44];
        a.Add("btn_rounded", 128, 96, c => Pill(c, 128, 96, null, SKColors.White), nine);
        a.Add("btn_outline", 128, 96, c => Outline(c, 128, 96), nine);
        // The bottom border is 52 rather than 44 because the face ends 10 pixels above the cell's
        // bottom: its lower corners begin at y = 94 - 38 = 56, which is 48 from the bottom. A
        // border of 44 would cut into that curve.
        a.Add("btn_green", 128, 104, c => Raised(c, "#43C46B", "#2A9A4E", "#1E7A3B"), [44, 44, 44, 52]);
        a.Add("btn_blue", 128, 104, c => Raised(c, "#4C9BF0", "#2D73CF", "#1F56A3"), [44, 44, 44, 52]);
        a.Add("btn_orange", 128, 104, c => Raised(c, "#FFB444", "#F08A1C", "#BF6A0E"), [44, 44, 44, 52]);
        a.Add("btn_grey", 128, 104, c => Raised(c, "#B8C0CC", "#8E98A6", "#6E7786"), [44, 44, 44, 52]);
        a.Add("badge", 48, 48, c =>
        {
            using var p = Draw.Fill(Draw.Hex("#E5392F"));
            c.DrawCircle(24, 24, 22, p);
            // Drawn after the disc and straddling its rim, from radius 19.5 to 22.5, so the white
            // covers the red edge at radius 22.
            using var e = Draw.Stroke(SKColors.White, 3);
            c.DrawCircle(24, 24, 21, e);
        });
    }

    /// <summary>
    /// A null shader leaves the paint on its plain colour; a shader would supply the colours
    /// instead. The radius follows the height: for 96 it is 92 / 2.4, about 38, a little less than
    /// a full half-circle end.
    /// </summary>
    static void Pill(SKCanvas c, float w, float h, SKShader? shader, SKColor color)
    {
        using var p = Draw.Fill(color);
        p.Shader = shader;
        c.DrawRoundRect(2, 2, w - 4, h - 4, (h - 4) / 2.4f, (h - 4) / 2.4f, p);
    }

    static void Outline(SKCanvas c, float w, float h)
    {
        using var p = Draw.Stroke(SKColors.White, 5);
        // The inset of 4 leaves room for the outer half of the stroke, 2.5 pixels, so the line
        // ends 1.5 pixels inside the cell.
        c.DrawRoundRect(4, 4, w - 8, h - 8, (h - 8) / 2.4f, (h - 8) / 2.4f, p);
    }

    /// <summary>A pill button with a darker lip below and a soft top sheen.</summary>
    static void Raised(SKCanvas c, string top, string bottom, string lip)
    {
        // Width and height are fixed here, so the entries that use this method must be added as
        // 128 by 104.
        const float w = 128, h = 104, r = 38;
        // Lip and face are the same shape, 92 high, set 8 pixels apart. The lip covers y 10 to 102
        // and must come first, since the face then covers y 2 to 94 and leaves only the lower
        // strip showing.
        using (var l = Draw.Fill(Draw.Hex(lip))) c.DrawRoundRect(2, 10, w - 4, h - 12, r, r, l);
        using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 2, 0, h - 12, Draw.Hex(top), Draw.Hex(bottom)) })
            c.DrawRoundRect(2, 2, w - 4, h - 12, r, r, f);
        using var sheen = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 4, 0, 44, SKColors.White.WithAlpha(80), SKColors.White.WithAlpha(0)) };
        // The radius of 32 is more than half the height of 38, so Skia scales it down to 19 and
        // the ends become half circles. The gradient reaches zero alpha at y = 44, the sheen's own
        // lower edge, so no line shows there.
        c.DrawRoundRect(8, 6, w - 16, 38, r - 6, r - 6, sheen);
    }

    static void Panels(Atlas a)
    {
        a.Add("panel", 128, 128, c => { using var p = Draw.White; c.DrawRoundRect(0, 0, 128, 128, 36, 36, p); }, [48, 48, 48, 48]);
        a.Add("panel_small", 64, 64, c => { using var p = Draw.White; c.DrawRoundRect(0, 0, 64, 64, 16, 16, p); }, [24, 24, 24, 24]);
        // The body is 128 square inside a 176 cell, with margins of 24 at the sides, 20 above and
        // 28 below, the larger one where the shadow falls. Each border is its margin plus 48, as
        // in the plain panel: 72, 68, 72, 76.
        a.Add("panel_shadow", 176, 176, c =>
        {
            using var body = Draw.RoundRect(24, 20, 128, 128, 36);
            Draw.Shadow(c, body, SKColors.Black.WithAlpha(90), 10, 0, 6);
            using var p = Draw.White;
            c.DrawPath(body, p);
        }, [72, 68, 72, 76]);
        a.Add("panel_dark", 128, 128, c =>
        {
            using var p = Draw.Fill(Draw.Hex("#141A24", 210));
            c.DrawRoundRect(0, 0, 128, 128, 36, 36, p);
            using var e = Draw.Stroke(SKColors.White.WithAlpha(40), 2);
            // Inset by half the stroke width, with the radius reduced by the same 1 pixel, so the
            // light edge stays within the panel and follows its corners.
            c.DrawRoundRect(1, 1, 126, 126, 35, 35, e);
        }, [48, 48, 48, 48]);
        a.Add("panel_header", 128, 96, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 0, 0, 96, Draw.Hex("#3D7BE0"), Draw.Hex("#2A5CB8")) };
            using var path = new SKPath();
            path.AddRoundRect(new SKRoundRect(new SKRect(0, 0, 128, 96), 36));
            c.Save();
            c.ClipRect(new SKRect(0, 0, 128, 96));
            // The shape is 140 high but clipped at 96. Its lower corners would begin at y = 104,
            // so they are cut away and the bottom edge comes out square, ready to sit against a
            // panel body. That is also why the bottom border is 0.
            c.DrawRoundRect(0, 0, 128, 140, 36, 36, p);
            c.Restore();
        }, [48, 48, 48, 0]);
        a.Add("dim", 16, 16, c => c.Clear(Draw.Hex("#000000", 150)), [0, 0, 0, 0]);
        a.Add("white", 16, 16, c => c.Clear(SKColors.White));
        a.Add("shade_bottom", 16, 128, c =>
        {
            using var p = new SKPaint { Shader = Draw.Linear(0, 0, 0, 128, SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(170)) };
            c.DrawRect(0, 0, 16, 128, p);
        });
        a.Add("day_cell", 96, 96, c => { using var p = Draw.White; c.DrawRoundRect(4, 4, 88, 88, 22, 22, p); }, [30, 30, 30, 30]);
        a.Add("day_selected", 96, 96, c =>
        {
            using var p = Draw.Stroke(SKColors.White, 6);
            c.DrawRoundRect(5, 5, 86, 86, 22, 22, p);
        }, [30, 30, 30, 30]);
        a.Add("dot", 32, 32, c => { using var p = Draw.White; c.DrawCircle(16, 16, 14, p); });
        a.Add("ring", 96, 96, c => { using var p = Draw.Stroke(SKColors.White, 6); c.DrawCircle(48, 48, 44, p); });
        // The gradient fades to zero alpha exactly at the circle's radius of 64, so the glow has
        // no visible rim.
        a.Add("glow", 128, 128, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = Draw.Radial(64, 64, 64, [SKColors.White, SKColors.White.WithAlpha(0)]);
            c.DrawCircle(64, 64, 64, p);
        });
        a.Add("rays", 256, 256, Rays);
    }

    static void Rays(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = Draw.Radial(128, 128, 128, [SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)]);
        for (int i = 0; i < 12; i++)
        {
            // Rays start every 30 degrees and are about 12.9 degrees wide, leaving gaps of about
            // 17.1. Ray 0 covers 0 to 12.9 degrees, so a ray begins at its step angle and is not
            // centred on it.
            float a0 = i * MathF.PI / 6, a1 = a0 + MathF.PI / 14;
            // The tips reach radius 140. The straight edge between them is still about 139 from
            // the centre at its nearest, beyond the 128 where the gradient has faded out.
            using var ray = Draw.Poly(1, 1, 128, 128,
                128 + 140 * MathF.Cos(a0), 128 + 140 * MathF.Sin(a0), 128 + 140 * MathF.Cos(a1), 128 + 140 * MathF.Sin(a1));
            c.DrawPath(ray, p);
        }
    }

    /// <summary>White particle pieces for landing bursts and the win fireworks; tint per suit or at random.</summary>
    static void Effects(Atlas a)
    {
        a.Add("fx_spark", 64, 64, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // The middle stop sits at a quarter of the radius: alpha falls from 255 to 160 within
            // 8 pixels, then more slowly to zero at 32. This gives a bright core with a wide halo.
            p.Shader = Draw.Radial(32, 32, 32, [SKColors.White, SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0)], [0, 0.25f, 1]);
            c.DrawCircle(32, 32, 32, p);
        });
        a.Add("fx_sparkle", 64, 64, c =>
        {
            using var glow = new SKPaint { IsAntialias = true };
            glow.Shader = Draw.Radial(32, 32, 20, [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)]);
            c.DrawCircle(32, 32, 20, glow);
            CardBacks.Sparkle(c, 32, 32, 30, SKColors.White);
        });
        a.Add("fx_star", 48, 48, c =>
        {
            using var star = UiIcons.Star(24, 25, 22, 9.5f);
            using var p = Draw.White;
            p.PathEffect = SKPathEffect.CreateCorner(3);
            c.DrawPath(star, p);
        });
        a.Add("fx_confetti", 24, 40, c => { using var p = Draw.White; c.DrawRoundRect(2, 2, 20, 36, 4, 4, p); });
        a.Add("fx_ring", 128, 128, c =>
        {
            using var p = Draw.Stroke(SKColors.White, 6);
            // The ring's outer edge is at 56 + 3 = 59, which leaves 5 pixels of the cell for the
            // blur to fade in. A larger radius or blur would be cut off at the border.
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawCircle(64, 64, 56, p);
        });
    }

    static void Controls(Atlas a)
    {
        a.Add("toggle_on", 112, 64, c => Toggle(c, true));
        a.Add("toggle_off", 112, 64, c => Toggle(c, false));
        // Same track geometry as in Toggle, but white and without a knob. The round ends finish at
        // 2 + 26 = 28, inside the border of 30.
        a.Add("toggle_track", 112, 64, c => { using var p = Draw.White; c.DrawRoundRect(2, 6, 108, 52, 26, 26, p); }, [30, 30, 30, 30]);
        a.Add("toggle_knob", 64, 64, Knob);
        a.Add("slider_track", 64, 24, c => { using var p = Draw.Fill(SKColors.White); c.DrawRoundRect(2, 4, 60, 16, 8, 8, p); }, [12, 10, 12, 10]);
        // Shape and borders equal those of slider_track, so a fill laid over the track lines up
        // with it. Change both together.
        a.Add("slider_fill", 64, 24, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 4, 0, 20, Draw.Hex("#FFD34F"), Draw.Hex("#F0A21C")) };
            c.DrawRoundRect(2, 4, 60, 16, 8, 8, p);
        }, [12, 10, 12, 10]);
        a.Add("slider_knob", 64, 64, Knob);
        a.Add("checkbox_off", 64, 64, c => { using var p = Draw.Stroke(SKColors.White, 5); c.DrawRoundRect(6, 6, 52, 52, 12, 12, p); });
        a.Add("checkbox_on", 64, 64, c =>
        {
            using var p = Draw.Fill(Draw.Hex("#43C46B"));
            c.DrawRoundRect(4, 4, 56, 56, 13, 13, p);
            using var l = Draw.Stroke(SKColors.White, 7);
            using var path = new SKPath();
            path.MoveTo(17, 33);
            path.LineTo(28, 44);
            path.LineTo(48, 21);
            c.DrawPath(path, l);
        });
        a.Add("radio_off", 64, 64, c => { using var p = Draw.Stroke(SKColors.White, 5); c.DrawCircle(32, 32, 26, p); });
        a.Add("radio_on", 64, 64, c =>
        {
            using var p = Draw.Stroke(SKColors.White, 5);
            c.DrawCircle(32, 32, 26, p);
            using var f = Draw.Fill(SKColors.White);
            c.DrawCircle(32, 32, 15, f);
        });
    }

    static void Toggle(SKCanvas c, bool on)
    {
        using (var t = Draw.Fill(Draw.Hex(on ? "#43C46B" : "#8A93A3"))) c.DrawRoundRect(2, 6, 108, 52, 26, 26, t);
        // The two positions mirror each other about the middle, x = 56. With a knob radius of 21
        // the gap to the track's end is 9 pixels either way: 32 - 21 - 2 when off, 110 - 80 - 21
        // when on.
        float kx = on ? 80 : 32;
        using var body = new SKPath();
        body.AddCircle(kx, 32, 21);
        Draw.Shadow(c, body, SKColors.Black.WithAlpha(70), 3, 0, 2);
        using var k = Draw.White;
        c.DrawPath(body, k);
    }

    static void Knob(SKCanvas c)
    {
        using var body = new SKPath();
        // The centre is 2 pixels above the middle of the 64 pixel cell, which leaves more room
        // below for the shadow.
        body.AddCircle(32, 30, 24);
        Draw.Shadow(c, body, SKColors.Black.WithAlpha(80), 4, 0, 3);
        using var k = Draw.White;
        c.DrawPath(body, k);
        using var e = Draw.Stroke(Draw.Hex("#D6DBE3"), 2);
        c.DrawPath(body, e);
    }

    // ---- full-colour pictures ----

    /// <summary>Three fanned cards: a king (court picture or big suit, by style), a queen and an ace.</summary>
    static void StylePreview(SKCanvas c, int style)
    {
        (int Id, float Angle, float X)[] fan = [(26, -14, 32), (24, 0, 76), (12, 14, 120)];
        foreach (var (id, angle, x) in fan)
        {
            c.Save();
            c.Translate(x, 28);
            // Skia applies the latest transform to the points first, so a card is scaled, then
            // turned, then moved. The pivot 50,170 is therefore in preview pixels, not card units,
            // and lands at x + 50, y = 198. Swapping the scale and the rotation would move the
            // pivot and close up the fan.
            c.RotateDegrees(angle, 50, 170);
            c.Scale(0.27f);
            // The shadow is drawn in the scaled card space, so its numbers are in card units. It
            // comes after the previous card and before this one's face, so it falls on the
            // neighbour below.
            using (var body = Draw.RoundRect(0, 0, CardGeom.W, CardGeom.H, CardGeom.Radius))
                Draw.Shadow(c, body, SKColors.Black.WithAlpha(90), 10, 0, 8);
            CardFront.Compose(c, id, style);
            c.Restore();
        }
    }

    /// <summary>The game's mark: three fanned cards on a felt-green rounded square.</summary>
    static void Logo(SKCanvas c)
    {
        using (var bg = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 0, 0, 256, Draw.Hex("#34A35F"), Draw.Hex("#126B3A")) })
            c.DrawRoundRect(4, 4, 248, 248, 56, 56, bg);
        using (var sheen = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 4, 0, 128, SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)) })
            c.DrawRoundRect(10, 8, 236, 120, 50, 50, sheen);
        (int Id, float Angle, float X)[] fan = [(26, -13, 58), (24, 0, 83), (12, 13, 108)];
        foreach (var (id, angle, x) in fan)
        {
            c.Save();
            c.Translate(x, 58);
            c.RotateDegrees(angle, 45, 200);
            c.Scale(0.235f);
            using (var body = Draw.RoundRect(0, 0, CardGeom.W, CardGeom.H, CardGeom.Radius))
                Draw.Shadow(c, body, SKColors.Black.WithAlpha(100), 12, 0, 10);
            CardFront.Compose(c, id, 0);
            c.Restore();
        }
    }

    /// <summary>The flying wand: handle lower right, star tip upper left (it points at the card when not mirrored).</summary>
    static void MagicWand(SKCanvas c)
    {
        using (var glow = new SKPaint { IsAntialias = true, Shader = Draw.Radial(56, 56, 60, [GoldLight.WithAlpha(170), GoldLight.WithAlpha(0)]) })
            c.DrawCircle(56, 56, 60, glow);
        // Stick: dark lacquer with white ends.
        c.Save();
        // The stick is drawn lying flat around y = 110 and turned 45 degrees about a point on its
        // own axis. Its ends at x = 60 and x = 184 land near 75,75 and 162,162, on the diagonal
        // through the star's centre at 56,56. The star is drawn later, over the upper end.
        c.RotateDegrees(45, 110, 110);
        using (var stick = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 100, 0, 120, Draw.Hex("#5B3FA8"), Draw.Hex("#2A1C5C")) })
            c.DrawRoundRect(60, 101, 124, 18, 9, 9, stick);
        using (var tip = Draw.Fill(SKColors.White))
        {
            c.DrawRoundRect(156, 101, 28, 18, 9, 9, tip);
            // Squares off the inner end of the white cap, so only its outer end stays round where
            // it meets the dark stick.
            c.DrawRect(156, 101, 10, 18, tip);
        }
        using (var band = Draw.Fill(Gold)) c.DrawRect(76, 101, 8, 18, band);
        using (var hi = Draw.Fill(SKColors.White.WithAlpha(90))) c.DrawRoundRect(66, 104, 112, 4, 2, 2, hi);
        c.Restore();
        // Star at the tip.
        using var star = UiIcons.Star(56, 56, 44, 19);
        using (var s = new SKPaint { IsAntialias = true, Shader = Draw.Linear(30, 20, 80, 96, GoldLight, Gold) })
        {
            s.PathEffect = SKPathEffect.CreateCorner(5);
            c.DrawPath(star, s);
        }
        using (var e = Draw.Stroke(GoldDark, 3))
        {
            // The outline needs the same corner rounding as the fill; otherwise its sharp points
            // would stand out beyond the rounded star.
            e.PathEffect = SKPathEffect.CreateCorner(5);
            c.DrawPath(star, e);
        }
        CardBacks.Sparkle(c, 112, 24, 12, SKColors.White);
        CardBacks.Sparkle(c, 22, 118, 10, SKColors.White);
        CardBacks.Sparkle(c, 132, 66, 7, GoldLight);
    }

    /// <summary>
    /// This overload lets the method be passed by name as a drawing callback; the two-parameter one
    /// needs a lambda to supply the flag.
    /// </summary>
    static void Crown(SKCanvas c) => Crown(c, false);

    static void Crown(SKCanvas c, bool grey)
    {
        using var p = UiIcons.CrownPath(8, 8, 112, 96);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = grey ? Draw.Linear(0, 8, 0, 104, Draw.Hex("#AEB5C0"), Draw.Hex("#7D8592"))
                            : Draw.Linear(0, 8, 0, 104, GoldLight, Gold);
            f.PathEffect = SKPathEffect.CreateCorner(5);
            c.DrawPath(p, f);
        }
        using (var e = Draw.Stroke(grey ? Draw.Hex("#69717E") : GoldDark, 3))
        {
            e.PathEffect = SKPathEffect.CreateCorner(5);
            c.DrawPath(p, e);
        }
        using var gem = Draw.Fill(grey ? Draw.Hex("#C9CED6") : Draw.Hex("#E5392F"));
        c.DrawCircle(64, 70, 8, gem);
        // The same paint is reused for the side gems, so the colour may change only after the
        // middle gem is drawn. The grey version sets the same grey again.
        gem.Color = grey ? Draw.Hex("#C9CED6") : Draw.Hex("#3A7BE0");
        c.DrawCircle(34, 76, 6, gem);
        c.DrawCircle(94, 76, 6, gem);
    }

    static void Medal(SKCanvas c, string face, string edge, string ribbon)
    {
        var rib = Draw.Hex(ribbon);
        using (var r1 = Draw.Fill(rib)) { using var p = Draw.Poly(1, 1, 22, 0, 50, 0, 70, 64, 44, 64); c.DrawPath(p, r1); }
        // The second strap crosses over the first and is mixed with a quarter black, so the two
        // remain distinct where they overlap.
        using (var r2 = Draw.Fill(Draw.Mix(rib, SKColors.Black, 0.25f))) { using var p = Draw.Poly(1, 1, 90, 0, 62, 0, 42, 64, 68, 64); c.DrawPath(p, r2); }
        using (var rim = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 50, 0, 140, Draw.Hex(edge), Draw.Mix(Draw.Hex(edge), SKColors.Black, 0.2f)) })
            c.DrawCircle(56, 96, 42, rim);
        using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Linear(20, 60, 90, 130, Draw.Mix(Draw.Hex(face), SKColors.White, 0.35f), Draw.Hex(face)) })
            c.DrawCircle(56, 96, 33, f);
        using var star = UiIcons.Star(56, 97, 20, 8.5f);
        using var s = Draw.Fill(Draw.Hex(edge));
        s.PathEffect = SKPathEffect.CreateCorner(2.5f);
        c.DrawPath(star, s);
    }

    static void Trophy(SKCanvas c)
    {
        using var fill = new SKPaint { IsAntialias = true, Shader = Draw.Linear(0, 10, 0, 120, GoldLight, Gold) };
        using var cup = new SKPath();
        cup.MoveTo(30, 12);
        cup.LineTo(98, 12);
        cup.LineTo(98, 44);
        cup.CubicTo(98, 70, 82, 82, 64, 82);
        cup.CubicTo(46, 82, 30, 70, 30, 44);
        cup.Close();
        c.DrawPath(cup, fill);
        using var handle = Draw.Stroke(Gold, 9);
        // Skia measures angles clockwise from the right, so 90 plus a sweep of 180 runs from the
        // bottom through the left to the top. The other handle starts at 270 and runs through the
        // right. False leaves the arc open, without lines to the centre.
        c.DrawArc(new SKRect(12, 22, 42, 56), 90, 180, false, handle);
        c.DrawArc(new SKRect(86, 22, 116, 56), 270, 180, false, handle);
        // The stem starts at y = 80, just above the cup's lowest point at 82, so no gap appears,
        // and it ends at 98 where the base begins. Sharing the cup's paint carries one gradient
        // through both.
        c.DrawRect(56, 80, 16, 18, fill);
        using var baseP = Draw.Fill(Draw.Hex("#6B4A2A"));
        c.DrawRoundRect(34, 98, 60, 22, 6, 6, baseP);
        using var plate = Draw.Fill(Gold);
        c.DrawRoundRect(48, 104, 32, 10, 3, 3, plate);
        using var shine = Draw.Fill(SKColors.White.WithAlpha(110));
        c.DrawRoundRect(40, 18, 10, 40, 5, 5, shine);
        using var st = UiIcons.Star(64, 42, 14, 6);
        using var sp = Draw.Fill(GoldDark);
        c.DrawPath(st, sp);
    }

    /// <summary>
    /// The flag changes only colours, never the shape, so a gold star placed over an empty one
    /// covers it exactly.
    /// </summary>
    static void GoldStar(SKCanvas c, bool empty)
    {
        using var star = UiIcons.Star(48, 51, 44, 19);
        using var f = new SKPaint { IsAntialias = true };
        f.Shader = empty ? Draw.Linear(0, 8, 0, 92, Draw.Hex("#7C8494"), Draw.Hex("#5A6272"))
                         : Draw.Linear(0, 8, 0, 92, GoldLight, Gold);
        f.PathEffect = SKPathEffect.CreateCorner(6);
        c.DrawPath(star, f);
        using var e = Draw.Stroke(empty ? Draw.Hex("#474E5C") : GoldDark, 3);
        e.PathEffect = SKPathEffect.CreateCorner(6);
        c.DrawPath(star, e);
    }
}
