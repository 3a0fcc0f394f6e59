/*
 * Checks the two things by which the solver recognises a position it has met: the table of seen
 * keys and the arithmetic that forms a key. KeyTableTests stores plain and owing keys, then asks
 * AddOwing whether an owing position is new, also once the table has grown. KeyAfterTests plays
 * random games; for each generated move it predicts the keys from the position before it, plays
 * the move, compares the prediction with the keys the state now has, and undoes it.
 */
using Orvel.Solver;

namespace Solitaire.Tests.Solver;

/// <summary>A position owing a follow-up is looked up together with the same position owing none.</summary>
public class KeyTableTests
{
    private const int Need = 1 << 15 | 1 << 9 | 1 << 10 | 17; // owed: onto a pile or up, card 5♥

    /// <summary>
    /// The debt is XORed into the plain key, so one layout has a separate owing key for each top;
    /// the growth test relies on 30 and 31 giving different ones.
    /// </summary>
    private static ulong Owing(ulong key, int top = 30) => key ^ MoveGenerator.NeedCode(Need, top);

    // seen: "plain@q" or "owing@q" (q a canonical waste position; ignored without waste masks).
    [Theory]
    [InlineData(false, "", 0, true)]
    [InlineData(false, "plain@0", 0, false)]
    [InlineData(false, "owing@0", 0, false)]
    [InlineData(true, "", 4, true)]
    [InlineData(true, "plain@1", 4, false)] // touches from 1 reach 4
    [InlineData(true, "plain@4", 1, true)]
    [InlineData(true, "plain@7", 0, false)] // every position reaches the end of the pass
    [InlineData(true, "owing@2", 5, false)]
    [InlineData(true, "owing@5", 2, true)]
    public void AnOwingPositionIsNewUnlessItOrItsPlainFormWasSeenReachingIt(bool wasteMasks, string seen, int wastePos, bool fresh)
    {
        const ulong key = 0x9E3779B97F4A7C15UL;
        var table = new KeyTable(4, 20, wasteMasks);
        if (seen != "")
        {
            string[] parts = seen.Split('@');
            ulong k = parts[0] == "plain" ? key : Owing(key);
            Assert.True(wasteMasks ? table.Add(k, int.Parse(parts[1])) : table.Add(k));
        }

        // With waste masks an entry counts only if the place it was stored at reaches wastePos:
        // one seen at 1 covers 4, a draw of three further on, while one seen at 4 leaves 1 new.
        Assert.Equal(fresh, table.AddOwing(key, Owing(key), wastePos));
        // Whichever answer came first, the position is on record by now, so a second call must
        // find it.
        Assert.False(table.AddOwing(key, Owing(key), wastePos));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothFormsAreFoundAfterTheTableGrows(bool wasteMasks)
    {
        var table = new KeyTable(4, 20, wasteMasks);
        var rng = new Random(7);
        var keys = Enumerable.Range(0, 5000).Select(_ => (ulong)rng.NextInt64() | 1).ToArray();
        // Even indexes go in plain, odd ones only in their owing form with top 30; the second loop
        // depends on this split.
        for (int i = 0; i < keys.Length; i++)
            Assert.True(i % 2 == 0 ? wasteMasks ? table.Add(keys[i], 0) : table.Add(keys[i])
                : table.AddOwing(keys[i], Owing(keys[i]), 0));

        for (int i = 0; i < keys.Length; i++)
        {
            Assert.False(table.AddOwing(keys[i], Owing(keys[i]), 0));
            // Top 31 was never stored. Even keys are still known through their plain form, while
            // odd ones are new because only their top 30 form is there.
            Assert.True(table.AddOwing(keys[i], Owing(keys[i], 31), 0) == (i % 2 == 1), "key " + i);
        }
    }
}

/// <summary>The key of the position after a move, worked out before the move is played, is the key
/// of the position the move leads to.</summary>
public class KeyAfterTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void EveryMoveOfARandomGameGivesTheKeyOfThePositionItLeadsTo(int draw, bool narrow)
    {
        var rng = new Random(draw * 10 + (narrow ? 1 : 0));
        var moves = new SolverMove[MoveGenerator.MaxMovesPerNode];
        var scores = new int[MoveGenerator.MaxMovesPerNode];
        int checkedMoves = 0;
        for (int game = 0; game < 100; game++)
        {
            int[] deck = [.. Enumerable.Range(0, 52).OrderBy(_ => rng.Next())];
            var s = new SolverState(deck, draw);
            // The debt left by the last move played, 0 for none. It goes into Generate, so the
            // games also pass through positions that owe a follow-up.
            int need = 0;
            for (int step = 0; step < 150; step++)
            {
                int n = MoveGenerator.Generate(s, moves, 0, scores, narrow, need);
                if (n == 0)
                    break;
                for (int i = 0; i < n; i++)
                {
                    SolverMove m = moves[i];
                    // The debt and the keys must be worked out before Apply, because they describe
                    // the move from the position it starts in.
                    int owes = MoveGenerator.NeedAfter(s, m, narrow);
                    ulong before = s.Key;
                    ulong layout = s.KeyAfter(m, true, out int pos);
                    ulong full = s.KeyAfter(m, false, out _);
                    ulong keyed = MoveGenerator.KeyWithNeedAfter(s, m, layout, owes);
                    s.Apply(ref m);
                    Assert.Equal(s.LayoutKey, layout);
                    Assert.Equal(s.Key, full);
                    Assert.Equal(s.CanonicalPos(), pos);
                    Assert.Equal(MoveGenerator.KeyWithNeed(s, s.LayoutKey, owes), keyed);
                    // Undo gets the same m that Apply took by ref. The key must come back exactly,
                    // or the next move in the list would be tested from another position.
                    s.Undo(m);
                    Assert.Equal(before, s.Key);
                    checkedMoves++;
                }
                SolverMove pick = moves[rng.Next(n)];
                need = MoveGenerator.NeedAfter(s, pick, narrow);
                s.Apply(ref pick);
            }
        }
        // A game stops early when no move is left, so this guards against a run that compared next
        // to nothing.
        Assert.True(checkedMoves > 1000, checkedMoves + " moves");
    }
}
