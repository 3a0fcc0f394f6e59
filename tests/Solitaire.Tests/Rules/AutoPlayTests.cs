/*
 * Checks the two ways the game moves cards by itself: auto-complete, which sends cards to the
 * foundations until the game is won or stuck, and the wand, which pulls out one card that play
 * cannot reach yet. A test clears the table through its fixture, lays cards with Pile, triggers
 * the feature and reads the result from ShareData, Score and Records. Pile takes a stack id, the
 * number of face-down cards at the bottom, and the card ids from bottom to top. Stacks 0 to 6 are
 * the tableau, 7 to 10 the foundations, 11 to 13 the waste and 14 the stock.
 */
using Orvel;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

public sealed class AutoPlayTests : IDisposable
{
    private readonly TableFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Everything on the foundations except the named cards, which go where the case puts them.</summary>
    private static void FoundationsWithout(params int[] missing)
    {
        for (int suit = 1; suit <= 4; suit++)
            for (int r = 1; r <= 13; r++)
            {
                int id = Id(r, suit);
                // Ends the suit at its first missing card, because a foundation has no gaps: with
                // ranks 12 and 13 of suit 2 missing, the pile stops at the jack and the king is
                // not looked at.
                if (missing.Contains(id)) break;
                Pile(6 + suit, 0, id);
            }
    }

    [Fact]
    public void Auto_complete_reaches_a_card_under_another_waste_card_in_draw_one()
    {
        fx.Clear(ShareData.DIFFICULTY_1);
        FoundationsWithout(Id(12, 2), Id(13, 2), Id(13, 1));
        Pile(0, 0, Id(13, 1));
        Pile(13, 0, Id(12, 2));     // needed first, under the king
        Pile(11, 0, Id(13, 2));
        Assert.True(fx.Game.AutoCompleteStartTest());
        ShareData.autoComplete!.Start();
        Assert.True(ShareData.gameLogic!.isWin);
        Assert.False(ShareData.autoComplete.IsRunning());
        Assert.False(fx.Game.IsAutoPlay());
        // Three placements, the queen and king of suit 2 and the king of suit 1; getting at the
        // queen under the king costs no extra step.
        Assert.Equal(3, Score.step);
    }

    [Fact]
    public void Auto_complete_in_draw_three_draws_the_last_stock_card_then_places_it()
    {
        fx.Clear(ShareData.DIFFICULTY_3);
        FoundationsWithout(Id(12, 3), Id(13, 3));
        Pile(0, 0, Id(12, 3));
        Pile(14, 0, Id(13, 3));
        Assert.True(fx.Game.AutoCompleteStartTest());
        var logic = ShareData.gameLogic!;
        ShareData.autoComplete!.Start();
        Assert.True(logic.isWin);
        Assert.Equal(3, Score.step); // queen, draw, king
    }

    [Fact]
    public void Auto_complete_moves_make_no_record_but_its_draw_does_and_a_stuck_table_stops_it()
    {
        fx.Clear(ShareData.DIFFICULTY_1);
        Pile(0, 0, Id(1, 1), Id(2, 1));  // the ace lies under the two: nothing can free it
        Pile(1, 0, Id(1, 2));
        Pile(14, 0, Id(5, 3));
        // The start test passes although this table cannot be won, so the run itself has to notice
        // that no move is left.
        Assert.True(fx.Game.AutoCompleteStartTest());
        ShareData.autoComplete!.Start();
        Assert.False(ShareData.gameLogic!.isWin);
        Assert.False(ShareData.autoComplete.IsRunning());
        Assert.False(fx.Game.IsAutoPlay());
        Assert.Equal(new[] { Id(1, 2) }, Ids(7));
        Assert.Single(Records.records);  // the draw alone
        // The newest record is the draw, so this undo returns the five to the stock and cannot
        // reach the ace's move.
        Assert.True(Undo());
        Assert.Equal(new[] { Id(5, 3) }, Ids(14));
        Assert.Equal(new[] { Id(1, 2) }, Ids(7));
    }

    [Fact]
    public void Wand_prefers_a_face_down_tableau_ace_and_the_lowest_rank()
    {
        fx.Clear();
        Pile(0, 2, Id(3, 1), Id(1, 2), Id(9, 4));
        Pile(1, 1, Id(1, 1), Id(5, 3));
        // With empty foundations just an ace can be placed, so the three is no candidate, and this
        // waste ace must lose to the hidden ones.
        Pile(11, 0, Id(1, 3));
        var m = MagicMove.FindMagicMove()!;
        Assert.Equal(Id(1, 2), m.cardId);   // first of the two aces in table order
        Assert.InRange(m.stackId, 7, 10);
    }

    [Fact]
    public void Wand_needs_a_face_down_tableau_card()
    {
        fx.Clear();
        Pile(0, 0, Id(5, 1));
        Pile(11, 0, Id(1, 3));
        Assert.Null(MagicMove.FindMagicMove());
        Pile(2, 1, Id(9, 2));
        Assert.Equal(Id(1, 3), MagicMove.FindMagicMove()!.cardId); // waste ace once a tableau card is hidden
    }

    [Fact]
    public void A_wand_move_scores_and_leaves_an_empty_history()
    {
        fx.Clear();
        Pile(0, 1, Id(1, 4), Id(7, 1));
        Pile(1, 0, Id(5, 2));
        Drop(C(Id(5, 2)), S(5)); // something in the history (an illegal drop is fine here)
        Assert.NotEmpty(Records.records);
        MagicMove? wand = null;
        Assert.True(MagicMove.StartMagicMove(new Engine.Node("hints"), ref wand));
        // The ace is taken out from beneath the seven, which stays in its pile.
        Assert.Equal(new[] { Id(1, 4) }, Ids(7));
        Assert.Equal(new[] { Id(7, 1) }, Ids(0));
        Assert.Equal(10, Score.score);
        Assert.Empty(Records.records);
        Assert.False(fx.Game.IsAutoPlay());
        Assert.NotNull(wand);
    }
}
