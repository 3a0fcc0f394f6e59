/*
 * Plays random games against the real rules and checks the table after each step that changes it.
 * Games generates a deal and a list of actions; Play deals it, hands an action to one of the Play
 * methods, and compares the score with the value that method predicted before moving. A prediction
 * of int.MinValue means that no move was possible and the table must be unchanged. Play also keeps
 * its own history of tables and scores beside Records, so an undo can be compared with the exact
 * state before the step.
 */
using CsCheck;
using Orvel;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

/// <summary>
/// Long random games of legal actions keep the table's invariants, and undo is exact. A failure is
/// shrunk to the shortest list of actions that still fails, printed with the seed that replays it.
/// </summary>
public sealed class PlayPropertyTests
{
    public enum Act { Stock, Tap, Drop, Hint, Undo }

    /// <summary>A deal (its shuffle and draw mode) and the actions played on it; each action's number picks among its choices.</summary>
    private static readonly Gen<(int Deck, int Draw, (Act Act, int Pick)[] Actions)> Games =
        Gen.Select(Gen.Int[0, 1_000_000], Gen.Bool.Select(three => three ? ShareData.DIFFICULTY_3 : ShareData.DIFFICULTY_1),
            Gen.Select(Gen.Enum<Act>(), Gen.Int[0, 1 << 20]).Array[1, 300]);

    [Fact]
    public void Random_play_keeps_every_invariant() =>
        Games.Sample(g => Play(g.Deck, g.Draw, g.Actions), iter: 60,
            print: g => $"deck {g.Deck}, draw {g.Draw}, {g.Actions.Length} actions: " + string.Join(" ", g.Actions.Select(a => a.Act + ":" + a.Pick)));

    private static void Play(int deck, int difficulty, (Act Act, int Pick)[] actions)
    {
        // Each sample has a table of its own: samples run on several threads.
        using var fx = new TableFixture();
        // The deck number selects the shuffle, so the same number deals the same table when a
        // failure is replayed.
        TableSetup.Deal(ShuffledDeck(deck), difficulty);
        CheckTable();
        // The generic Stack is the collection from .NET, not the card stack class of the same
        // name, which takes no type argument.
        var history = new Stack<(string table, int score)>();
        foreach (var (act, pick) in actions)
        {
            string before = Snapshot();
            int scoreBefore = Score.score;
            if (act == Act.Undo)
            {
                if (history.Count == 0) continue;
                var (table, score) = history.Pop();
                Assert.True(Records.Undo());
                Assert.Equal(table, Snapshot());
                // Undo does not bring back a negative score: a step that began at -5 is undone to
                // 0.
                Assert.Equal(Math.Max(score, 0), Score.score);
                CheckTable();
                continue;
            }
            int expected = act switch
            {
                Act.Stock => PlayStock(fx),
                Act.Tap => PlayTap(fx, pick),
                Act.Drop => PlayDrop(fx, pick),
                _ => PlayHint(fx),
            };
            // An action with no possible move adds nothing to the history, since there is no
            // record to undo.
            if (expected == int.MinValue)
            {
                Assert.Equal(before, Snapshot());
                continue;
            }
            // The score and table are checked after this call, so they are judged once the move
            // has fully settled.
            fx.Game.TestAfterMove();
            Assert.Equal(expected, Score.score);
            history.Push((before, scoreBefore));
            CheckTable();
            // One step must leave one record; with an extra or missing record, later undos would
            // be compared with the wrong table.
            if (Records.records.Count != history.Count)
                Assert.Fail($"{Records.records.Count} records for {history.Count} steps");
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
        // A lost card shows up as 0 and a duplicated one as 2.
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
        // The prediction reads where the card lies now, so it has to be made before the move.
        int from = card.GetStackId();
        var origin = card.Stack!;
        int index = card.GetIndexOnStack();
        // The bonus of 5 needs a tableau card with a face-down card directly beneath it; a card at
        // the bottom has index 0 and uncovers nothing.
        bool uncovers = from <= 6 && index > 0 && !origin.GetCard(index - 1)!.IsUp();
        return before + Klondike.Points(from, to.Id) + (uncovers ? 5 : 0);
    }

    private static int PlayStock(TableFixture fx)
    {
        int before = Score.score;
        int r = fx.Game.MainStackTouch();
        if (r == 0) return int.MinValue;
        // Turning the waste back lifts a negative score to 0, and a plain draw leaves the score as
        // it was.
        return r == 2 ? Math.Max(before, 0) : before;
    }

    private static int PlayTap(TableFixture fx, int pick)
    {
        var movable = MovableCards(fx);
        if (movable.Count == 0) return int.MinValue;
        // The remainder turns any pick into a valid index: 17 with five movable cards gives card
        // 2.
        var card = movable[pick % movable.Count];
        var group = ShareData.movingCards!;
        group.Reset();
        group.Add(card);
        var target = fx.Game.DoubleTap(card);
        if (target == null)
        {
            // The group is shared state, so it is emptied on this path too, or the next action
            // would start with the card still in it.
            group.Reset();
            return int.MinValue;
        }
        int expected = Expect(Score.score, card, target.GetStack());
        group.MoveToDestination(target.GetStack(), false);
        group.Reset();
        return expected;
    }

    private static int PlayDrop(TableFixture fx, int pick)
    {
        var movable = MovableCards(fx);
        if (movable.Count == 0) return int.MinValue;
        var card = movable[pick % movable.Count];
        var group = ShareData.movingCards!;
        group.Reset();
        group.Add(card);
        var legal = new List<Stack>();
        // Tries the tableau and the foundations, since a card cannot be dropped on the waste or
        // the stock.
        for (int s = 0; s <= 10; s++)
            if (s != card.GetStackId() && card.Test(S(s))) legal.Add(S(s));
        if (legal.Count == 0)
        {
            group.Reset();
            return int.MinValue;
        }
        // Uses the quotient that the card choice left over, so card and target vary independently.
        // With pick 17, five cards and two targets, the card is 17 % 5 = 2 and the target is 17 /
        // 5 % 2 = 1.
        var to = legal[pick / movable.Count % legal.Count];
        int expected = Expect(Score.score, card, to);
        group.MoveToDestination(to, false);
        group.Reset();
        return expected;
    }

    private static int PlayHint(TableFixture fx)
    {
        var r = fx.Game.HintTest();
        if (r == null) return int.MinValue;
        var card = r.GetCard();
        // A hint without a card asks for the stock, so it is played as a touch on it.
        if (card == null) return PlayStock(fx);
        int expected = Expect(Score.score, card, r.GetStack());
        Drop(card, r.GetStack());
        return expected;
    }

    private static List<Card> MovableCards(TableFixture fx)
    {
        var list = new List<Card>();
        // Foundations are included, because their top card may come back down. Away from the
        // tableau just the top card counts, while in the tableau a face-up card can bring along
        // the run above it. The fixed order of stacks and cards makes a pick choose the same card
        // on replay.
        for (int s = 0; s <= 13; s++)
            foreach (var c in S(s).GetCards())
                if (c.IsUp() && fx.Game.AddCardToMovementTest(c) && (s <= 6 || c.IsTopCard())) list.Add(c);
        return list;
    }
}
