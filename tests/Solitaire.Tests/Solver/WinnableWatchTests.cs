/*
 * Drives the watch by hand: a test changes the table, calls Tick, waits for the Pending task and
 * calls Tick again to see the answer in State. Some tests replace the solve delegate with one they
 * can hold back, which makes the moments before and after an answer observable without timing.
 * Others use the real solver, through Settle or by replaying a solved line on the table and on
 * TableReplay side by side. Each test gets its own fixture, while the watch is a shared instance.
 */
using Orvel;
using Orvel.Solver;
using Solitaire.Tests.Rules;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Solver;

/// <summary>The still-winnable watch: what it hands the solver, and what the mark shows when.</summary>
public sealed class WinnableWatchTests : IDisposable
{
    /// <summary>
    /// Initializers run in textual order, so the fixture is set up before the watch is fetched.
    /// </summary>
    private readonly TableFixture fx = new();
    private readonly WinnableWatch watch = WinnableWatch.Instance;

    public void Dispose() => fx.Dispose();

    public static TheoryData<int> Modes => new() { 1, 3 };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_table_reads_as_the_solvers_position_all_along_a_won_line(int draw)
    {
        int[] deck = SolvedDeck(draw, out var line);
        TableSetup.Deal(deck, draw);
        var replay = new TableReplay(deck, draw);
        foreach (string move in line)
        {
            // Compared before the move is played, so the fresh deal is checked too.
            Assert.Equal(replay.Position().ToString(), TablePosition.Capture()!.ToString());
            Assert.Null(replay.Play(move));
            Play(move);
        }
        Assert.True(TableSetup.TestWin());
    }

    [Theory]
    [InlineData(SolveStatus.Solved, Winnable.Winnable)]
    [InlineData(SolveStatus.Unsolvable, Winnable.Lost)]
    [InlineData(SolveStatus.Undecided, Winnable.Unknown)]
    public void The_mark_thinks_until_the_worker_answers(SolveStatus answer, Winnable shown)
    {
        using var release = new ManualResetEventSlim();
        // The worker blocks until release is set, so Thinking can be checked without racing the
        // answer.
        watch.solve = (_, _) =>
        {
            release.Wait();
            return new SolveResult { Status = answer };
        };
        TableSetup.Deal(ShuffledDeck(5), 1);
        Assert.Equal(Winnable.Off, watch.State);
        watch.SetEnabled(true);
        watch.Tick();
        Assert.Equal(Winnable.Thinking, watch.State);
        var pending = watch.Pending!;
        // A second Tick during the solve must leave the mark as it is.
        watch.Tick();
        Assert.Equal(Winnable.Thinking, watch.State);

        release.Set();
        // The worker being done is not enough: the mark changes at the Tick that follows.
        Assert.True(Finished(pending, 30));
        watch.Tick();
        Assert.Equal(shown, watch.State);

        watch.SetEnabled(false);
        watch.Tick();
        Assert.Equal(Winnable.Off, watch.State);
    }

