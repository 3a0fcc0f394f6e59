/*
 * Plays seven fixed hint moves, makes the watch regard only the first positions as winnable, and
 * checks where a rewind request lands. PlayHintMoves records a diagram and an undo depth for the
 * deal and after each move, so an index into either list is a number of moves played. The first
 * test plays the game twice, once rewound and once undone by hand, and expects the same table,
 * score and step count. The second test checks that a winnable position stays put.
 */
using Orvel;
using Orvel.Solver;
using Solitaire.Tests.Game;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Solver;

/// <summary>The rewind from a lost position to the latest one of the game that can still be won.</summary>
public sealed class RewindTests
{
    private const int Moves = 7;
    private const int WinnableUpTo = 3; // the positions after this many moves are the lost ones

    [Fact]
    public void Rewind_lands_on_the_latest_winnable_position_charged_as_the_undos_it_stands_for()
    {
        using var rewound = new GameHost(animate: false);
        var (diagrams, depths) = PlayHintMoves(rewound);
        // Entries 0 to 3: the deal itself and the positions after one, two and three moves.
        var winnable = diagrams.Take(WinnableUpTo + 1).ToHashSet();
        WinnableWatch.Instance.solve = (p, _) => new SolveResult
        {
            Status = winnable.Contains(p.ToString()) ? SolveStatus.Solved : SolveStatus.Unsolvable,
        };
        int stepsBefore = GameHost.Score.GetStep();
        // Counted in records, the unit an undo takes back, not in moves; at one record a move this
        // would be 7 - 3 = 4.
        int undos = depths[^1] - depths[WinnableUpTo];
        rewound.Post(MsgType.UI_Solver_Rewind);
        for (int i = 0; i < 600 && ShareData.recordList!.records.Count > depths[WinnableUpTo]; i++)
        {
            // Waiting on the workers before stepping keeps the 600 passes from running out while a
            // solve is still busy.
            if (WinnableWatch.Instance.RewindPending is { } p) ((IAsyncResult)p).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            if (WinnableWatch.Instance.Pending is { } q) ((IAsyncResult)q).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            rewound.Host.Step();
        }
        Assert.Equal(diagrams[WinnableUpTo], TablePosition.Capture()!.ToString());
        // Read now, because Table and Score are static and will describe the second game once it
        // is played.
        var rewoundTable = GameHost.Table();
        var rewoundScore = (GameHost.Score.GetScore(), GameHost.Score.GetStep());

        // The same game undone by hand, one undo press at a time.
        using var undone = new GameHost(animate: false);
        PlayHintMoves(undone);
        for (int i = 0; i < undos; i++)
        {
            undone.Post(MsgType.UI_Menu_Undo);
            undone.Host.Step();
        }
        Assert.Equal(GameHost.Table(), rewoundTable);
        Assert.Equal((GameHost.Score.GetScore(), GameHost.Score.GetStep()), rewoundScore);
        Assert.Equal(stepsBefore + undos, rewoundScore.Item2); // each undo counts as a move
    }

    [Fact]
    public void A_position_that_can_still_be_won_is_not_rewound()
    {
        using var game = new GameHost(animate: false);
        PlayHintMoves(game);
        WinnableWatch.Instance.solve = (_, _) => new SolveResult { Status = SolveStatus.Solved };
        string before = GameHost.Table();
        game.Post(MsgType.UI_Solver_Rewind);
        // Nothing is expected to happen, so there is no event to wait for; thirty frames give a
        // wrong rewind time to show.
        for (int i = 0; i < 30; i++)
        {
            if (WinnableWatch.Instance.Pending is { } q) ((IAsyncResult)q).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            game.Host.Step();
        }
        Assert.Equal(before, GameHost.Table());
    }

    /// <summary>A fixed deal and the game's own hint's first moves, each settled in a frame of its own.</summary>
    private static (List<string> Diagrams, List<int> Depths) PlayHintMoves(GameHost host)
    {
        host.Use();
        TableSetup.Deal(ShuffledDeck(21), 1);
        host.Host.Step();
        var diagrams = new List<string> { TablePosition.Capture()!.ToString() };
        var depths = new List<int> { ShareData.recordList!.records.Count };
        var game = ShareData.currentGame!;
        for (int m = 0; m < Moves; m++)
        {
            var h = game.HintTest([]);
            Assert.NotNull(h);
            // A hint that names the stock means touching it, so there is no card to look up and
            // move.
            if (h.stackId == Klondike.STOCK)
            {
                game.MainStackTouch();
                game.TestAfterMove();
            }
            else
            {
                var card = ShareData.cards[h.cardId];
                Assert.True(TableSetup.ApplyMove(card.Stack!.Id, card.GetIndexOnStack(), h.stackId));
            }
            host.Host.Step();
            diagrams.Add(TablePosition.Capture()!.ToString());
            depths.Add(ShareData.recordList.records.Count);
        }
        return (diagrams, depths);
    }
}
