/*
 * Plays the end of a won game: the last card goes home by a tap, the cards fly off, the result
 * panel opens and the next deal begins. WinByTap brings each test to the start of the celebration;
 * the tests then click it away, let it run out, interrupt it with a new game, or go on from the
 * panel. Time moves only through Settle, so the waits are measured against
 * WinCelebration.DURATION.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Game;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Views;

/// <summary>From the last card to the next deal: the celebration, the result panel, and the menu coming back.</summary>
public sealed class WinFlowTests
{
    /// <summary>
    /// A view that was never created counts as not shown, so this can be asked before its first
    /// use.
    /// </summary>
    private static bool Shown(string name) =>
        UIManager.viewDict.TryGetValue("Prefabs/" + name, out var v) && v.IsActive();

    private static UIMenuPortrait Strip => ((UIMenu)UIManager.viewDict["Prefabs/UIMenu"]).menuPortrait!;

    // Every card home but the king of spades, which the tap sends there.
    private static void WinByTap(GameHost game)
    {
        // Both sides of the link are cleared, the stacks' cards and each card's stack, before the
        // new layout is laid.
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) c.Stack = null;
        // Three full suits and twelve cards of suit 3 make 51 cards home; the king placed on the
        // first pile is the 52nd.
        for (int suit = 1; suit <= 4; suit++) FillFoundation(suit, suit == 3 ? 12 : 13);
        Pile(0, 0, Id(13, 3));
        game.Host.Click(GameHost.Grip(S(0).GetTopCard()!));
        // Long enough for the king to land and the win to be counted, yet short of the result
        // panel.
        game.Settle(0.6f);
        Assert.True(GameHost.Logic.IsWin());
    }

    [Fact]
    public void The_cards_leave_the_table_with_fireworks_before_the_panel_and_a_click_skips_to_it()
    {
        using var game = new GameHost();
        var audio = new RecordingAudio();
        // Put in place before the win, so that the fireworks sound is recorded.
        game.Host.Context.Audio = audio;
        WinByTap(game);

        Assert.False(Shown(nameof(UIGameComplete)));
        Assert.Contains(audio.Played, p => p.Contains(SoundRes.card_fireworks, StringComparison.Ordinal));
        game.Settle(0.6f);
        // At least one card that is still active has passed wholly beyond the screen's edge.
        Assert.Contains(ShareData.cards, c => c.Node.ActiveSelf && c.Node.ScreenRect.YMax < 0);

        game.Host.Click(new System.Numerics.Vector2(270, 480));
        game.Settle(0.1f);
        Assert.True(Shown(nameof(UIGameComplete)));
        // The skip must also clean up: the cards are hidden and turned back upright, or the next
        // deal would show them tilted.
        Assert.All(ShareData.cards, c => Assert.False(c.Node.ActiveSelf));
        Assert.All(ShareData.cards, c => Assert.Equal(0f, c.Node.Rotation));
    }

    [Fact]
    public void Left_alone_the_celebration_ends_in_the_panel_which_marks_a_new_best()
    {
        using var game = new GameHost();
        WinByTap(game);
        game.Settle(WinCelebration.DURATION + 0.2f);

        var panel = (UIGameComplete)UIManager.viewDict["Prefabs/UIGameComplete"];
        Assert.True(panel.IsActive());
        var record = Assert.IsType<UDGameScore>(panel.GetData());
        Assert.True(record.isBestRecord && record.isBestTime); // the first won game
        Assert.True(panel.newBestScore!.ActiveSelf);
        Assert.True(panel.newBestTime!.ActiveSelf);
    }

    [Fact]
    public void A_new_game_asked_for_during_the_celebration_is_dealt_without_the_old_result_over_it()
    {
        using var game = new GameHost();
        WinByTap(game);
        Assert.Equal(GameState.Complete, GameHost.Logic.GetGameState());
        Assert.False(ShareData.currentGame!.IsAutoPlay());
        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        // The state has changed as soon as the post returns, with no frame in between.
        Assert.Equal(GameState.Started, GameHost.Logic.GetGameState());
        // Waits past the time the celebration would have ended, when a leftover one would open the
        // panel over the new deal.
        game.Settle(WinCelebration.DURATION + 3f);

        Assert.False(Shown(nameof(UIGameComplete)));
        Assert.True(GameHost.WholeDeckOnTable());
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());
        Assert.All(ShareData.cards, c => Assert.True(c.Node.ActiveSelf));
        Assert.All(ShareData.cards, c => Assert.Equal(0f, c.Node.Rotation));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_win_the_next_deal_brings_back_the_strip_and_the_wand(bool landscape)
    {
        using var game = new GameHost();
        if (landscape)
        {
            game.Host.Resize(960, 540);
            game.Settle(1f);
        }
        WinByTap(game);
        game.Settle(WinCelebration.DURATION + 0.5f);
        // The button strip stays hidden while the result is up.
        Assert.False(Strip.showMenu);

        // The two orientations use separate panels, registered under different names.
        var panel = (UIGameComplete)UIManager.viewDict["Prefabs/" + (landscape ? UIGameComplete.LANDSCAPE_NAME : nameof(UIGameComplete))];
        game.Host.ClickNode(panel.newGameButton!.Node);
        game.Settle(4f);

        Assert.True(Strip.showMenu);
        var screen = new RectF(0, 0, game.Host.Screen.Width, game.Host.Screen.Height);
        var bar = Strip.buttonsGo!.FindChild("Bar")!.ScreenRect;
        // The flag alone doesn't show that the strip slid back, so its place on the screen is
        // checked as well.
        Assert.True(bar.YMin >= 0 && bar.YMax <= screen.YMax, $"the strip is on the screen: {bar}");
        var wand = ((UIMenu)UIManager.viewDict["Prefabs/UIMenu"]).magicRectTrans!;
        Assert.True(wand.ActiveInHierarchy && wand.ScreenRect.YMin >= 0 && wand.ScreenRect.XMax <= screen.XMax, $"the wand is on the screen: {wand.ScreenRect}");
    }
}
