/*
 * Checks undo and redo by comparing snapshots of the game. Position captures table, score and move
 * count as one value, and PlayScoringMoves fills the history with real drags on an easy deck. The
 * tests then undo and redo through posted menu messages or key presses, each followed by time for
 * the cards to settle, and compare the snapshots.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Rules;

namespace Solitaire.Tests.Game;

public sealed class RedoTests
{
    private static (string Table, int Score, int Step) Position() =>
        (GameHost.Table(), GameHost.Score.GetScore(), GameHost.Score.GetStep());

    // Hint moves until one of them scores, so an undo has points to take back.
    private static void PlayScoringMoves(GameHost game, int count)
    {
        // Only a dragged hint move raises the count. When the hint offers no card the stock is
        // pressed instead, which adds to the history but not to the count; the guard ends the loop
        // after 100 passes.
        var cardGame = ShareData.currentGame!;
        for (int played = 0, guard = 0; played < count && guard < 100; guard++)
        {
            var hint = cardGame.HintTest();
            if (hint?.GetCard() is { } card)
            {
                game.DragTo(card, hint.GetStack());
                played++;
            }
            else game.PressStock();
        }
    }

    [Fact]
    public void Redo_after_undos_puts_back_each_table_score_and_move_count_exactly()
    {
        using var game = new GameHost();
        TableSetup.Deal(WholeGameTests.EasyDeck(), ShareData.DIFFICULTY_1);
        game.Settle(2.5f);
        PlayScoringMoves(game, 3);
        // The snapshots lie zero, one and two undos back, so two redos must meet them in reverse
        // order.
        var beforeFirst = Position();
        game.Post(MsgType.UI_Menu_Undo);
        var beforeSecond = Position();
        game.Post(MsgType.UI_Menu_Undo);
        var undone = Position();
        Assert.NotEqual(beforeFirst, undone);

        // Control+Y and Control+Shift+Z both redo; each is used once here.
        game.Host.PressKey(Key.Y, KeyModifiers.Control);
        game.Settle(0.8f);
        Assert.Equal(beforeSecond, Position());
        game.Host.PressKey(Key.Z, KeyModifiers.Control | KeyModifiers.Shift);
        game.Settle(0.8f);
        Assert.Equal(beforeFirst, Position());
        Assert.True(GameHost.WholeDeckOnTable());

        // Nothing left to redo; the restored history undoes like the original.
        game.Post(MsgType.UI_Menu_Redo);
        Assert.Equal(beforeFirst, Position());
        game.Post(MsgType.UI_Menu_Undo);
        // Only the table is compared after this last undo, not the score or move count.
        Assert.Equal(beforeSecond.Table, GameHost.Table());
    }

    [Fact]
    public void A_new_move_after_an_undo_clears_what_could_be_redone()
    {
        using var game = new GameHost();
        TableSetup.Deal(WholeGameTests.EasyDeck(), ShareData.DIFFICULTY_1);
        game.Settle(2.5f);
        PlayScoringMoves(game, 1);
        game.Post(MsgType.UI_Menu_Undo);
        // Drawing from the stock is the new move that must empty the redo list, so the redo posted
        // below changes nothing.
        game.PressStock();
        var afterMove = Position();
        game.Post(MsgType.UI_Menu_Redo);
        Assert.Equal(afterMove, Position());
        Assert.Equal(0, ShareData.recordList!.redo.Count);
    }
}
