using BenchmarkDotNet.Attributes;
using Engine;
using Orvel;

namespace Solitaire.Bench;

/// <summary>The table's hot paths without animation: the hint search, a recorded move with its undo, a whole auto-complete.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RulesBench
{
    private Klondike game = null!;
    private Card moveCard = null!;
    private Stack moveTarget = null!;

    private static Stack S(int id) => ShareData.stacks[id];

    [GlobalSetup]
    public void Setup()
    {
        new EngineContext().MakeCurrent();
        ShareData.useAnimation = false;
        game = TableSetup.Build();
        // A mid-game table: a shuffled deal played for a while by following the hints.
        var ids = Enumerable.Range(0, 52).ToArray();
        new Random(7).Shuffle(ids);
        TableSetup.Deal(ids, ShareData.DIFFICULTY_1);
        for (int i = 0; i < 40; i++)
        {
            var hint = game.HintTest();
            if (hint?.GetCard() is { } card) TableSetup.ApplyMove(card.GetStackId(), card.GetIndexOnStack(), hint.stackId);
            else game.MainStackTouch();
        }
        // A repeatable move: the top card of the first pile to any other pile, legal or not.
        moveCard = S(0).GetTopCard() ?? S(1).GetTopCard()!;
        moveTarget = S(moveCard.GetStackId() == 5 ? 6 : 5);
    }

    [Benchmark]
    public CardAndStack? HintTest() => game.HintTest();

    [Benchmark]
    public bool RecordedMoveAndUndo()
    {
        var group = ShareData.movingCards!;
        group.Reset();
        group.Add(moveCard);
        group.MoveToDestination(moveTarget, false);
        return ShareData.recordList!.Undo();
    }

    /// <summary>Four one-suit piles, king at the bottom, played out to a win.</summary>
    [Benchmark]
    public bool WholeAutoComplete()
    {
        LayOutFourRuns();
        ShareData.autoComplete!.Start();
        return ShareData.gameLogic!.isWin;
    }

    /// <summary>The set-up alone, to subtract from <see cref="WholeAutoComplete"/>.</summary>
    [Benchmark]
    public int AutoCompleteSetupOnly()
    {
        LayOutFourRuns();
        return S(0).GetSize();
    }

    private static void LayOutFourRuns()
    {
        foreach (var s in ShareData.stacks) s.Reset();
        var logic = ShareData.gameLogic!;
        logic.isWin = false;
        for (int suit = 0; suit < 4; suit++)
            for (int rank = 13; rank >= 1; rank--)
            {
                var c = ShareData.cards[suit * 13 + rank - 1];
                c.Stack = null;
                S(suit).AddCard(c);
                c.FlipUp(false);
            }
    }
}