    [Fact]
    public void A_new_move_cancels_a_slow_solve_and_its_late_answer_is_dropped()
    {
        KlondikePosition? slowPosition = null;
        var slowCancelled = new TaskCompletionSource();
        using var finishSlow = new ManualResetEventSlim();
        using var slowStarted = new ManualResetEventSlim();
        int calls = 0;
        watch.solve = (position, cancel) =>
        {
            // Counted with Interlocked because the two solves can overlap on different threads.
            if (Interlocked.Increment(ref calls) == 1)
            {
                // The first position takes "forever"; when cancelled it still answers, wrongly.
                slowPosition = position;
                slowStarted.Set();
                cancel.Register(() => slowCancelled.TrySetResult());
                // Ignores the cancellation on purpose, so that an outdated answer does arrive
                // later.
                finishSlow.Wait();
                return new SolveResult { Status = SolveStatus.Unsolvable };
            }
            return new SolveResult { Status = SolveStatus.Solved };
        };
        TableSetup.Deal(ShuffledDeck(9), 1);
        watch.SetEnabled(true);
        watch.Tick();
        var slow = watch.Pending!;
        Assert.Equal(Winnable.Thinking, watch.State);

        // Without this wait the move could come before the first solve has begun, and the calls
        // would be numbered wrongly.
        Assert.True(slowStarted.Wait(TimeSpan.FromSeconds(30)));

        // Drawing a card changes the position, which makes the running solve outdated.
        Assert.Equal(1, fx.Game.MainStackTouch());
        watch.Tick();
        Assert.True(Finished(slowCancelled.Task, 30));
        var quick = watch.Pending!;
        Assert.NotSame(slow, quick);
        Assert.True(Finished(quick, 30));
        watch.Tick();
        Assert.Equal(Winnable.Winnable, watch.State);

        // Lets the old solve return Unsolvable, which must not replace the Winnable already shown.
        finishSlow.Set();
        Assert.True(Finished(slow, 30));
        watch.Tick();
        Assert.Equal(Winnable.Winnable, watch.State);
        // One solve for each of the two positions; the extra Ticks on an unchanged table started
        // none.
        Assert.Equal(2, calls);
        Assert.NotEqual(slowPosition!.ToString(), TablePosition.Capture()!.ToString());
    }

    [Fact]
    public void The_real_solver_marks_a_won_deal_winnable_and_a_dead_table_lost()
    {
        watch.SetEnabled(true);
        TableSetup.Deal(SolvedDeck(1, out _), 1);
        Assert.Equal(Winnable.Winnable, Settle());

        // Kings and tens on top, every card that could move them or go on them face down.
        fx.Clear();
        // Eights and below are up, 32 cards, and the piles hold the other 20, so there is no
        // stock. The foundations wait for nines, which lie face down at the bottom of four piles
        // under a queen and a king.
        for (int suit = 1; suit <= 4; suit++) FillFoundation(suit, 8);
        Pile(0, 2, Id(9, 1), Id(12, 2), Id(13, 1));
        Pile(1, 2, Id(9, 2), Id(12, 1), Id(13, 2));
        Pile(2, 2, Id(9, 3), Id(12, 4), Id(13, 3));
        Pile(3, 2, Id(9, 4), Id(12, 3), Id(13, 4));
        Pile(4, 2, Id(11, 1), Id(11, 2), Id(10, 1));
        Pile(5, 1, Id(11, 3), Id(10, 2));
        Pile(6, 2, Id(11, 4), Id(10, 4), Id(10, 3));
        Assert.Equal(Winnable.Lost, Settle());
    }

    /// <summary>
    /// The first Tick notices the table and starts a solve, the second takes in its answer. Pending
    /// may be null, in which case there is nothing to wait for.
    /// </summary>
    private Winnable Settle()
    {
        watch.Tick();
        if (watch.Pending is { } p) Assert.True(Finished(p, 60));
        watch.Tick();
        return watch.State;
    }

    // The worker's end, waited for without a timer in the assertion: the limit only stops a hung test.
    private static bool Finished(Task task, int seconds) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Draws deals from a fixed seed until one is solved, and hands out the winning line with the
    /// deck it belongs to.
    /// </summary>
    private static int[] SolvedDeck(int draw, out IReadOnlyList<string> line)
    {
        var rng = new Pcg32(77);
        var solver = new KlondikeSolver(draw, 1_000_000);
        while (true)
        {
            int[] deck = rng.Deal();
            var r = solver.Solve(deck);
            if (r.Status != SolveStatus.Solved) continue;
            line = r.Moves;
            return deck;
        }
    }

    private void Play(string move)
    {
        var m = TableMove.Parse(move)!.Value;
        // A touch that does nothing returns 0, which would mean the line and the table have come
        // apart.
        if (m.IsStockTouch) Assert.NotEqual(0, fx.Game.MainStackTouch());
        else Assert.True(TableSetup.ApplyMove(m.From, m.Index, m.To));
        fx.Game.TestAfterMove();
    }
}
