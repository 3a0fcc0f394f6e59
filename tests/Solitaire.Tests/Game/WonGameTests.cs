/*
 * Plays games to their end, or breaks them off, and checks what is recorded. Moves go in as
 * pointer drags, clicks and bus messages, Settle lets simulated time pass, and the results are
 * then read from PlayerManager, GameSaveHelper and the views. Counters are read before the action
 * and compared as differences where a starting value could matter. Two tests send a second action
 * while the first is still running, to see that nothing is counted twice.
 */
using Orvel;
using Solitaire.Tests.Rules;

namespace Solitaire.Tests.Game;

public sealed class WonGameTests
{
    [Fact]
    public void A_game_played_with_the_pointer_and_finished_by_auto_complete_is_recorded_and_shown()
    {
        using var game = new GameHost();
        var cardGame = ShareData.currentGame!;
        var stats = PlayerManager.Instance.GetDataStatistics();
        int wonBefore = stats.GetWin(ShareData.DIFFICULTY_1);
        TableSetup.Deal(WholeGameTests.EasyDeck(), ShareData.DIFFICULTY_1);
        game.Settle(2.5f);

        // Plays until the rest can be completed automatically. The limit of 200 turns ends the
        // loop if that point is never reached, and the next assertion then fails.
        for (int guard = 0; !cardGame.AutoCompleteStartTest() && guard < 200; guard++)
        {
            var hint = cardGame.HintTest();
            if (hint?.GetCard() is { } card) game.DragTo(card, hint.GetStack());
            else game.PressStock();
        }
        Assert.True(ShareData.autoComplete!.IsShowAutoButton());
        Assert.True(GameHost.Score.GetTime() > 0);
        // Taken before auto-complete, which may add moves but must not lower the count.
        int moves = GameHost.Score.GetStep();
        game.Post(MsgType.Game_AutoComplete);
        game.Settle(15f);

        Assert.True(GameHost.Logic.IsWin());
        Assert.Equal(GameState.Complete, GameHost.Logic.GetGameState());
        // Read through GameSaveHelper as well, so the win is known to the saved game and not only
        // to the running one.
        Assert.Equal(GameState.Complete, GameSaveHelper.GetGameState());
        Assert.Equal(wonBefore + 1, stats.GetWin(ShareData.DIFFICULTY_1));
        var today = PlayerManager.Instance.GetDataGameResult().GetTodayGameScores();
        // Single also proves that the win was recorded once.
        Assert.Equal(GameHost.Score.GetScore(), Assert.Single(today).score);
        Assert.True(GameHost.Score.GetStep() >= moves);
        // After the win the card nodes are all switched off, and the clock checked next has
        // stopped.
        Assert.All(ShareData.cards, c => Assert.False(c.Node.ActiveSelf));
        Assert.False(game.Controller.startTimer);
        var shown = UIManager.viewDict["Prefabs/UIGameComplete"];
        Assert.True(shown.IsActive());
        var record = Assert.IsType<UDGameScore>(shown.GetData());
        Assert.Equal(GameHost.Score.GetScore(), record.score);
        Assert.True(record.isBestRecord);
    }

    [Fact]
    public void A_new_game_in_the_middle_of_a_game_counts_a_loss_for_its_difficulty()
    {
        using var game = new GameHost();
        var stats = PlayerManager.Instance.GetDataStatistics();
        int played = stats.Get(ShareData.DIFFICULTY_1).gamePlayed;
        game.Post(MsgType.UI_Menu_NewGame);
        game.Settle(2.5f);
        Assert.Equal(played + 1, stats.Get(ShareData.DIFFICULTY_1).gamePlayed);
        Assert.Equal(0, stats.GetWin(ShareData.DIFFICULTY_1));
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());
        // The deal made when the host started is the first, the requested one the second.
        Assert.Equal(2, PlayerManager.Instance.PlayTime);
    }
    [Theory]
    [InlineData(MsgType.UI_Menu_NewGame)]
    [InlineData(MsgType.UI_Menu_NewWinableGame)]
    [InlineData(MsgType.UI_Menu_DailyGame)]
    public void A_second_request_while_the_deal_is_still_laid_out_counts_nothing(string request)
    {
        using var game = new GameHost();
        var stats = PlayerManager.Instance.GetDataStatistics();
        int played = stats.Get(ShareData.DIFFICULTY_1).gamePlayed;
        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        // One step begins the deal without finishing it, so the second request arrives while
        // IsAutoPlay is true.
        game.Host.Step();
        Assert.True(ShareData.currentGame!.IsAutoPlay());
        var cards = GameHost.Logic.GetRandomCardIds();

        EventManager.Instance.Post(request, DateTime.Now);
        game.Settle(2.5f);
        // One more than before, from the first request; the second adds no loss.
        Assert.Equal(played + 1, stats.Get(ShareData.DIFFICULTY_1).gamePlayed);
        Assert.Equal(2, PlayerManager.Instance.PlayTime);
        // The order of cards is unchanged, so the second request did not deal again either.
        Assert.Equal(cards, GameHost.Logic.GetRandomCardIds());
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());
    }
    [Fact]
    public void The_last_two_kings_tapped_in_quick_succession_record_one_win()
    {
        using var game = new GameHost();
        var stats = PlayerManager.Instance.GetDataStatistics();
        int wonBefore = stats.GetWin(ShareData.DIFFICULTY_1);
        foreach (var s in ShareData.stacks) s.Reset();
        // Clears the link from the card's side too, so no card still names a stack it has left
        // before the piles are filled by hand.
        foreach (var c in ShareData.cards) c.Stack = null;
        // Suits 1 and 2 are complete and 3 and 4 lack their king: 50 cards here and the two kings
        // on piles 0 and 1 make 52.
        for (int suit = 1; suit <= 4; suit++) TableFixture.FillFoundation(suit, suit <= 2 ? 13 : 12);
        TableFixture.Pile(0, 0, TableFixture.Id(13, 3));
        TableFixture.Pile(1, 0, TableFixture.Id(13, 4));

        game.Host.Click(GameHost.Grip(GameHost.S(0).GetTopCard()!));
        // Clicked without settling in between, so the second king is tapped before the first has
        // been given time to arrive.
        game.Host.Click(GameHost.Grip(GameHost.S(1).GetTopCard()!));
        game.Settle(2f);

        Assert.True(GameHost.Logic.IsWin());
        Assert.Equal(wonBefore + 1, stats.GetWin(ShareData.DIFFICULTY_1));
        Assert.Single(PlayerManager.Instance.GetDataGameResult().GetTodayGameScores());
    }
}
