/*
 * Checks which part of the screen ChangedBox asks to redraw, given the draw lists of successive
 * frames. A ChangedBox remembers the list it saw last, so each test makes its own, feeds it a
 * first frame as the baseline and checks what later calls to Next return. Null means nothing has
 * to be redrawn, and a box of (0, 0, 100, 200) means the whole screen. Text is measured by the
 * Glyphs function passed in, so no real font is needed.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class ChangedBoxTests
{
    // Stand-in glyph layout: every character 10 px wide, one line of the font's size.
    private static RectF? Glyphs(in DrawCommand t) =>
        string.IsNullOrEmpty(t.Text) ? null : new RectF(t.Position.X, t.Position.Y, 10 * t.Text.Length, t.FontSize);

    /// <summary>
    /// The point (x, y) is the corner with the smallest coordinates, so A covers 10 to 30 on both
    /// axes. The expected boxes are worked out from these corners.
    /// </summary>
    private static DrawCommand Sprite(float x, float y, float w = 20, float h = 20, RectF? clip = null) => new()
    {
        Kind = DrawKind.Quad, Texture = "card.png", Color = Color.White, Clip = clip,
        P0 = new(x, y), P1 = new(x + w, y), P2 = new(x + w, y + h), P3 = new(x, y + h),
    };

    /// <summary>
    /// With Glyphs, "12" measures 20 x 16 and "1234" 40 x 16.
    /// </summary>
    private static DrawCommand Label(string text, float x, float y) => new()
    {
        Kind = DrawKind.Text, Text = text, FontSize = 16, Position = new(x, y), Color = Color.White,
    };

    private static DrawList List(params DrawCommand[] commands) => List(Color.Black, 100, 200, commands);

    private static DrawList List(Color clear, int w, int h, params DrawCommand[] commands)
    {
        var list = new DrawList { ScreenWidth = w, ScreenHeight = h, ClearColor = clear };
        list.Items.AddRange(commands);
        return list;
    }

    /// <summary>
    /// Back fills the whole default screen, so it can also play the cover in the tests below.
    /// </summary>
    private static readonly DrawCommand Back = Sprite(0, 0, 100, 200), A = Sprite(10, 10), B = Sprite(50, 60);

    /// <summary>
    /// An expected box joins the old and the new place of each differing command. For the moved
    /// sprite, (10, 10) to (30, 30) and (15, 40) to (35, 60) join to (10, 10) to (35, 60), which is
    /// 25 x 50. A clip cuts the result: widths 60 and 80 both end at 30.
    /// </summary>
    public static TheoryData<string, DrawCommand[], DrawCommand[], RectF?> Frames => new()
    {
        { "identical lists", [Back, A, B], [Back, A, B], null },
        { "one sprite moved", [Back, A, B], [Back, Sprite(15, 40), B], new RectF(10, 10, 25, 50) },
        { "a command added at the end", [Back, A], [Back, A, B], new RectF(50, 60, 20, 20) },
        { "a command removed from the end", [Back, A, B], [Back, A], new RectF(50, 60, 20, 20) },
        { "a text changed", [Back, Label("12", 30, 5)], [Back, Label("1234", 30, 5)], new RectF(30, 5, 40, 16) },
        // Everything after an inserted command sits one place later, so all of it counts as changed.
        { "a command inserted in the middle", [Back, A, B], [Back, Sprite(70, 0), A, B], new RectF(10, 0, 80, 80) },
        { "a change outside the clip", [Back, Sprite(0, 0, 60, 20, new RectF(0, 0, 30, 30))],
            [Back, Sprite(0, 0, 80, 20, new RectF(0, 0, 30, 30))], new RectF(0, 0, 30, 20) },
        { "a change wholly clipped away", [Back, Sprite(50, 50, 10, 10, new RectF(0, 0, 30, 30))],
            [Back, Sprite(40, 50, 10, 10, new RectF(0, 0, 30, 30))], null },
        { "an empty text appears", [Back], [Back, Label("", 30, 5)], null },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void BoxCoversEveryCommandThatDiffersFromTheLastFrame(string _, DrawCommand[] before, DrawCommand[] after, RectF? expected)
    {
        var changes = new ChangedBox(Glyphs);
        // Only sets the baseline; its result would be the whole screen, as for any first frame.
        changes.Next(List(before), fontLoads: 1, pictureLost: false);
        Assert.Equal(expected, changes.Next(List(after), fontLoads: 1, pictureLost: false));
    }

    [Fact]
    public void UnderACoverOnlyWhatIsDrawnCounts()
    {
        var changes = new ChangedBox(Glyphs);
        changes.Next(List(Back, A, Back, B), fontLoads: 1, pictureLost: false, from: 2);
        // A at index 1 became another sprite, but comparison starts at index 2, where the cover
        // and B are the same as before.
        Assert.Null(changes.Next(List(Back, Sprite(70, 0), Back, B), fontLoads: 1, pictureLost: false, from: 2));
        // The cover moved in the list: what is drawn cannot be compared command by command.
        Assert.Equal(new RectF(0, 0, 100, 200), changes.Next(List(Back, Sprite(70, 0), A, Back, B), fontLoads: 1, pictureLost: false, from: 3));
    }

    [Fact]
    public void UnderATranslucentCoverOnlyThePictureBelowCounts()
    {
        var changes = new ChangedBox(Glyphs);
        changes.Next(List(Back, A, Back, B), fontLoads: 1, pictureLost: false, to: 2);
        // What lies over the cover (B) is drawn every frame anyway.
        Assert.Null(changes.Next(List(Back, A, Back, Sprite(70, 0)), fontLoads: 1, pictureLost: false, to: 2));
        // Index 1 went from A to the sprite at (70, 0), which joins to x 10 to 90 and y 0 to 30. B
        // also came back at index 3; had it counted, the box would reach down to y = 80.
        Assert.Equal(new RectF(10, 0, 80, 30), changes.Next(List(Back, Sprite(70, 0), Back, B), fontLoads: 1, pictureLost: false, to: 2));
    }

    // The frame before (none, or a list with the font's reload count then), whether the picture was then
    // drawn elsewhere, and the frame that must be drawn whole.
    public static TheoryData<string, DrawList?, int, bool, DrawList> Redraws => new()
    {
        { "the first frame", null, 1, false, List(Back, A) },
        { "after the picture was drawn elsewhere", List(Back, A), 1, true, List(Back, A) },
        { "the clear colour changed", List(Back, A), 1, false, List(Color.White, 100, 200, Back, A) },
        { "the screen size changed", List(Color.Black, 200, 100, Back, A), 1, false, List(Back, A) },
        { "the font loaded new glyphs", List(Back, A), 0, false, List(Back, A) },
    };

    [Theory]
    [MemberData(nameof(Redraws))]
    public void WholeScreenIsDrawnWhenTheLastPictureCannotBeTrusted(string _, DrawList? before, int fontLoads, bool forget, DrawList list)
    {
        var changes = new ChangedBox(Glyphs);
        // The baseline is recorded with the row's own font count. In the font row that is 0
        // against 1 below, and this alone forces the full redraw.
        if (before != null) changes.Next(before, fontLoads, pictureLost: false);
        if (forget) changes.Forget();
        Assert.Equal(new RectF(0, 0, 100, 200), changes.Next(list, fontLoads: 1, pictureLost: false));
        // The full redraw happens once: the call above has stored the new list, so repeating it
        // leaves nothing to draw.
        Assert.Null(changes.Next(list, fontLoads: 1, pictureLost: false));
    }

    [Fact]
    public void LostPictureIsDrawnWholeEvenWhenTheListIsTheSame()
    {
        var changes = new ChangedBox(Glyphs);
        changes.Next(List(Back, A), 1, false);
        // List and font count match the baseline, so only the pictureLost flag can cause the full
        // box.
        Assert.Equal(new RectF(0, 0, 100, 200), changes.Next(List(Back, A), 1, pictureLost: true));
    }
}
