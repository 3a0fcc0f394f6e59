using Orvel;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

/// <summary>Long random games of legal actions keep the table's invariants, and undo is exact.</summary>
public sealed class PlayPropertyTests : IDisposable
{
    private readonly TableFixture fx = new();

    public void Dispose() => fx.Dispose();

    private enum Act { Stock, Tap, Drop, Hint, Undo }

    [Theory]
    [InlineData(1, ShareData.DIFFICULTY_1)]
    [InlineData(2, ShareData.DIFFICULTY_3)]
    [InlineData(3, ShareData.DIFFICULTY_1)]
    [InlineData(4, ShareData.DIFFICULTY_3)]
    [InlineData(5, ShareData.DIFFICULTY_1)]
    [InlineData(6, ShareData.DIFFICULTY_3)]
    public void Random_play_keeps_every_invariant(int seed, int difficulty)
    {
        var rng = new Random(seed);
        for (int game = 0; game < 8; game++)
        {
            TableSetup.Deal(ShuffledDeck(seed * 100 + game), difficulty);
            CheckTable();
            var history = new Stack<(string table, int score)>();
            for (int step = 0; step < 300; step++)
            {
                string before = Snapshot();
                int scoreBefore = Score.score;
                var act = (Act)rng.Next(5);
                if (act == Act.Undo)
                {
                    if (history.Count == 0) continue;
                    var (table, score) = history.Pop();
                    Assert.True(Records.Undo());
                    Assert.Equal(table, Snapshot());
                    Assert.Equal(Math.Max(score, 0), Score.score);
                    CheckTable();
                    continue;
                }
                int expected = act switch
                {
                    Act.Stock => PlayStock(),
                    Act.Tap => PlayTap(rng),
                    Act.Drop => PlayDrop(rng),
                    _ => PlayHint(),
                };
                if (expected == int.MinValue)
                {
                    Assert.Equal(before, Snapshot());
                    continue;
                }
                fx.Game.TestAfterMove();
                Assert.Equal(expected, Score.score);
                history.Push((before, scoreBefore));
                CheckTable();
                if (Records.records.Count != history.Count)
                    Assert.Fail($"{Records.records.Count} records for {history.Count} steps");
            }
        }
    }

    /// <summary>Every card on exactly one stack that knows it; the two front waste piles hold one card at most.</summary>
    private static void CheckTable()
    {
        var seen = new int[52];
        foreach (var s in ShareData.stacks)
            foreach (var c in s.GetCards())
            {
                seen[c.Id]++;
                Assert.Same(s, c.Stack);
            }
        Assert.All(seen, n => Assert.Equal(1, n));
        Assert.True(S(11).GetSize() <= 1 && S(12).GetSize() <= 1, Snapshot());
        for (int t = 0; t <= 6; t++)
        {
            var top = S(t).GetTopCard();
            Assert.True(top == null || top.IsUp(), "a tableau pile left a face-down top card");
        }
    }

    private static int Expect(int before, Card card, Stack to)
    {
        int from = card.GetStackId();
        var origin = card.Stack!;
        int index = card.GetIndexOnStack();
        bool uncovers = from <= 6 && index > 0 && !origin.GetCard(index - 1)!.IsUp();
        return before + Klondike.Points(from, to.Id) + (uncovers ? 5 : 0);
    }

    private int PlayStock()
    {
        int before = Score.score;
        int r = fx.Game.MainStackTouch();
        if (r == 0) return int.MinValue;
        return r == 2 ? Math.Max(before, 0) : before;
    }

    private int PlayTap(Random rng)
    {
        var movable = MovableCards();
        if (movable.Count == 0) return int.MinValue;
        var card = movable[rng.Next(movable.Count)];
        var group = ShareData.movingCards!;
        group.Reset();
        group.Add(card);
        var target = fx.Game.DoubleTap(card);
        if (target == null)
        {
            group.Reset();
            return int.MinValue;
        }
        int expected = Expect(Score.score, card, target.GetStack());
        group.MoveToDestination(target.GetStack(), false);
        group.Reset();
        return expected;
    }

    private int PlayDrop(Random rng)
    {
        var movable = MovableCards();
        if (movable.Count == 0) return int.MinValue;
        var card = movable[rng.Next(movable.Count)];
        var group = ShareData.movingCards!;
        group.Reset();
        group.Add(card);
        var legal = new List<Stack>();
        for (int s = 0; s <= 10; s++)
            if (s != card.GetStackId() && card.Test(S(s))) legal.Add(S(s));
        if (legal.Count == 0)
        {
            group.Reset();
            return int.MinValue;
        }
        var to = legal[rng.Next(legal.Count)];
        int expected = Expect(Score.score, card, to);
        group.MoveToDestination(to, false);
        group.Reset();
        return expected;
    }

    private int PlayHint()
    {
        var r = fx.Game.HintTest();
        if (r == null) return int.MinValue;
        var card = r.GetCard();
        if (card == null) return PlayStock();
        int expected = Expect(Score.score, card, r.GetStack());
        Drop(card, r.GetStack());
        return expected;
    }

    private List<Card> MovableCards()
    {
        var list = new List<Card>();
        for (int s = 0; s <= 13; s++)
            foreach (var c in S(s).GetCards())
                if (c.IsUp() && fx.Game.AddCardToMovementTest(c) && (s <= 6 || c.IsTopCard())) list.Add(c);
        return list;
    }
}
