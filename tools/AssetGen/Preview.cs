/*
 * Renders the sprites of three atlases into images once, then composes them into PNG contact
 * sheets in a chosen directory. Write owns the Sheet that holds the images, lends it to each
 * painter in turn and disposes it at the end, so no painter may keep an image. Painters find
 * sprites by name and draw them mostly through Tinted; a name that no atlas holds throws. Face
 * takes a lookup function rather than a Sheet, so it does not depend on where the images come
 * from.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Contact sheets for eyeballing the art: every card as the face template composes it, and a sample table.</summary>
public static class Preview
{
    sealed class Sheet : IDisposable
    {
        /// <summary>
        /// One map serves all the atlases, so sprite names must be unique across them; on a clash
        /// the later sprite wins.
        /// </summary>
        readonly Dictionary<string, SKImage> images = [];

        public Sheet(params Atlas[] atlases)
        {
            foreach (var a in atlases)
                foreach (var s in a.Sprites)
                {
                    using var bmp = Atlas.Render(s);
                    images[s.Name] = SKImage.FromBitmap(bmp);
                }
        }

        public SKImage this[string name] => images[name];

        public void Dispose()
        {
            foreach (var i in images.Values) i.Dispose();
        }
    }

    public static void Write(string dir, Atlas front, Atlas backs, Atlas ui)
    {
        Directory.CreateDirectory(dir);
        using var sheet = new Sheet(front, backs, ui);
        Cards(sheet, Path.Combine(dir, "cards.png"), 1f, 0);
        Cards(sheet, Path.Combine(dir, "cards_small.png"), 0.2f, 0);
        Cards(sheet, Path.Combine(dir, "cards_style1.png"), 0.5f, 1);
        Courts(sheet, Path.Combine(dir, "courts.png"));
        Table(sheet, Path.Combine(dir, "table.png"), "Bg-6");
        foreach (var bg in Backdrops.Names) Table(sheet, Path.Combine(dir, $"table_{bg}.png"), bg);
        Backs(sheet, Path.Combine(dir, "backs.png"), backs);
        Icons(sheet, Path.Combine(dir, "ui.png"), ui);
    }

    static void Tinted(SKCanvas c, SKImage img, SKRect dst, SKColor? tint)
    {
        using var p = new SKPaint { IsAntialias = true };
        // Modulate multiplies the channels, so a white sprite takes the tint's colour and its
        // alpha is scaled by the tint's alpha. A null tint leaves the sprite's own colours.
        if (tint is { } t) p.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
        c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), p);
    }

    /// <summary>Draws one face-up card at (x, y) in card pixels (2x design), the way the card template will.</summary>
    public static void Face(SKCanvas c, Func<string, SKImage> get, int id, int style, float x, float y)
    {
        // Ids run from 0 to 51 in blocks of 13 per suit: id 32 gives rank 32 % 13 + 1 = 7 and suit
        // 32 / 13 + 1 = 3.
        int rank = id % 13 + 1, suit = id / 13 + 1;
        // Odd suits (clubs, spades) are dark and even ones (hearts, diamonds) red.
        var tint = SKColor.Parse(suit % 2 == 1 ? "#0A0A14" : "#e22f12");
        c.Save();
        c.Translate(x, y);
        Tinted(c, get("card_front_bg"), new SKRect(0, 0, CardGeom.W, CardGeom.H), null);
        Tinted(c, get($"card_num_s1_{rank}"), CardGeom.RankRect, tint);
        Tinted(c, get($"card_color_s1_{suit}"), CardGeom.SmallSuitRect, tint);
        // Only style 0 shows court pictures, for ranks 11 to 13; other cases repeat the suit
        // symbol large. Court art is drawn untinted because it carries its own colours.
        if (style != 0 || rank < 11) Tinted(c, get($"card_color_s1_{suit}"), CardGeom.BigSuitRect, tint);
        else Tinted(c, get($"card_color_s1_{suit}_{rank}"), CardGeom.CourtRect, null);
        c.Restore();
    }

    static void Save(SKBitmap bmp, string path) => Png.Save(bmp, path);

    static void Cards(Sheet s, string path, float scale, int style)
    {
        const int gap = 20;
        int w = (int)((13 * (CardGeom.W + gap) + gap) * scale), h = (int)((4 * (CardGeom.H + gap) + gap) * scale);
        using var bmp = new SKBitmap(w, h);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColor.Parse("#1E6B3E"));
        // With the canvas scaled, the loop can place cards in full card pixels at any output size;
        // only the bitmap size above needs the factor.
        c.Scale(scale);
        for (int id = 0; id < 52; id++)
        {
            int col = id % 13, row = id / 13;
            Face(c, n => s[n], id, style, gap + col * (CardGeom.W + gap), gap + row * (CardGeom.H + gap));
        }
        Save(bmp, path);
    }

    static void Courts(Sheet s, string path)
    {
        const int gap = 20;
        using var bmp = new SKBitmap(6 * (CardGeom.W + gap) + gap, 2 * (CardGeom.H + gap) + gap);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColor.Parse("#1E6B3E"));
        for (int i = 0; i < 12; i++)
        {
            // Three courts per suit: i = 4 gives 1 * 13 + 10 + 1 = 24, which Face reads as rank 12
            // of suit 2. Six to a row puts two suits on each line.
            int id = i / 3 * 13 + 10 + i % 3;
            Face(c, n => s[n], id, 0, gap + i % 6 * (CardGeom.W + gap), gap + i / 6 * (CardGeom.H + gap));
        }
        Save(bmp, path);
    }

    static void Table(Sheet s, string path, string backdrop)
    {
        // 720 x 1280 design table, drawn at half the 2x card size.
        const int W = 720, H = 1280;
        using var bmp = new SKBitmap(W, H);
        using var c = new SKCanvas(bmp);
        // Make is given the position in Names plus one; a name not in the list would arrive as 0.
        using (var bg = Backdrops.Make(Array.IndexOf(Backdrops.Names, backdrop) + 1))
        using (var img = SKImage.FromBitmap(bg))
            c.DrawImage(img, new SKRect(0, 0, W, H), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        const float k = 0.25f; // 96 px cards: seven piles across 720
        // The width left over by seven cards is split into eight gaps, one on each side of every
        // pile: 720 - 7 * 96 = 48, so 6 px each.
        float cw = CardGeom.W * k, ch = CardGeom.H * k, gapX = (W - 7 * cw) / 8;
        void At(string name, float x, float y, SKColor? tint = null) =>
            Tinted(c, s[name], new SKRect(x, y, x + cw, y + ch), tint);
        void Card(int id, bool up, float x, float y)
        {
            var sh = s["card_shadow"];
            // The shadow sprite is larger than the card by a padding given in design units, so kd
            // converts that padding to table pixels before the rectangle is grown. The extra 3 px
            // below drop the shadow slightly.
            float kd = cw / CardGeom.DesignW, px = CardGeom.ShadowPadX * kd, py = CardGeom.ShadowPadY * kd;
            Tinted(c, sh, new SKRect(x - px, y - py + 3, x + cw + px, y + ch + py + 3), null);
            // Leaving before Save keeps the Save and Restore calls paired.
            if (!up) { At("Card-Back-BG-1", x, y); return; }
            c.Save();
            c.Translate(x, y);
            c.Scale(k);
            // Position and scale are already on the canvas, so Face draws at 0, 0; passing x and y
            // here would apply them twice.
            Face(c, n => s[n], id, 0, 0, 0);
            c.Restore();
        }
        float top = 150;
        // Foundations left, waste and stock right.
        for (int f = 0; f < 4; f++)
            At(f == 0 ? "stack_foundation" : $"stack_foundation_{f + 1}", gapX + f * (cw + gapX), top);
        At("stack_waste", gapX + 5 * (cw + gapX), top);
        Card(13 * 2 + 6, true, gapX + 5 * (cw + gapX), top);
        At("stack_main", gapX + 6 * (cw + gapX), top);
        int[] deal = [12, 25, 10, 44, 3, 37, 19, 50, 7, 28, 22, 41, 0, 15, 33, 11, 46, 24, 5, 38, 31, 18, 49, 9, 36, 2, 14, 47];
        // Counts cards drawn from the deal. The piles take 1 + 2 + ... + 7 = 28 and the four
        // even-numbered piles one more each, 32 in all, so the modulo makes the last four repeat
        // the first four.
        int di = 0;
        for (int p = 0; p < 7; p++)
        {
            float x = gapX + p * (cw + gapX), y = top + ch + 40;
            At("stack_tableau", x, y);
            for (int j = 0; j <= p; j++)
            {
                bool up = j == p;
                Card(deal[di++ % deal.Length], up, x, y);
                // A face-down card shows a 10 px strip and a face-up one 30 px, enough for its
                // rank. The extra card below therefore lands 30 px under the pile's face-up card.
                y += up ? 30 : 10;
            }
            if (p % 2 == 0) Card(deal[di++ % deal.Length], true, x, y);
        }
        // The hint frame, nine-sliced around a run of three fanned cards (as the hint stretches it).
        {
            // The last pile has six face-down cards, each 10 px tall in the fan, so this is the
            // corner of its first face-up card.
            float hx = gapX + 6 * (cw + gapX), hy = top + ch + 40 + 6 * 10;
            var img = s["hint_frame"];
            int gp = CardGeom.GlowPad;
            c.Save();
            c.Translate(hx, hy);
            float kd = cw / CardGeom.DesignW;
            // From here on units are design pixels, which is why the 30 px fan step is divided by
            // kd below; three cards need two steps.
            c.Scale(kd);
            // The corners outside this centre rectangle, 44 px a side, keep their size while the
            // middle stretches, so the frame's rounded ends stay undistorted.
            c.DrawImageNinePatch(img, new SKRectI(44, 44, img.Width - 44, img.Height - 44),
                new SKRect(-gp, -gp, CardGeom.DesignW + gp, CardGeom.DesignH + 2 * 30 / kd + gp), SKFilterMode.Linear);
            c.Restore();
        }
        // Menu strip.
        string[] icons = ["icon_new_game", "icon_hint", "icon_undo", "icon_settings", "icon_theme"];
        for (int i = 0; i < icons.Length; i++)
        {
            float x = 60 + i * 140, y = H - 130;
            Tinted(c, s["btn_round"], new SKRect(x - 10, y - 10, x + 90, y + 90), SKColor.Parse("#000000").WithAlpha(90));
            Tinted(c, s[icons[i]], new SKRect(x + 14, y + 14, x + 66, y + 66), SKColors.White);
        }
        Save(bmp, path);
    }

    static void Backs(Sheet s, string path, Atlas backs)
    {
        var names = backs.Sprites.Select(p => p.Name).ToArray();
        const float k = 0.5f;
        // Adding cols - 1 rounds the division up: 13 names give 18 / 6 = 3 rows.
        int cols = 6, rows = (names.Length + cols - 1) / cols;
        using var bmp = new SKBitmap((int)(cols * (CardGeom.BackW * k + 16) + 16), (int)(rows * (CardGeom.BackH * k + 16) + 16));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColor.Parse("#2C6B45"));
        for (int i = 0; i < names.Length; i++)
        {
            float x = 16 + i % cols * (CardGeom.BackW * k + 16), y = 16 + i / cols * (CardGeom.BackH * k + 16);
            Tinted(c, s[names[i]], new SKRect(x, y, x + CardGeom.BackW * k, y + CardGeom.BackH * k), null);
        }
        Save(bmp, path);
    }

    static void Icons(Sheet s, string path, Atlas ui)
    {
        var sprites = ui.Sprites.ToArray();
        const int cell = 120, cols = 10;
        int rows = (sprites.Length + cols - 1) / cols;
        using var bmp = new SKBitmap(cols * cell, rows * cell);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColor.Parse("#3A4456"));
        for (int i = 0; i < sprites.Length; i++)
        {
            var sp = sprites[i];
            float x = i % cols * cell, y = i / cols * cell;
            // Fits the longer side into 104 px, leaving 8 px around it, and never enlarges: a
            // sprite 208 wide gets 0.5, one 96 wide stays at 1.
            float k = Math.Min(1, (cell - 16f) / Math.Max(sp.W, sp.H));
            float w = sp.W * k, h = sp.H * k;
            Tinted(c, s[sp.Name], new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2), null);
        }
        Save(bmp, path);
    }
}
