/*
 * Draws card ranks as stroked centre-line paths in a box of height 1. DrawRank fetches the path
 * for a rank, maps the box to the canvas, clips it at the cap line and baseline, and strokes it.
 * Width gives the box width in the same units, and callers use it to centre and squeeze a glyph
 * before drawing.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Rank glyphs (A, 2..10, J, Q, K) drawn as thick strokes on centre lines, so they stay crisp
/// and need no font file. Units: glyph height 1; each glyph reports its own width.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// Stroke thickness as a fraction of glyph height: at 122 high it is about 20.7. Several
    /// outlines hold coordinates tuned to it.
    /// </summary>
    const float Sw = 0.17f;

    /// <summary>
    /// Must agree with the coordinates in Path. Unknown ranks get 0.64 here and are rejected only
    /// by Path. The widest, 10, takes 0.93 x 122 = 113.5, under CardFront's limit of 120, so it is
    /// not squeezed.
    /// </summary>
    public static float Width(int rank) => rank switch
    {
        1 => 0.74f,
        10 => 0.93f,
        11 => 0.56f,
        12 => 0.72f,
        13 => 0.70f,
        _ => 0.64f,
    };

    /// <summary>Draws the rank so that its box (Width(rank) x 1, scaled by h) sits at (x, y).</summary>
    public static void DrawRank(SKCanvas c, int rank, float x, float y, float h, SKColor color, float widthScale = 1)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            Color = color,
            StrokeWidth = Sw,
            StrokeCap = SKStrokeCap.Butt,
            StrokeJoin = SKStrokeJoin.Miter,
            StrokeMiter = 3,
        };
        using var path = Path(rank);
        c.Save();
        c.Translate(x, y);
        // The scale applies to the stroke as well, so a widthScale below 1 also thins upright
        // strokes.
        c.Scale(h * widthScale, h);
        // Clip to the em box so strokes that run past it end flat on the baseline and cap line.
        c.ClipRect(new SKRect(-0.1f, 0, Width(rank) + 0.1f, 1));
        c.DrawPath(path, paint);
        c.Restore();
    }

    static SKRect Oval(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    static SKPath Path(int rank)
    {
        var p = new SKPath();
        // Centre lines at 0.085 and 0.915 put the stroke's outer edges exactly on 0 and 1. Points
        // at 1.1 or -0.1 overshoot on purpose for the clip to cut flat.
        const float t = Sw / 2, b = 1 - Sw / 2;
        switch (rank)
        {
            case 1:
                p.MoveTo(0.02f, 1.1f); p.LineTo(0.37f, 0.02f); p.LineTo(0.72f, 1.1f);
                p.MoveTo(0.17f, 0.68f); p.LineTo(0.57f, 0.68f);
                break;
            case 2:
                // Angles run clockwise from three o'clock; the arc ends at 365 degrees, near
                // (0.554, 0.33), where the curve picks up.
                p.AddArc(Oval(0.32f, 0.31f, 0.235f, 0.225f), 190, 175);
                p.CubicTo(0.55f, 0.52f, 0.30f, 0.66f, 0.09f, b);
                p.LineTo(0.64f, b);
                break;
            case 3:
                // The upper arc ends and the lower one starts at y 0.485, so the bowls meet.
                p.AddArc(Oval(0.31f, 0.285f, 0.215f, 0.2f), 200, 250);
                p.AddArc(Oval(0.31f, 0.70f, 0.245f, 0.215f), 270, 255);
                break;
            case 4:
                p.MoveTo(0.46f, 1.1f); p.LineTo(0.46f, t); p.LineTo(0.06f, 0.68f); p.LineTo(0.66f, 0.68f);
                break;
            case 5:
                p.MoveTo(0.58f, t); p.LineTo(0.15f, t); p.LineTo(0.11f, 0.47f);
                p.ArcTo(Oval(0.33f, 0.655f, 0.245f, 0.26f), 220, 280, false);
                break;
            case 6:
                p.AddOval(Oval(0.33f, 0.66f, 0.245f, 0.25f));
                p.MoveTo(0.54f, t + 0.01f);
                p.CubicTo(0.30f, 0.10f, 0.085f, 0.30f, 0.085f, 0.67f);
                break;
            case 7:
                p.MoveTo(0.04f, t); p.LineTo(0.60f, t); p.CubicTo(0.44f, 0.36f, 0.30f, 0.66f, 0.27f, 1.1f);
                break;
            case 8:
                p.AddOval(Oval(0.32f, 0.29f, 0.212f, 0.205f));
                p.AddOval(Oval(0.32f, 0.69f, 0.236f, 0.225f));
                break;
            case 9:
                p.AddOval(Oval(0.31f, 0.34f, 0.245f, 0.25f));
                p.MoveTo(0.555f, 0.33f);
                p.CubicTo(0.555f, 0.70f, 0.34f, 0.90f, 0.10f, b - 0.01f);
                break;
            case 10:
                p.MoveTo(0.02f, 0.24f); p.LineTo(0.20f, t); p.LineTo(0.20f, 1.1f);
                p.AddOval(Oval(0.645f, 0.5f, 0.2f, 0.5f - t));
                break;
            case 11:
                p.MoveTo(0.16f, t); p.LineTo(0.46f, t); p.LineTo(0.46f, 0.66f);
                // Angle 0 of this oval is (0.46, 0.66), the end of the stem, so the hook continues
                // without a gap.
                p.ArcTo(Oval(0.27f, 0.66f, 0.19f, 0.255f), 0, 165, false);
                break;
            case 12:
                p.AddOval(Oval(0.36f, 0.47f, 0.275f, 0.47f - t + 0.005f));
                p.MoveTo(0.40f, 0.66f); p.LineTo(0.74f, 1.1f);
                break;
            case 13:
                p.MoveTo(0.085f, -0.1f); p.LineTo(0.085f, 1.1f);
                p.MoveTo(0.66f, -0.05f); p.LineTo(0.14f, 0.60f);
                p.MoveTo(0.30f, 0.42f); p.LineTo(0.72f, 1.1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(rank));
        }
        return p;
    }
}
