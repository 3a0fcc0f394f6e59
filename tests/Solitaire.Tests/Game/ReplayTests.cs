/*
 * Wins a game, then replays it from the win screen. Won plays hinted moves until auto-complete can
 * take over and returns the completion view, whose replay button the test clicks. The replay runs
 * over the table texts recorded during play, and whether it is watched or skipped, it must hand
 * back the won table, score and state.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Rules;

namespace Solitaire.Tests.Game;

public sealed class ReplayTests
{
    private static UIGameComplete Won(GameHost game)
    {
        var cardGame = ShareData.currentGame!;
        TableSetup.Deal(WholeGameTests.EasyDeck(), ShareData.DIFFICULTY_1);
        game.Settle(2.5f);
        // Plays on only until the rest can be finished automatically; the guard keeps a game that
        // gets stuck from looping for ever.
        for (int guard = 0; !cardGame.AutoCompleteStartTest() && guard < 200; guard++)
        {
            var hint = cardGame.HintTest();
            if (hint?.GetCard() is { } card) game.DragTo(card, hint.GetStack());
            else game.PressStock();
        }
        game.Post(MsgType.Game_AutoComplete);
        // Long enough for the remaining cards to fly up and the completion view to open.
        game.Settle(15f);
        Assert.True(GameHost.Logic.IsWin());
        var view = (UIGameComplete)UIManager.viewDict["Prefabs/UIGameComplete"];
        Assert.True(view.IsActive());
        return view;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_starts_from_the_deal_and_ends_on_the_won_table_watched_or_skipped(bool skip)
    {
        using var game = new GameHost();
        var view = Won(game);
        var won = GameHost.Table();
        var score = GameHost.Score.GetScore();
        var tables = GameHost.Logic.replay.Tables;
        Assert.True(tables.Count > 2);
        Assert.Equal(won, tables[^1]);
        // The first is the dealt table: piles of one to seven cards, the rest on the stock.
        var dealt = TableText.Parse(tables[0]);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], dealt.Take(7).Select(p => p.Count));
        Assert.Equal(24, dealt[14].Count);
        Assert.True(view.replayButton!.Node.ActiveInHierarchy);

        game.Host.ClickNode(view.replayButton.Node);
        game.Host.Step();
        // While the replay runs, the view is hidden, the table is no longer the won one and the
        // game is in auto-play.
        Assert.False(view.Node.ActiveSelf);
        Assert.NotEqual(won, GameHost.Table());
        Assert.True(ShareData.currentGame!.IsAutoPlay());
        if (skip)
        {
            game.Settle(0.5f);
            game.Host.PressKey(Key.Escape);
            game.Host.Step();
        }
        else game.Settle(60f);

        Assert.Equal(won, GameHost.Table());
        Assert.True(view.Node.ActiveSelf && view.IsActive());
        Assert.False(ShareData.currentGame.IsAutoPlay());
        Assert.Equal(score, GameHost.Score.GetScore());
        Assert.Equal(GameState.Complete, GameHost.Logic.GetGameState());
        // The card nodes must be inactive again behind the completion view, although the table
        // text still lists the cards.
        Assert.All(ShareData.cards, c => Assert.False(c.Node.ActiveSelf));
    }
}
