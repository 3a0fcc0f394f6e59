/*
 * Wraps SkiaSharp paints, paths, shaders and colour arithmetic in short helpers, and adds a seeded
 * random generator. The factory methods hand back new native-backed objects that the caller owns
 * and disposes.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Small drawing helpers shared by every sheet.</summary>
public static class Draw
{
    /// <summary>
    /// The alpha argument replaces whatever alpha the string holds, so eight-digit colours lose
    /// theirs.
    /// </summary>
    public static SKColor Hex(string hex, byte alpha = 255)
    {
        var c = SKColor.Parse(hex);
        return c.WithAlpha(alpha);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Each read creates a new paint, so hold it in a using.
    /// </summary>
    public static SKPaint White => Fill(SKColors.White);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKShader Linear(float x0, float y0, float x1, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[]? pos = null) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, pos, SKShaderTileMode.Clamp);

    /// <summary>Fills a path with a colour, offset and blurred: a soft drop shadow.</summary>
    public static void Shadow(SKCanvas c, SKPath path, SKColor color, float sigma, float dx = 0, float dy = 0)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>Path from points in a unit box, scaled to w x h.</summary>
    public static SKPath Poly(float w, float h, params float[] xy)
    {
        // Values are x, y pairs: an empty or odd-length list throws an index error.
        var p = new SKPath();
        p.MoveTo(xy[0] * w, xy[1] * h);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i] * w, xy[i + 1] * h);
        p.Close();
        return p;
    }

    public static SKPath Scaled(SKPath unit, float x, float y, float w, float h)
    {
        // Works on a copy, so the unit path can be reused. Scaling comes before the move: x 0.5
        // with w 20 and offset 10 lands at 20.
        var p = new SKPath(unit);
        p.Transform(SKMatrix.CreateScale(w, h).PostConcat(SKMatrix.CreateTranslation(x, y)));
        return p;
    }

    public static SKPath Union(params SKPath[] parts)
    {
        // Copying the first part leaves the caller's paths intact. A failed union returns null and
        // that part is skipped.
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// Adding 0.5 rounds the truncating cast: 232 mixed 0.6 towards 255 is 245.8 and gives 246.
    /// Keep t within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t + 0.5f),
        (byte)(a.Green + (b.Green - a.Green) * t + 0.5f),
        (byte)(a.Blue + (b.Blue - a.Blue) * t + 0.5f),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t + 0.5f));
}

/// <summary>Seeded xorshift generator: the same pictures and sounds on every run.</summary>
public sealed class Rng(uint seed)
{
    /// <summary>
    /// Xorshift never leaves a zero state, so seed 0 is swapped for a nonzero constant.
    /// </summary>
    uint s = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 8) * (1f / 16777216f);

    /// <summary>
    /// Uses one generator step, so an added or reordered draw shifts all later values.
    /// </summary>
    public float Range(float a, float b) => a + (b - a) * Float();
}
