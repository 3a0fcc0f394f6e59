/*
 * Checks the rules of the game on hand-built tables: legal placements, the roles and layout of the
 * stacks, drawing from the stock and turning the waste back, undo, the win and auto-complete
 * conditions, and the hints. Most tests clear the table, lay cards with Pile, call one rule on
 * fx.Game and compare the outcome. The stock tests read the waste through Fan and compare whole
 * tables through Snapshot, taken before a step and again after its undo. Card ids come from
 * Id(rank, suit), where odd suits are black and even suits are red.
 */
using Orvel;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

public sealed class KlondikeTests : IDisposable
{
    private readonly TableFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(CardGame.PlayMode.ALTERNATING_COLOR, CardGame.PlayMode3.DESCENDING, 6, 2, 7, 3, true)]   // red 6 on black 7
    [InlineData(CardGame.PlayMode.ALTERNATING_COLOR, CardGame.PlayMode3.DESCENDING, 6, 2, 7, 4, false)]  // on red 7
    [InlineData(CardGame.PlayMode.ALTERNATING_COLOR, CardGame.PlayMode3.DESCENDING, 6, 2, 8, 1, false)]  // on black 8
    [InlineData(CardGame.PlayMode.SAME_FAMILY, CardGame.PlayMode3.ASCENDING, 2, 1, 1, 1, true)]
    [InlineData(CardGame.PlayMode.SAME_FAMILY, CardGame.PlayMode3.ASCENDING, 2, 1, 1, 3, false)]
    [InlineData((CardGame.PlayMode)9, CardGame.PlayMode3.ASCENDING, 2, 1, 1, 1, false)]
    public void Placement_by_colour_and_rank(CardGame.PlayMode mode, CardGame.PlayMode3 dir,
        int rank, int suit, int onRank, int onSuit, bool expected)
    {
        fx.Clear();
        // An empty stack accepts the card whatever the mode, even the undefined mode 9, so this
        // check knows nothing of the rule that wants a king on an empty pile.
        Assert.True(fx.Game.CanCardBePlaced(S(5), C(Id(rank, suit)), mode, dir));
        Pile(5, 0, Id(onRank, onSuit));
        Assert.Equal(expected, fx.Game.CanCardBePlaced(S(5), C(Id(rank, suit)), mode, dir));
    }

    [Fact]
    public void A_run_with_a_face_down_card_is_not_a_sequence()
    {
        fx.Clear();
        Pile(0, 0, Id(9, 1), Id(8, 2), Id(7, 3));
        Assert.True(fx.Game.TestCardsUpToTop(S(0), 0, CardGame.PlayMode.ALTERNATING_COLOR));
        // The ranks and colours stay a valid run; the face of the middle card alone breaks it.
        C(Id(8, 2)).FlipDown(false);
        Assert.False(fx.Game.TestCardsUpToTop(S(0), 0, CardGame.PlayMode.ALTERNATING_COLOR));
    }

    /// <summary>
    /// Covers both edges of the roles: 6 is still tableau and has none of the three, 7 to 10 are
    /// foundations, 11 to 13 the waste and 14 the stock.
    /// </summary>
    [Theory]
    [InlineData(6, false, false, false)]
    [InlineData(10, true, false, false)]
    [InlineData(11, false, true, false)]
    [InlineData(13, false, true, false)]
    [InlineData(14, false, false, true)]
    public void Stack_id_roles(int id, bool foundation, bool discard, bool main)
    {
        Assert.Equal((foundation, discard, main),
            (fx.Game.FoundationStacksContain(id), fx.Game.DiscardStacksContain(id), fx.Game.MainStacksContain(id)));
    }

    [Fact]
    public void Card_families_out_of_range_throw()
    {
        var e = Assert.Throws<ArgumentException>(() => fx.Game.SetCardFamilies(1, 2, 5, 4));
        // ArgumentException appends the parameter name to Message when it is given one, so this
        // exact match also requires that none is passed.
        Assert.Equal("Card families can be between 1 and 4", e.Message);
    }

    [Theory]
    [InlineData(false, 7, 8)]
    [InlineData(true, 11, 12)]
    [InlineData(false, 1, 1)]
    public void Column_gap_is_at_most_half_a_card(bool landscape, int n, int divider)
    {
        // Checks the cap and no exact value, so the spacing can be tuned freely below half a card.
        Assert.True(fx.Game.SetUpHorizontalSpacing(landscape, n, divider) <= Card.width / 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Layout_mirrors_for_the_left_hand_and_keeps_the_front_waste_on_top(bool landscape, bool left)
    {
        // The setting has to change before Layout runs, since the layout reads the hand from it.
        SettingManager.Instance.SetLeftHand(left);
        TableSetup.Layout(landscape);
        // Multiplying x by this sign lets the same two checks serve both hands: a stock at x =
        // -200 with the left hand gives 200, which is again above 0.
        float side = left ? -1 : 1;
        Assert.True(side * S(14).GetLocalPosition().X > 0, "stock on the hand's side");
        Assert.True(side * S(7).GetLocalPosition().X < 0, "foundations opposite");
        // A later sibling is drawn over an earlier one, so the front waste pile 11 needs the
        // highest index for its playable card to stay visible.
        Assert.True(S(11).Node.SiblingIndex > S(12).Node.SiblingIndex && S(12).Node.SiblingIndex > S(13).Node.SiblingIndex);
        Assert.Equal(Stack.StackType.Main, S(14).GetStackType());
        Assert.Equal(Stack.StackType.Discard, S(12).GetStackType());
        Assert.Equal(Stack.StackType.Tableau, S(6).GetStackType());
        if (!landscape) Assert.Equal(0f, S(3).GetLocalPosition().X); // columns centred
        else Assert.Equal(S(7).GetLocalPosition().X, S(10).GetLocalPosition().X); // a foundation column
        // The columns run from left to right for both hands; just the stock and the foundations
        // change sides.
        for (int t = 1; t <= 6; t++)
            Assert.True(S(t).GetLocalPosition().X > S(t - 1).GetLocalPosition().X);
        // The setting lives in a shared instance, so it is put back to the right hand and the
        // table to the upright layout.
        SettingManager.Instance.SetLeftHand(false);
        TableSetup.Layout(false);
    }

    // ---- the stock ----

    private static string Fan() => string.Join("|", string.Join(",", Ids(11)), string.Join(",", Ids(12)), string.Join(",", Ids(13)));

    /// <summary>
    /// The two modes differ in each case, so a draw that followed the stored choice would move the
    /// wrong number of cards.
    /// </summary>
    [Theory]
    [InlineData(ShareData.DIFFICULTY_1, ShareData.DIFFICULTY_3, 1)]
    [InlineData(ShareData.DIFFICULTY_3, ShareData.DIFFICULTY_1, 3)]
    public void The_stock_draws_by_the_game_in_progress_not_by_the_stored_choice(int playing, int stored, int drawn)
    {
        fx.Clear(playing);
        GameSaveHelper.SetGameDifficulty(stored);
        Pile(14, 0, 1, 2, 3, 4);
        fx.Game.MainStackTouch();
        // All three piles are counted, because a draw of three spreads over them.
        Assert.Equal(drawn, Ids(11).Count() + Ids(12).Count() + Ids(13).Count());
    }

    [Fact]
    public void Draw_one_shifts_the_fan_and_one_undo_puts_all_three_back()
    {
        fx.Clear(ShareData.DIFFICULTY_1);
        Pile(14, 0, 1, 2, 3, 4);
        Assert.Equal(1, fx.Game.MainStackTouch()); // 4 to 11
        Assert.Equal(1, fx.Game.MainStackTouch()); // 4 to 12, 3 to 11
        string before = Snapshot();
        // The third draw moves three cards: 4 from the middle to the back, 3 from the front to the
        // middle, and 2 from the stock to the front. MainStackTouch answers 1 for a draw, 2 for
        // turning the waste back and 0 when nothing can be done.
        Assert.Equal(1, fx.Game.MainStackTouch());
        Assert.Equal("2|3|4", Fan());
        Assert.True(Undo());
        Assert.Equal(before, Snapshot());
        Assert.False(C(2).IsUp());
    }

    /// <summary>
    /// In the first case 10 and then 9 are drawn and fill the middle and front, so 14 and 15 both
    /// go to the back. In the second case 9 alone is drawn and takes the front, so 10 drops to the
    /// middle and just 14 goes to the back.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9, 10 }, 15, new[] { 9 }, new[] { 10 }, new[] { 11, 12, 13, 14, 15 })] // old front card to the back
    [InlineData(new[] { 9 }, 10, new[] { 9 }, new[] { 10 }, new[] { 11, 12, 13, 14 })]         // old front card to the middle
    public void Draw_three_with_few_cards_left(int[] stock, int front, int[] e11, int[] e12, int[] e13)
    {
        fx.Clear(ShareData.DIFFICULTY_3);
        Pile(14, 0, stock);
        Pile(13, 0, 11, 12, 13);
        Pile(12, 0, 14);
        Pile(11, 0, front);
        Assert.Equal(1, fx.Game.MainStackTouch());
        Assert.Equal(string.Join("|", string.Join(",", e11), string.Join(",", e12), string.Join(",", e13)), Fan());
    }

    [Fact]
    public void Draw_three_moves_the_old_fan_back_and_one_undo_restores_it()
    {
        fx.Clear(ShareData.DIFFICULTY_3);
        Pile(14, 0, 1, 2, 3, 4, 5, 6);
        Pile(13, 0, 20, 21);
        Pile(12, 0, 22);
        Pile(11, 0, 23);
        // Undo is judged against the whole table, so a card that came back to the right pile in
        // the wrong order would fail.
        string before = Snapshot();
        Assert.Equal(1, fx.Game.MainStackTouch());
        Assert.Equal("4|5|20,21,22,23,6", Fan()); // 6 drawn first, 4 last and playable
        Assert.True(Undo());
        Assert.Equal(before, Snapshot());
        Assert.Equal(6, S(14).GetTopCard()!.Id);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(30, 30)]
    public void Turning_the_waste_back_restores_the_stock_and_clamps_a_negative_score(int score, int expected)
    {
        fx.Clear(ShareData.DIFFICULTY_1);
        Pile(14, 0, 1, 2, 3, 4, 5);
        string stock = Snapshot();
        // Five draws empty the stock, which makes the next touch turn the waste back.
        for (int i = 0; i < 5; i++) fx.Game.MainStackTouch();
        // Set after the draws, so that the turn-back is the one step that can change it: -5 rises
        // to 0, while 30 stays because turning costs nothing.
        Score.score = score;
        Assert.Equal(2, fx.Game.MainStackTouch());
        Assert.Equal(stock, Snapshot());
        Assert.Equal(expected, Score.score);
    }

    [Fact]
    public void Touching_an_empty_stock_and_waste_does_nothing()
    {
        fx.Clear();
        Assert.Equal(0, fx.Game.MainStackTouch());
        Assert.Empty(Records.records);
    }

    [Fact]
    public void Playing_the_front_waste_card_refills_the_fan_and_one_undo_reverses_both()
    {
        fx.Clear(ShareData.DIFFICULTY_1);
        Pile(0, 0, Id(8, 1));
        Pile(14, 0, Id(7, 2), Id(3, 2), Id(2, 2));
        // Leaves the 7 in front, the 3 in the middle and the 2 at the back, one card in each waste
        // pile.
        for (int i = 0; i < 3; i++) fx.Game.MainStackTouch();
        int scoreBefore = Score.score = 20;
        string before = Snapshot();
        Drop(C(Id(7, 2)), S(0));
        fx.Game.TestAfterMove();
        // The 3 moves up to the front and the 2 to the middle, which leaves the back pile empty.
        Assert.Equal($"{Id(3, 2)}|{Id(2, 2)}|", Fan());
        Assert.Equal(scoreBefore + 5, Score.score);
        var rec = Records.records[^1];
        // The played card and the two refill moves share one record, with the played card last;
        // that is why a single undo can reverse both parts.
        Assert.Equal(new[] { 0, 0, 1 }, rec.moveOrder);
        Assert.Equal(Id(7, 2), rec.cardList[^1].Id);
        Assert.True(Records.Undo());
        Assert.Equal(before, Snapshot());
        Assert.Equal(scoreBefore, Score.score);
    }

    // ---- placement, pick-up, double tap ----

    [Fact]
    public void A_two_card_run_never_goes_to_a_foundation()
    {
        // The two of hearts would fit on its ace by suit and rank, so the refusal must come from
        // the card lying on it.
        fx.Clear();
        Pile(7, 0, Id(1, 2));
        Pile(0, 0, Id(2, 2), Id(1, 1));
        var group = ShareData.movingCards!;
        group.Reset();
        // Adding the two brings the ace above it into the group, and Test looks at this shared
        // group to see how many cards would move. It is emptied before and after, so no earlier or
        // later check sees a leftover run.
        group.Add(C(Id(2, 2)));
        Assert.False(C(Id(2, 2)).Test(S(7)));
        group.Reset();
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, false)]
    [InlineData(11, true)]
    public void Back_waste_cards_are_locked_while_a_front_pile_has_cards(int pile, bool movable)
    {
        fx.Clear();
        Pile(11, 0, 1);
        Pile(12, 0, 2);
        Pile(13, 0, 3);
        Assert.Equal(movable, fx.Game.AddCardToMovementTest(S(pile).GetTopCard()!));
    }

    [Fact]
    public void A_bottom_king_is_not_hinted_nor_tapped_to_a_pile_but_goes_to_an_empty_one()
    {
        fx.Clear();
        Pile(0, 0, Id(13, 1), Id(12, 2));  // bottom king with a queen on it
        Pile(1, 1, Id(5, 1), Id(13, 3));   // a king on a face-down card
        Pile(2, 0, Id(1, 4));
        // Gives the last four piles a card, so that no tableau pile is empty and a king has
        // nowhere to go.
        for (int p = 3; p <= 6; p++) Pile(p, 1, 30 + p);
        var hint = fx.Game.HintTest();
        Assert.NotEqual(Id(13, 1), hint?.cardId);
        Assert.Null(fx.Game.DoubleTap(C(Id(13, 1))));
        // Sending the ace to a foundation empties pile 2, the first place a king may take. The
        // king already lies at the bottom of its own pile, so the move gains nothing, yet a tap
        // still carries it out.
        ShareData.MoveToStack(C(Id(1, 4)), S(7), ShareData.OPTION_NO_RECORD, false, 0);
        Assert.Equal(2, fx.Game.DoubleTap(C(Id(13, 1)))!.stackId);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void Win_needs_thirteen_cards_on_every_foundation(int lastRank, bool won)
    {
        fx.Clear();
        // In the failing case a single king is missing, on the last foundation, so a test that
        // stopped after three full piles would wrongly report a win.
        for (int suit = 1; suit <= 4; suit++) FillFoundation(suit, suit == 4 ? lastRank : 13);
        Assert.Equal(won, fx.Game.WinTest());
    }

    [Fact]
    public void Draw_three_auto_complete_waits_for_an_empty_middle_pile()
    {
        fx.Clear(ShareData.DIFFICULTY_3);
        Pile(0, 0, Id(13, 1));
        Pile(12, 0, Id(5, 2));
        Assert.False(fx.Game.AutoCompleteStartTest());
        // Changes the mode on the same table, which shows that the middle card blocks draw three
        // alone.
        ShareData.gameLogic!.diffculty = ShareData.DIFFICULTY_1;
        Assert.True(fx.Game.AutoCompleteStartTest());
    }

    [Theory]
    [InlineData(ShareData.DIFFICULTY_1, 5)] // an ace under the fan can be reached by turning the waste back
    [InlineData(ShareData.DIFFICULTY_3, 0)] // draw three never asks for a turn-back
    public void The_stock_hint_with_an_empty_stock(int difficulty, int action)
    {
        fx.Clear(difficulty);
        Pile(13, 0, Id(1, 3), Id(9, 3));
        Pile(12, 0, Id(9, 2));
        Pile(11, 0, Id(9, 1));
        // The nines cannot go to an empty pile or foundation, so turning the waste back to free
        // the ace is the one useful step left.
        var r = fx.Game.HintTest();
        Assert.Equal(action, r?.hintAction ?? 0);
        // A stock hint names no card: its card id is -1 and its stack is 14.
        if (r != null) Assert.Equal((-1, 14), (r.cardId, r.stackId));
    }

    [Fact]
    public void A_foundation_hint_prefers_the_emptier_foundation_when_nothing_is_uncovered()
    {
        fx.Clear();
        // Both the 3 of clubs and the 2 of hearts can go up. The club foundation holds two cards
        // and the heart foundation one, so the 2 wins although the 3 lies in an earlier pile.
        FillFoundation(1, 2);
        Pile(8, 0, Id(1, 2));
        Pile(0, 0, Id(9, 3), Id(3, 1));
        Pile(1, 0, Id(9, 4), Id(2, 2));
        var r = fx.Game.HintTest()!;
        Assert.Equal((3, Id(2, 2), 8), (r.hintAction, r.cardId, r.stackId));
    }

    /// <summary>
    /// The number is the hintAction expected for the position, and 0 stands for no hint. The
    /// position named none has no case in the switch, so it tests a cleared table.
    /// </summary>
    public static TheoryData<string, int> HintCases => new()
    {
        { "uncover", 1 },
        { "whole pile", 2 },
        { "foundation", 3 },
        { "waste", 4 },
        { "stock", 5 },
        { "foundation down", 6 },
        { "clear cover", 7 },
        { "none", 0 },
    };

    [Theory]
    [MemberData(nameof(HintCases))]
    public void Hint_rules_in_order(string position, int action)
    {
        fx.Clear();
        switch (position)
        {
            case "uncover":
                // Moving the red 6 to the black 7 turns up the 4. The stock card offers a draw as
                // well, so this also shows that uncovering goes before drawing.
                Pile(0, 1, Id(4, 1), Id(6, 2));
                Pile(1, 0, Id(7, 3));
                Pile(14, 0, Id(10, 1));
                break;
            case "whole pile":
                // The same move with no hidden card beneath: it empties the pile instead and
                // counts as the second rule.
                Pile(0, 0, Id(6, 2));
                Pile(1, 0, Id(7, 3));
                Pile(14, 0, Id(10, 1));
                break;
            case "foundation":
                Pile(7, 0, Id(1, 1));
                Pile(0, 0, Id(2, 1));
                break;
            case "waste":
                // The front waste 7 fits on the black 8, while the 8 itself has no place to go.
                Pile(0, 0, Id(8, 1));
                Pile(11, 0, Id(7, 2));
                break;
            case "stock":
                Pile(14, 0, Id(10, 1));
                break;
            case "foundation down":
                // Bringing the 6 back down to the red 7 gives the red 5 a place, and moving the 5
                // then uncovers the 9.
                FillFoundation(1, 6);             // 6 of clubs on top
                Pile(0, 1, Id(9, 3), Id(5, 2));   // the red 5 wants a black 6
                Pile(1, 0, Id(7, 4));             // and the 6 could go on the red 7
                break;
            case "clear cover":
                Pile(7, 0, Id(1, 1));
                // The 9 can go to the black 10. That turns up no hidden card and empties no pile,
                // so the earlier rules pass it over, and its value lies in freeing the 2.
                Pile(0, 0, Id(2, 1), Id(9, 2));   // the next club lies under the 9 of hearts
                Pile(1, 0, Id(10, 3));
                break;
        }
        var r = fx.Game.HintTest();
        Assert.Equal(action, r?.hintAction ?? 0);
    }
}
