/*
 * Builds tableau columns by hand in a running game and measures where their cards end up on
 * screen. Start gives an empty table at a chosen window size, a column is piled on one stack, and
 * after a short settle the card rectangles are compared with those of the menu strip and the wand.
 * The tests cover the longest column at several window shapes, the menu being hidden and shown
 * again, and shorter columns whose spacing follows fixed values. Screen Y grows upwards here, so a
 * lower card has a smaller YMin.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Game;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Views;

/// <summary>A long tableau column stays clear of the menu strip and the wand button while they are shown.</summary>
public sealed class PileRoomTests
{
    /// <summary>
    /// Resizes only when the size differs from the 540 by 960 the host starts with, and settles
    /// before clearing, so the turn is done when the dealt cards are taken off. The caller owns the
    /// returned host and disposes it.
    /// </summary>
    private static GameHost Start(int width, int height)
    {
        var game = new GameHost();
        if ((width, height) != (540, 960))
        {
            game.Host.Resize(width, height);
            game.Settle(1f);
        }
        // Both sides of the link are cleared: the stacks forget their cards, then each card
        // forgets its stack and is hidden until a test piles it.
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) { c.Stack = null; c.Show(false); }
        return game;
    }

    // Six face-down cards under a whole run from king to ace: the longest column Klondike can make.
    private static void LongestColumn(int pile)
    {
        // Ranks fall from 13 to 1 while the second argument alternates 1, 2, 1, giving Id(13, 1),
        // Id(12, 2) and so on down to Id(1, 1).
        var run = Enumerable.Range(0, 13).Select(i => Id(13 - i, i % 2 == 0 ? 1 : 2)).ToArray();
        // The first six ids outside the run, so no card is used twice. With the 13 of the run the
        // column has 19 cards.
        var others = Enumerable.Range(0, 52).Except(run).Take(6).ToArray();
        Pile(pile, 6, [.. others, .. run]);
    }

    private static UIMenu Menu => (UIMenu)UIManager.viewDict["Prefabs/UIMenu"];

    /// <summary>
    /// Evaluated as it is enumerated, so it reports the areas at that moment. The wand counts only
    /// while it is active in the hierarchy.
    /// </summary>
    private static IEnumerable<(string Name, RectF Rect)> MenuAreas()
    {
        var bar = Menu.Node.Find("Bottom/Portrait/Buttons/Bar")!;
        yield return ("strip", bar.ScreenRect);
        if (Menu.magicRectTrans is { ActiveInHierarchy: true } wand) yield return ("wand", wand.ScreenRect);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at 100 and another starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Four window sizes times the left, middle and right columns make twelve cases. The column
    /// matters because the wand covers only part of the width.
    /// </summary>
    public static TheoryData<int, int, int> Layouts()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (960, 540), (1366, 768), (1920, 1080) })
            foreach (var pile in new[] { 0, 3, 6 })
                data.Add(w, h, pile);
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_longest_column_keeps_its_top_card_above_the_strip_and_clear_of_the_wand(int width, int height, int pile)
    {
        using var game = Start(width, height);
        LongestColumn(pile);
        game.Settle(0.2f);

        var top = S(pile).GetTopCard()!.Node.ScreenRect;
        foreach (var (name, area) in MenuAreas())
            Assert.False(Overlap(top, area), $"the top card {top} runs under the {name} {area}");
        Assert.True(top.YMin >= 0, "the top card stays on the screen");
        // Every card of the run still shows its corner.
        var cards = S(pile).GetCards();
        // Index 6 is the king, the first face-up card, so the pairs run from 6 and 7 to 17 and 18.
        // Each card must leave at least 15 percent of a card's height visible above it.
        for (int i = 7; i < cards.Count; i++)
            Assert.True(cards[i - 1].Node.ScreenRect.YMax - cards[i].Node.ScreenRect.YMax >= 0.15f * top.Height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void With_the_strip_away_the_column_may_reach_down_to_where_it_was_and_goes_back_above_it_when_it_returns(int width, int height)
    {
        using var game = Start(width, height);
        LongestColumn(6);
        game.Settle(0.2f);
        float shown = S(6).GetTopCard()!.Node.ScreenRect.YMin;

        // The same call hides the strip and later brings it back, so the two calls in this test
        // have to stay paired.
        Menu.OnBackgroundClick();
        game.Settle(1f);
        float away = S(6).GetTopCard()!.Node.ScreenRect.YMin;
        Assert.True(away < shown - 1f, $"the column stays squeezed with the strip away ({away} vs {shown})");
        Assert.True(away >= 0);

        Menu.OnBackgroundClick();
        game.Settle(1f);
        // Compared with a tolerance of one unit: the column must return to its old place, not just
        // move up.
        Assert.Equal(shown, S(6).GetTopCard()!.Node.ScreenRect.YMin, 1f);
    }

    /// <summary>
    /// Rows give the window, the face-down and face-up counts, and whether the narrower fan
    /// applies. Nine cards keep the default spacing, while seventeen drop to the squeezed one.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 3, 6, false)]
    [InlineData(540, 960, 6, 11, true)]
    [InlineData(960, 540, 3, 4, false)]
    public void A_column_that_fits_keeps_the_fixed_fans(int width, int height, int down, int up, bool squeezed)
    {
        using var game = Start(width, height);
        // The ids are simply consecutive and form no legal run, as only the number of cards
        // matters for the spacing.
        var ids = Enumerable.Range(0, down + up).ToArray();
        Pile(3, down, ids);
        game.Settle(0.2f);
        float spacing = S(3).GetSpacing();
        // The squeezed fan is the default less 10, but never under 15.
        if (squeezed) Assert.Equal(Math.Max(Stack.defaultSpacing - 10, 15), spacing, 0.01f);
        else Assert.Equal(Stack.defaultSpacing, spacing, 0.01f);
    }
}
