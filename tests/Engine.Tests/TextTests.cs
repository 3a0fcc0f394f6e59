/*
 * Checks the text code from markup to screen: colour tags split into runs, runs wrapped into
 * lines, and a Text component drawn by a headless host. The parsing and wrapping tests call static
 * functions directly. The drawing test builds a node, steps one frame and reads the draw commands,
 * while best fit is asked of the component without a frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TextTests
{
    [Fact]
    public void ColorTagsBecomeRuns()
    {
        // A closing tag returns to the colour that was in force before its opening tag, so the two
        // closes after "!" lead back through red to white. The eight-digit form carries alpha in
        // its last pair: 80 hex is 128, hence 128/255.
        var runs = RichText.Parse("Score <color=#ff0000>12<color=#00ff0080>!</color></color> pts", Color.White);
        Assert.Equal(
            [new TextRun("Score ", Color.White), new TextRun("12", Color.Red), new TextRun("!", new Color(0, 1, 0, 128 / 255f)), new TextRun(" pts", Color.White)],
            runs);
        // Strip removes a tag it knows, such as b, but leaves an unknown one in the text as
        // written.
        Assert.Equal("a c <unknown>", RichText.Strip("a <b>c</b> <unknown>"));
    }

    [Theory]
    // At size 10 a narrow character is 5 wide and a wide one 10.
    [InlineData("one two three", 25, new[] { "one", "two", "three" })]
    [InlineData("one two three", 35, new[] { "one two", "three" })]
    [InlineData("abcdefgh", 20, new[] { "abcd", "efgh" })]
    [InlineData("a\nb", 100, new[] { "a", "b" })]
    [InlineData("日本語です", 20, new[] { "日本", "語で", "す" })]
    public void WrapsAtSpacesAndWideCharacters(string text, float maxWidth, string[] expected)
    {
        // A line that exactly reaches the limit still fits: "one two" is 7 x 5 = 35 wide. A word
        // with no spaces is cut by character.
        var lines = TextLayout.Lines([new TextRun(text, Color.White)], 10f, maxWidth, true, new FixedAdvanceTextMeasurer());
        Assert.Equal(expected, lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
    }

    [Fact]
    public void DrawnTextRunsAreAlignedAndColoured()
    {
        using var host = new HeadlessHost(720, 1280);
        var n = new Node("Label") { Size = new Vector2(200, 40), Pivot = Vector2.Zero, LocalPosition = new Vector3(100, 100, 0) };
        var t = n.AddComponent<Text>();
        t.FontSize = 20;
        t.Alignment = TextAnchor.MiddleRight;
        t.Color = Color.Blue;
        t.Value = "ab<color=#ff0000>cd</color>";
        host.Step();
        var runs = host.DrawList.Commands;
        Assert.Equal(["ab", "cd"], runs.Select(r => r.Text));
        Assert.Equal(Color.Blue, runs[0].Color);
        Assert.Equal(Color.Red, runs[1].Color);
        // Four chars of 10 px right-aligned in 100..300, centred in 100..140 (y-up) => top at 1280-130.
        Assert.Equal(new Vector2(260, 1150), runs[0].Position);
        Assert.Equal(new Vector2(280, 1150), runs[1].Position);
        Assert.Equal(20f, runs[0].FontSize);
        Assert.Equal("abcd", host.TextOf("Label"));
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        using var host = new HeadlessHost();
        var n = new Node("Label") { Size = new Vector2(100, 30) };
        var t = n.AddComponent<Text>();
        t.BestFit = true;
        t.BestFitMaxSize = 40;
        t.BestFitMinSize = 8;
        t.Wrap = false;
        t.Value = "0123456789";
        // With wrapping off the ten characters must share one line, so size 21 would already need
        // 105.
        Assert.Equal(20, t.EffectiveFontSize()); // 10 chars x size/2 <= 100
    }
}
