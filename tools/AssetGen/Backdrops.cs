/*
 * Computes the table backgrounds pixel by pixel and saves them as PNG files. WriteAll goes through
 * Names and asks Make for the picture of each number. Make either hands a colour function to
 * Field, which adds noise and a vignette, or calls Felt or Wood, which run their own pixel loops.
 * All three fill an RGBA byte buffer of W x H pixels, round through Byte and finish in ToBitmap.
 * The noise takes fixed seeds, and no state is kept between pictures.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace AssetGen;

/// <summary>Full-screen table backdrops, 1080 x 1920, one PNG each under Texture/Bg.</summary>
public static class Backdrops
{
    /// <summary>
    /// Pixel loops, buffers and ToBitmap all rely on this size, and the distance formulas use its
    /// ratio.
    /// </summary>
    public const int W = 1080, H = 1920;

    /// <summary>File names in load order; the settings use the last one as the default, so the felt goes last.</summary>
    public static readonly string[] Names = ["Bg-1", "Bg-2", "Bg-3", "Bg-4", "Bg-5", "Bg-6"];

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        for (int i = 0; i < Names.Length; i++)
        {
            // Numbers start at 1 while the index starts at 0. Each bitmap is freed before the next
            // is made.
            using var bmp = Make(i + 1);
            Png.Save(bmp, Path.Combine(dir, Names[i] + ".png"));
        }
    }

    /// <summary>
    /// Numbers outside 1 to 5 give the felt. The last argument of each Field call is its noise
    /// seed, different for each picture so their mottling does not repeat.
    /// </summary>
    public static SKBitmap Make(int n) => n switch
    {
        1 => Field((x, y) => Gradient(x, y, "#2359B0", "#0D2150", 0.78f), 0.25f, 1.6f, 11),
        2 => Wood(),
        3 => Field((x, y) => Dusk(x, y), 0.30f, 1.4f, 33),
        4 => Field((x, y) => Gradient(x, y, "#5E6A79", "#2B323D", 0.8f), 0.22f, 1.6f, 44),
        5 => Field((x, y) => Gradient(x, y, "#15908F", "#08495A", 0.78f), 0.25f, 1.6f, 55),
        _ => Felt(),
    };

    /// <summary>
    /// Takes the position as fractions of width and height, from 0 to just under 1, and returns
    /// channels on a 0 to 255 scale, not yet rounded.
    /// </summary>
    delegate (float R, float G, float B) Shade(float u, float v);

    static (float, float, float) Rgb(string hex)
    {
        var c = SKColor.Parse(hex);
        return (c.Red, c.Green, c.Blue);
    }

    /// <summary>Radial fall-off from a lit centre a little above the middle.</summary>
    static (float, float, float) Gradient(float u, float v, string centre, string edge, float reach)
    {
        var (r0, g0, b0) = Rgb(centre);
        var (r1, g1, b1) = Rgb(edge);
        // Distances in units of the picture height, so the lit spot is round.
        float dx = (u - 0.5f) * W / H, dy = v - 0.45f;
        float t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / reach, 0, 1);
        // Smoothstep: flat at both ends, so neither the centre nor the limit of the fall-off shows
        // as a ring. 0.25 becomes about 0.16, and 0.5 stays 0.5.
        t = t * t * (3 - 2 * t);
        return (r0 + (r1 - r0) * t, g0 + (g1 - g0) * t, b0 + (b1 - b0) * t);
    }

    static (float, float, float) Dusk(float u, float v)
    {
        // Vertical dusk: violet sky into deep indigo, warm glow near the bottom.
        var (r0, g0, b0) = Rgb("#7B3FA8");
        var (r1, g1, b1) = Rgb("#2A1552");
        var (r2, g2, b2) = Rgb("#B24F7A");
        float t = v;
        float r = r0 + (r1 - r0) * t, g = g0 + (g1 - g0) * t, b = b0 + (b1 - b0) * t;
        // A bell curve centred on the bottom edge: strength 0.55 at v=1, about 0.20 at v=0.72 and
        // practically nothing at the top.
        float glow = MathF.Exp(-MathF.Pow((v - 1.0f) / 0.28f, 2)) * 0.55f;
        return (r + (r2 - r) * glow, g + (g2 - g) * glow, b + (b2 - b) * glow);
    }

    /// <summary>Fills the picture from a colour function, adds soft mottling, fine grain and a vignette.</summary>
    static SKBitmap Field(Shade shade, float vignette, float grain, int seed, float mottle = 0.035f)
    {
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            float v = y / (float)H;
            for (int x = 0; x < W; x++)
            {
                float u = x / (float)W;
                var (r, g, b) = shade(u, v);
                // Noise of 0.5 leaves the brightness alone; with the default mottle, 0 would give
                // a factor of 0.965 and 1 a factor of 1.035.
                float m = 1 + (Noise.Fbm(x / 260f, y / 260f, seed, 3) - 0.5f) * 2 * mottle;
                // Evaluated left to right in float. Grouping it as (W / H) would be integer
                // division and give 0.
                float dx = (u - 0.5f) * W / H, dy = v - 0.5f;
                // In a corner the squared distance is about 0.33, times 2.6 is 0.86, so a vignette
                // of 0.25 darkens it to about 0.79.
                float vig = 1 - vignette * MathF.Min(1, (dx * dx + dy * dy) * 2.6f);
                float k = m * vig;
                // Added after the scaling, so the grain is as strong in the dark edges as in the
                // middle, and equal on all channels so it does not tint.
                float gr = Noise.Grain(x, y, seed) * grain;
                int i = (y * W + x) * 4;
                px[i] = Byte(r * k + gr);
                px[i + 1] = Byte(g * k + gr);
                px[i + 2] = Byte(b * k + gr);
                px[i + 3] = 255;
            }
        }
        return ToBitmap(px);
    }

    static SKBitmap Felt()
    {
        var (r0, g0, b0) = Rgb("#2E8B4E");
        var (r1, g1, b1) = Rgb("#0F4A2A");
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            float v = y / (float)H;
            for (int x = 0; x < W; x++)
            {
                float u = x / (float)W;
                float dx = (u - 0.5f) * W / H, dy = v - 0.45f;
                float t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / 0.8f, 0, 1);
                t = t * t * (3 - 2 * t);
                float r = r0 + (r1 - r0) * t, g = g0 + (g1 - g0) * t, b = b0 + (b1 - b0) * t;
                // Felt: fibrous fine noise on top of gentle mottling.
                float fib = (Noise.Fbm(x / 3.1f, y / 3.1f, 7, 2) - 0.5f) * 10;
                float mot = 1 + (Noise.Fbm(x / 200f, y / 200f, 8, 3) - 0.5f) * 0.08f;
                int i = (y * W + x) * 4;
                // Red and blue take only 60% of the fibre noise, so the fibres vary mainly in
                // green.
                px[i] = Byte(r * mot + fib * 0.6f);
                px[i + 1] = Byte(g * mot + fib);
                px[i + 2] = Byte(b * mot + fib * 0.6f);
                px[i + 3] = 255;
            }
        }
        return ToBitmap(px);
    }

    static SKBitmap Wood()
    {
        // 1080 / 216 makes exactly five planks, so none is cut off at the right.
        const int plank = 216;
        var (r0, g0, b0) = Rgb("#5A3A24");
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            float v = y / (float)H;
            for (int x = 0; x < W; x++)
            {
                float u = x / (float)W;
                int p = x / plank;
                float tone = 0.82f + Noise.Value(p * 3.7f, 0.5f, 21) * 0.3f;
                // Grain lines that wander with the noise, offset per plank so no two planks match.
                float warp = Noise.Fbm(x / 150f, y / 320f + p * 5.3f, 22 + p, 3) * 46;
                float ring = MathF.Sin((x + warp + p * 37) / 5.2f) * 0.5f + 0.5f;
                // Squaring pushes middle values down (0.5 to 0.25), leaving narrower bright lines
                // between wider dark ones.
                ring = ring * ring;
                float fine = Noise.Fbm(x / 1.6f, y / 55f, 23, 2);
                // Stretched thirty times more along y than x, which makes long streaks down the
                // plank.
                float streak = Noise.Fbm(x / 30f, y / 900f, 24 + p, 2);
                float k = tone * (0.80f + ring * 0.14f + fine * 0.07f + streak * 0.12f);
                int lx = x % plank;
                // Columns 0 to 2 and 214 to 215 are darkened, so a joint between two planks is
                // five pixels wide.
                if (lx < 3 || lx > plank - 3) k *= 0.55f; // seams
                else if (lx < 6) k *= 1.07f; // lit edge of the next plank
                float dx = (u - 0.5f) * W / H, dy = v - 0.5f;
                k *= 1 - 0.38f * MathF.Min(1, (dx * dx + dy * dy) * 2.6f);
                int i = (y * W + x) * 4;
                px[i] = Byte(r0 * k);
                px[i + 1] = Byte(g0 * k);
                px[i + 2] = Byte(b0 * k);
                px[i + 3] = 255;
            }
        }
        return ToBitmap(px);
    }

    /// <summary>
    /// Adds a half to round to nearest, then clamps, since noise can push a channel out of range:
    /// 254.6 gives 255, 300 gives 255 and -3.2 gives 0.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    static SKBitmap ToBitmap(byte[] px)
    {
        var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Opaque));
        // One copy for the whole picture, which requires rows of exactly W * 4 bytes without
        // padding.
        Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
        return bmp;
    }
}
