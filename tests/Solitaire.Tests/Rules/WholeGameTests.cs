/*
 * Plays whole games through the rules without a screen: the deal, a pass through the stock, the
 * undo of a saved history and the automatic finish. The play loops ask HintTest for a move, drop
 * that card or else touch the stock, and call TestAfterMove after every turn. Deck lists are ids
 * with the top of the stock at the end, which is why EasyDeck builds its order backwards.
 */
using Orvel;
using VX;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

public sealed class WholeGameTests : IDisposable
{
    private readonly TableFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// After 28 cards are dealt, 24 remain in the stock: 24 touches at one card each, or 8 at
    /// three.
    /// </summary>
    [Theory]
    [InlineData(ShareData.DIFFICULTY_1, 24)]
    [InlineData(ShareData.DIFFICULTY_3, 8)]
    public void The_deal_and_a_full_pass_through_the_stock(int difficulty, int touches)
    {
        TableSetup.Deal(OrderedDeck(), difficulty);
        for (int p = 0; p <= 6; p++)
        {
            Assert.Equal(p + 1, S(p).GetSize());
            Assert.Equal(p, S(p).GetCards().Count(c => !c.IsUp()));
        }
        Assert.Equal(24, S(14).GetSize());
        Assert.Equal(GameState.Playing, ShareData.gameLogic!.state);
        Assert.False(fx.Game.IsAutoPlay());
        int[] stock = Ids(14);

        // MainStackTouch returns 1 when it draws and 2 when it turns the drawn cards back into an
        // empty stock.
        for (int i = 0; i < touches; i++) Assert.Equal(1, fx.Game.MainStackTouch());
        Assert.True(S(14).IsEmpty());
        Assert.Equal(24, S(11).GetSize() + S(12).GetSize() + S(13).GetSize());
        Assert.Equal(stock[^1], S(13).GetCard(0)!.Id); // the first card drawn lies at the back
        Assert.Equal(2, fx.Game.MainStackTouch());
        // The refill must restore the exact stock order, so that a second pass shows the same
        // cards.
        Assert.Equal(stock, Ids(14));
        Assert.All(S(14).GetCards(), c => Assert.False(c.IsUp()));
    }

    [Theory]
    [InlineData(51)]
    [InlineData(53)]
    [InlineData(-1)]
    public void A_deal_that_is_not_the_whole_deck_is_refused(int variant)
    {
        // The last variant has the right length of 52 but holds card 0 twice and lacks card 51, so
        // a check of the count alone would let it through.
        int[] ids = variant switch
        {
            51 => [.. OrderedDeck().Take(51)],
            53 => [.. OrderedDeck(), 0],
            _ => [.. OrderedDeck().Take(51), 0],
        };
        Assert.Throws<ArgumentException>(() => TableSetup.Deal(ids, ShareData.DIFFICULTY_1));
    }

    [Theory]
    [InlineData(11, ShareData.DIFFICULTY_1)]
    [InlineData(12, ShareData.DIFFICULTY_3)]
    public void A_saved_history_undoes_in_a_fresh_table_as_the_original(int seed, int difficulty)
    {
        // The seed fixes both the deal and the choices below, so a failing case can be replayed.
        var rng = new Random(seed);
        TableSetup.Deal(ShuffledDeck(seed), difficulty);
        for (int i = 0; i < 60; i++)
        {
            // About one turn in three ignores the hint and touches the stock, which mixes draws
            // and refills into the history.
            var hint = rng.Next(3) == 0 ? null : fx.Game.HintTest();
            if (hint?.GetCard() is { } card) Drop(card, hint.GetStack());
            else fx.Game.MainStackTouch();
            fx.Game.TestAfterMove();
        }
        Assert.NotEmpty(Records.records);
        // History, stacks and card states are captured before UndoAll, which uses up the records
        // and changes the table.
        string json = VXPrefs.ToJson(Records.GetSaveData());
        var stacks = ShareData.stacks.Select(s => s.GetSaveData()).ToList();
        var states = ShareData.cards.Select(c => c.GetSaveState()).ToList();
        var original = UndoAll();

        // From here S, C and Records reach the table this fixture has just built, not the one
        // played above.
        using var fresh = new TableFixture();
        // The difficulty is not part of the saved data used here, so it is set by hand to match
        // the played game.
        ShareData.gameLogic!.diffculty = difficulty;
        for (int i = 0; i < 52; i++) C(i).Load(states[i]);
        for (int i = 0; i < 15; i++) S(i).Load(stacks[i]);
        Records.Load(VXPrefs.FromJson<List<RecordSaveData>>(json));
        Assert.Equal(original, UndoAll());
    }

    private static List<string> UndoAll()
    {
        // The position before any undo comes first, so equal lists mean the same starting table,
        // the same number of undos and the same table after each one.
        var seen = new List<string> { Snapshot() };
        while (Records.Undo()) seen.Add(Snapshot());
        return seen;
    }

    [Theory]
    [InlineData(ShareData.DIFFICULTY_1)]
    [InlineData(ShareData.DIFFICULTY_3)]
    public void Auto_complete_wins_a_deal_that_allows_it(int difficulty)
    {
        TableSetup.Deal(EasyDeck(), difficulty);
        // The guard stops a game that gets stuck after 200 turns; the assertion after the loop
        // then fails instead of the test hanging.
        int guard = 0;
        while (!fx.Game.AutoCompleteStartTest() && guard++ < 200)
        {
            var hint = fx.Game.HintTest();
            if (hint?.GetCard() is { } card) Drop(card, hint.GetStack());
            else fx.Game.MainStackTouch();
            fx.Game.TestAfterMove();
        }
        Assert.True(fx.Game.AutoCompleteStartTest());
        ShareData.autoComplete!.Start();
        Assert.True(ShareData.gameLogic!.isWin);
        Assert.True(fx.Game.WinTest());
        // The finished game leaves no history to undo.
        Assert.Empty(Records.records);
    }

    /// <summary>
    /// A deal that plays out: the stock holds ranks 1–6 in foundation order, and every tableau pile
    /// is one suit descending to its top card, so each card freed goes up next.
    /// </summary>
    internal static int[] EasyDeck()
    {
        // Cards come highest first, so Run(4, 8, 7) is the eight and then the seven, with the
        // seven ending on top of its pile.
        static int[] Run(int suit, int high, int low) => [.. Enumerable.Range(low, high - low + 1).Reverse().Select(r => Id(r, suit))];
        // Pile p takes p + 1 cards, 28 in all, which are exactly ranks 7–13 of the four suits.
        int[][] tableau =
        [
            Run(2, 7, 7), Run(4, 8, 7), Run(1, 9, 7), Run(1, 13, 10), Run(4, 13, 9), Run(2, 13, 8), Run(3, 13, 7),
        ];
        var dealOrder = new List<int>();
        // The deal goes in rows: row r gives one card to each pile from r to 6, so the rows hold
        // 7, 6, down to 1 cards.
        for (int r = 0; r <= 6; r++)
            for (int p = r; p <= 6; p++) dealOrder.Add(tableau[p][r]);
        var drawOrder = new List<int>();
        for (int r = 1; r <= 6; r++)
            for (int suit = 1; suit <= 4; suit++) drawOrder.Add(Id(r, suit));
        // The deal and the draws take from the top of the stock, the end of the list.
        drawOrder.Reverse();
        dealOrder.Reverse();
        // The dealt cards must come last in the list because they are taken first, leaving the 24
        // draw cards as the stock.
        return [.. drawOrder, .. dealOrder];
    }
}
