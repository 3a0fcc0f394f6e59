/*
 * Builds the four suit outlines as paths in a box from 0 to 1, with y pointing down. Unit picks
 * the builder for a suit number and throws on others; At passes its path to Draw.Scaled to place
 * it at a given size. Heart and Diamond are single outlines, while Spade and Club are unions of
 * simple shapes that share Stem.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Suit symbols as vector paths in a unit box (suits 1 clubs, 2 hearts, 3 spades, 4 diamonds).</summary>
public static class Suits
{
    public static SKPath Unit(int suit) => suit switch
    {
        1 => Club(),
        2 => Heart(),
        3 => Spade(),
        4 => Diamond(),
        _ => throw new ArgumentOutOfRangeException(nameof(suit)),
    };

    /// <summary>The suit path fitted into a square of side s at (x, y).</summary>
    public static SKPath At(int suit, float x, float y, float s) => Draw.Scaled(Unit(suit), x, y, s, s);

    static SKPath Heart()
    {
        var p = new SKPath();
        // Runs from the bottom tip up the left side, through the dip at (.5, .22), and down the
        // right. The right half mirrors the left (x becomes 1 - x), so change both together.
        p.MoveTo(.5f, .93f);
        p.CubicTo(.36f, .80f, .03f, .60f, .03f, .34f);
        p.CubicTo(.03f, .16f, .16f, .06f, .29f, .06f);
        p.CubicTo(.40f, .06f, .47f, .13f, .5f, .22f);
        p.CubicTo(.53f, .13f, .60f, .06f, .71f, .06f);
        p.CubicTo(.84f, .06f, .97f, .16f, .97f, .34f);
        p.CubicTo(.97f, .60f, .64f, .80f, .5f, .93f);
        p.Close();
        return p;
    }

    static SKPath Diamond()
    {
        var p = new SKPath();
        // Each control point lies inside the straight edge between its corners, which bends the
        // four sides inwards.
        p.MoveTo(.5f, .03f);
        p.QuadTo(.64f, .30f, .88f, .5f);
        p.QuadTo(.64f, .70f, .5f, .97f);
        p.QuadTo(.36f, .70f, .12f, .5f);
        p.QuadTo(.36f, .30f, .5f, .03f);
        p.Close();
        return p;
    }

    static SKPath Stem()
    {
        var p = new SKPath();
        // The top edge at .62 must stay inside the shape above it: the spade's body reaches .70 at
        // the centre and the club's middle circle .65, so the union leaves no gap.
        p.MoveTo(.455f, .62f);
        p.QuadTo(.45f, .86f, .30f, .96f);
        p.LineTo(.70f, .96f);
        p.QuadTo(.55f, .86f, .545f, .62f);
        p.Close();
        return p;
    }

    static SKPath Spade()
    {
        var body = new SKPath();
        body.MoveTo(.5f, .03f);
        body.CubicTo(.64f, .22f, .97f, .38f, .97f, .60f);
        body.CubicTo(.97f, .76f, .85f, .84f, .73f, .84f);
        body.CubicTo(.62f, .84f, .54f, .78f, .5f, .70f);
        body.CubicTo(.46f, .78f, .38f, .84f, .27f, .84f);
        body.CubicTo(.15f, .84f, .03f, .76f, .03f, .60f);
        body.CubicTo(.03f, .38f, .36f, .22f, .5f, .03f);
        body.Close();
        return Draw.Union(body, Stem());
    }

    static SKPath Club()
    {
        static SKPath Circle(float x, float y, float r)
        {
            var c = new SKPath();
            c.AddCircle(x, y, r);
            return c;
        }
        // The small middle circle fills the hole between the three lobes, which alone would leave
        // the centre open.
        return Draw.Union(
            Circle(.5f, .27f, .21f),
            Circle(.265f, .585f, .21f),
            Circle(.735f, .585f, .21f),
            Circle(.5f, .52f, .13f),
            Stem());
    }
}
