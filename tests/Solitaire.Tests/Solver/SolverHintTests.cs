/*
 * Checks the solver's hint at two levels: the moves themselves on a bare table, and the
 * no-more-moves box in a running game. The first test asks for a fresh answer before each move,
 * plays only the first move of that answer, and must reach a win. The second builds a draw-three
 * position where the game's own hint finds nothing and follows the box from its message to the
 * marked stock. Answer turns the watch's callback into a plain return value.
 */
using Orvel;
using Orvel.Solver;
using Solitaire.Tests.Game;
using Solitaire.Tests.Rules;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Solver;

/// <summary>The solver's hint: the move it shows, and the no-more-moves box that offers it.</summary>
public sealed class SolverHintTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 4)]
    public void Every_move_the_solver_hint_shows_is_legal_and_keeps_the_game_winnable(int draw, int seed)
    {
        using var fx = new TableFixture();
        var watch = WinnableWatch.Instance;
        var rng = new Pcg32((ulong)seed);
        int[] deck;
        // Shuffles come from one seeded generator until one is Solved, so the deal is the same on
        // each run; lost and undecided deals are passed over.
        do deck = rng.Deal(); while (new KlondikeSolver(draw, 1_000_000).Solve(deck).Status != SolveStatus.Solved);
        TableSetup.Deal(deck, draw);

        // The cap of 200 stops hints that go round in circles; the assertion after the loop then
        // fails.
        for (int step = 0; step < 200 && !TableSetup.TestWin(); step++)
        {
            var answer = Answer(watch);
            Assert.Equal(SolveStatus.Solved, answer.Status);
            var move = SolverMoveOnTable.Resolve(answer.Moves[0]);
            Assert.NotNull(move);
            var (cards, destination) = move.Value;
            // An empty card list stands for a touch of the stock.
            if (cards.Count == 0)
            {
                Assert.NotEqual(0, fx.Game.MainStackTouch());
                fx.Game.TestAfterMove();
                continue;
            }
            // The rules' own checks, as a drop asks them.
            Assert.True(fx.Game.AddCardToMovementTest(cards[0]));
            var group = ShareData.movingCards!;
            group.Reset();
            group.Add(cards[0]);
            Assert.True(cards[0].Test(destination), answer.Moves[0] + " refused in\n" + TablePosition.Capture());
            // The group served only for the legality question, so it is emptied before the move is
            // really made.
            group.Reset();
            Assert.True(TableSetup.ApplyMove(cards[0].Stack!.Id, cards[0].GetIndexOnStack(), destination.Id));
        }
        Assert.True(TableSetup.TestWin());
    }

    [Fact]
    public void The_no_more_moves_box_says_a_game_the_hint_gives_up_on_can_still_be_won_and_shows_the_way()
    {
        using var game = new GameHost(animate: false);
        // Draw three, the stock used up, nothing to play: only turning the waste back brings the
        // ace up, and then every diamond follows.
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) c.Stack = null;
        ShareData.recordList!.Reset();
        GameSaveHelper.SetGameDifficulty(3);
        GameHost.Logic.diffculty = 3;
        GameHost.Logic.state = GameState.Playing;
        for (int suit = 1; suit <= 3; suit++) FillFoundation(suit, 13);
        // The last suit's 7 to king lie one to a pile, so none can go up before its ace to 6 have.
        for (int p = 0; p < 7; p++) Pile(p, 0, Id(7 + p, 4));
        // The waste holds 3, 2, A, 6, 5, 4 with the 4 on top. Once turned back, the first three
        // cards drawn end on the ace, which frees 2 and 3; the next three end on the 4, which
        // frees 5 and 6.
        Pile(13, 0, Id(3, 4), Id(2, 4), Id(1, 4), Id(6, 4));
        Pile(12, 0, Id(5, 4));
        Pile(11, 0, Id(4, 4));
        foreach (var w in new[] { 11, 12, 13 })
            foreach (var c in S(w).GetCards()) c.FlipUp(false);
        Assert.Null(ShareData.currentGame!.HintTest());

        game.Post(MsgType.UI_Menu_Hit);
        game.Host.StepSeconds(0.5f);
        var box = UIManager.viewDict.Values.OfType<UINoMoreMove>().Single(v => v.isActived);
        // The answer comes from a worker: wait for its solve, not for a count of frames.
        for (int i = 0; i < 600 && box.solverButton!.Node.ActiveSelf == false; i++)
        {
            if (WinnableWatch.Instance.Pending is { } p) ((IAsyncResult)p).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            game.Host.Step();
        }
        Assert.Equal(I18NManager.Instance.Localize("nomove.canWin"), box.messageText!.Value);
        Assert.True(box.solverButton!.Node.ActiveInHierarchy);

        game.Host.ClickNode(box.solverButton.Node);
        game.Host.StepSeconds(0.5f);
        Assert.False(box.isActived);
        // The line starts by turning the waste back: the stock is marked.
        Assert.True(ShareData.hint!.IsRunning());
        Assert.NotNull(game.Controller.userHint);
    }

    private static SolveResult Answer(WinnableWatch watch)
    {
        SolveResult? got = null;
        Assert.True(watch.Ask(r => got = r));
        // Pending is waited on before each Tick, so passes are not used up while the worker is
        // still solving.
        for (int i = 0; got == null && i < 60_000; i++)
        {
            if (watch.Pending is { } p) ((IAsyncResult)p).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60));
            watch.Tick();
        }
        return got!;
    }
}
