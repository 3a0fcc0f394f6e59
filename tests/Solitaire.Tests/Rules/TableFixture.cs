using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Rules;

/// <summary>A fresh engine context and card table; no animation unless asked for.</summary>
internal sealed class TableFixture : IDisposable
{
    public readonly EngineContext Context = new();
    public readonly Klondike Game;

    public TableFixture(bool animate = false)
    {
        Context.MakeCurrentInFlow();
        Context.Resources.Root = AssetsRoot();
        ShareData.useAnimation = animate;
        Game = TableSetup.Build();
    }

    /// <summary>The repository's assets folder, wherever the tests were built.</summary>
    public static string AssetsRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets"));

    public static Stack S(int id) => ShareData.stacks[id];
    public static Card C(int id) => ShareData.cards[id];
    public static GameScore Score => ShareData.gameScore!;
    public static RecordList Records => ShareData.recordList!;

    /// <summary>Id of a card by rank (1–13) and suit (1 clubs, 2 hearts, 3 spades, 4 diamonds).</summary>
    public static int Id(int rank, int suit) => (suit - 1) * 13 + rank - 1;

    /// <summary>Empties the table and starts a game in progress with the given difficulty.</summary>
    public void Clear(int difficulty = ShareData.DIFFICULTY_1)
    {
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) c.Stack = null;
        Records.Reset();
        Score.Reset();
        ShareData.movingCards!.Reset();
        GameSaveHelper.SetGameDifficulty(difficulty);
        var logic = ShareData.gameLogic!;
        logic.diffculty = difficulty;
        logic.isWin = false;
        logic.state = GameState.Playing;
        Game.SetAutoPlay(false);
    }

    /// <summary>Puts cards on a stack, bottom first: the first <paramref name="down"/> face down, the rest face up.</summary>
    public static void Pile(int stack, int down, params int[] ids)
    {
        for (int i = 0; i < ids.Length; i++)
        {
            var c = C(ids[i]);
            c.RemoveFromCurrentStack();
            c.Show(true);
            S(stack).AddCard(c);
            if (stack <= 10)
            {
                if (i < down) c.FlipDown(false);
                else c.FlipUp(false);
            }
        }
        S(stack).UpdateSpacing(false);
    }

    /// <summary>Every card from ace to king of the given suits on their foundations (7 + suit − 1).</summary>
    public static void FillFoundation(int suit, int upToRank)
    {
        for (int r = 1; r <= upToRank; r++) Pile(6 + suit, 0, Id(r, suit));
    }

    /// <summary>Drops a card (and the cards on it) on a stack as the player's drag does.</summary>
    public static void Drop(Card card, Stack destination)
    {
        var group = ShareData.movingCards!;
        group.Reset();
        group.Add(card);
        group.MoveToDestination(destination, false);
        group.Reset();
    }

    /// <summary>The undo the coordinator runs: undo the record, then charge for it.</summary>
    public static bool Undo()
    {
        if (!Records.Undo()) return false;
        Score.Undo();
        return true;
    }

    public static int[] Ids(int stack) => [.. S(stack).GetCards().Select(c => c.Id)];

    /// <summary>Every stack's card ids and faces, for before/after comparisons.</summary>
    public static string Snapshot() => TableText.Of();

    public static int[] OrderedDeck() => [.. Enumerable.Range(0, 52)];

    public static int[] ShuffledDeck(int seed)
    {
        var ids = OrderedDeck();
        new Random(seed).Shuffle(ids);
        return ids;
    }

    // The table lives in the fixture's own context: nothing outside it to put back.
    public void Dispose() { }
}
