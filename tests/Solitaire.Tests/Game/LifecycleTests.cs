/*
 * Follows a game from its first deal to its win and checks which deal each game type gets. The
 * first test runs the whole scene in a GameHost; the others use a TableFixture and call the game
 * logic directly, without waiting for animations. Tests that start games point LevelManager at a
 * deal database from the shared folder and set the deal options before calling NewGame, which
 * picks the deal from them.
 */
using Orvel;
using Solitaire.Tests.Deals;
using Solitaire.Tests.Rules;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Game;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own folder,
    /// removed again by Dispose.
    /// </summary>
    private readonly DealFolder deals = new();

    public void Dispose() => deals.Dispose();

    [Fact]
    public void The_first_start_deals_a_winnable_game_that_goes_from_Started_to_Playing()
    {
        using var game = new GameHost();
        // UnStart is filtered out, so only the order of the real transitions counts.
        Assert.Equal([GameState.Started, GameState.Playing], game.States.Where(s => s != GameState.UnStart));
        Assert.Equal(GameType.Winnable, GameHost.Logic.GetGameType());
        Assert.Equal(1, PlayerManager.Instance.PlayTime);
        Assert.True(GameHost.WholeDeckOnTable());

        // Setting the state it already has must not be announced again: the count stays at the two
        // changes seen above.
        GameHost.Logic.SetGameState(GameState.Playing);
        Assert.Equal(2, game.States.Count(s => s != GameState.UnStart));
    }

    [Theory]
    [InlineData(150, 50)]
    [InlineData(199, 1)]
    [InlineData(200, 0)]
    [InlineData(260, 0)]
    public void A_win_adds_the_move_bonus_once_and_stores_the_finished_state(int moves, int bonus)
    {
        using var fx = new TableFixture();
        fx.Clear();
        for (int suit = 1; suit <= 4; suit++) FillFoundation(suit, 13);
        // The score starts at 40 and the bonus is what the move count lacks to 200, not below
        // zero: 150 moves end at 40 + 50 = 90, and 260 moves stay at 40.
        Score.Init(40, moves, 0);

        Assert.True(TableSetup.TestWin());
        // The second call still reports the win but must not add the bonus again.
        Assert.True(TableSetup.TestWin());
        Assert.Equal(40 + bonus, Score.score);
        Assert.Equal(GameState.Complete, ShareData.gameLogic!.state);
        Assert.Equal(GameState.Complete, GameSaveHelper.GetGameState());
    }

    [Theory]
    [InlineData(GameType.Normal, true)]
    [InlineData(GameType.Winnable, false)]
    [InlineData(GameType.Daily, false)]
    public void Random_deals_are_shuffled_rows_and_stored_deals_keep_their_code_and_order(GameType type, bool shuffled)
    {
        using var fx = new TableFixture();
        LevelManager.DatabasePath = deals.Database(60);
        DataGameOpts.ready = true;
        DataGameOpts.randomAfterPlay = -1;
        DataGameOpts.winningDealRate = -1; // never a winnable deal by chance
        DataGameOpts.randomDealMax = 1000;
        var logic = ShareData.gameLogic!;

        logic.NewGame(type, new DateTime(2025, 3, 7));

        var ids = logic.GetRandomCardIds();
        // Sorted, the ids must be exactly 0 to 51, so no card is missing or doubled whatever the
        // deal's source.
        Assert.Equal(Enumerable.Range(0, 52), ids.Order());
        if (shuffled)
        {
            Assert.Equal(GameLogic.RANDOM_LEVEL_CODE, logic.levelCode);
        }
        else
        {
            // The 60 deals of the database carry the codes 1000 to 1059, and the code found must
            // lead back to the same deck in the same order.
            Assert.InRange(logic.levelCode, 1000, 1059);
            Assert.Equal(DealFolder.Deck(logic.levelCode), ids);
        }
        Assert.Equal(GameState.Playing, logic.state);
    }

    [Fact]
    public void The_random_deal_run_grows_with_random_deals_resets_on_a_winnable_one_and_ignores_the_daily()
    {
        using var fx = new TableFixture();
        LevelManager.DatabasePath = deals.Database(60);
        DataGameOpts.ready = true;
        DataGameOpts.randomAfterPlay = -1;
        DataGameOpts.winningDealRate = -1;
        DataGameOpts.randomDealMax = 1000;
        var logic = ShareData.gameLogic!;
        var player = PlayerManager.Instance;

        var runs = new List<(int, bool)>();
        foreach (var type in new[] { GameType.Normal, GameType.Normal, GameType.Normal, GameType.Daily, GameType.Winnable })
        {
            logic.NewGame(type, DateTime.Now);
            runs.Add((player.ContinuousRandomDeal, player.IsRandomDeal));
        }
        // The first random deal counts as 0 and each further one adds 1. The daily game leaves
        // both values as they were, and the winnable one sets them to 0 and false.
        Assert.Equal([(0, true), (1, true), (2, true), (2, true), (0, false)], runs);
    }
}
