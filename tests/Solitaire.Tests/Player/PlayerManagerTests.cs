/*
 * Tests the player's saved progress: started games, wands, first-time marks and the run of random
 * deals. Each test works on PlayerManager.Instance in its own host and compares the manager's
 * answers with the values in the SpyStore. The store's Saves count tells a value that was merely
 * set from one that was also written out.
 */
using Orvel;

namespace Solitaire.Tests.Player;

public sealed class PlayerManagerTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void FreshInstallHasThreeWandsAndIsAFirstPlay()
    {
        var p = PlayerManager.Instance;
        Assert.Equal(3, p.MagicWandCount);
        Assert.True(p.IsFirstPlay());
        Assert.False(p.FirstWin);

        p.SavePlayTime();
        Assert.False(p.IsFirstPlay());
        Assert.Equal(1, host.Store.GetInt(PrefsKey.Player_PlayTime));
    }

    [Fact]
    public void OlderPlayersCountTheirStatisticsAsStartedGames()
    {
        // No start count is stored, so it comes from the games played per difficulty: 4 + 2 = 6.
        host.Store.SetString(PrefsKey.Player_Statistics,
            "{\"1\":{\"difficulty\":1,\"gamePlayed\":4},\"3\":{\"difficulty\":3,\"gamePlayed\":2}}");
        Assert.Equal(6, PlayerManager.Instance.PlayTime);
    }

    [Theory]
    [InlineData(3, -1, 2)]
    [InlineData(0, -1, 0)]
    [InlineData(2, 5, 7)]
    public void WandsNeverGoBelowZeroAndEveryChangeIsSavedAndAnnounced(int stock, int add, int expected)
    {
        // Stored before the test first asks for the manager, so it is there however early the
        // manager reads it. Taking a wand from a stock of 0 leaves 0 and still sends one refresh.
        host.Store.SetInt(PrefsKey.Player_MagicWandCount, stock);
        var refreshes = 0;
        EventManager.Instance.AddListener(MsgType.UI_MagicWand_Refresh, _ => refreshes++);

        PlayerManager.Instance.AddMagicWand(add);

        Assert.Equal(expected, PlayerManager.Instance.MagicWandCount);
        Assert.Equal(expected, host.Store.GetInt(PrefsKey.Player_MagicWandCount));
        Assert.Equal(1, refreshes);
    }

    [Fact]
    public void RunOfRandomDealsCountsConsecutiveOnesMinusOne()
    {
        var p = PlayerManager.Instance;
        var saves = host.Store.Saves;
        var seen = new List<int>();
        foreach (var random in new[] { true, true, false, true, true, true })
        {
            p.SetRandomDeal(random);
            seen.Add(p.ContinuousRandomDeal);
        }
        // The first random deal of a run counts 0 and a deal that is not random sets the count
        // back to 0. The new value reaches the store each time, but no save is made.
        Assert.Equal([0, 1, 0, 0, 1, 2], seen);
        Assert.Equal(saves, host.Store.Saves);
        Assert.Equal(2, host.Store.GetInt(PrefsKey.Player_ContinuousRandomDeal));
    }

    [Fact]
    public void FirstWinAndFirstStartAreSavedOnce()
    {
        var p = PlayerManager.Instance;
        p.CheckFirstWin();
        p.CheckFirstStart();
        var saves = host.Store.Saves;
        p.CheckFirstWin();
        p.CheckFirstStart();
        Assert.Equal(saves, host.Store.Saves);
        Assert.Equal((1, 1), (host.Store.GetInt(PrefsKey.Player_FirstWin), host.Store.GetInt(PrefsKey.Player_FirstStart)));
    }
}
