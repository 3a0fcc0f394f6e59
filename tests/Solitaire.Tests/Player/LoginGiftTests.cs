/*
 * Tests when DataLoginGift offers its daily gift and what taking it stores. Each test builds a
 * PlayerHost, puts a start count and a last gift day in its store, sets the host's clock and then
 * asks the manager. The days are compared as calendar dates, not as spans of 24 hours.
 */
using Orvel;

namespace Solitaire.Tests.Player;

public sealed class LoginGiftTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    private void StartedGames(int count) => host.Store.SetInt(PrefsKey.Player_PlayTime, count);

    /// <summary>
    /// With no date stored, the first question answers no and stores the current day. Three days
    /// later the answer is still no, because the count of started games was never set.
    /// </summary>
    [Fact]
    public void NoGiftOnTheInstallDayNorLaterWhileNoGameWasStarted()
    {
        host.Now = new DateTime(2025, 3, 7, 23, 59, 0);
        Assert.False(DataLoginGift.Instance.ShowLoginGift());
        Assert.Equal("2025-03-07", host.Store.GetString(DataLoginGift.LastDateKey));

        host.Now = new DateTime(2025, 3, 10, 12, 0, 0);
        Assert.False(DataLoginGift.Instance.ShowLoginGift());
    }

    [Theory]
    [InlineData("2025-03-06", 2025, 3, 7, 0, 0, true)]
    [InlineData("2025-03-06", 2025, 3, 6, 23, 59, false)]
    [InlineData("2025-03-07", 2025, 3, 7, 23, 59, false)]
    [InlineData("2025-02-28", 2025, 3, 7, 8, 0, true)]
    [InlineData("yesterday", 2025, 3, 9, 8, 0, false)]
    public void AGiftIsDueFromTheMidnightAfterTheLastGiftDay(string last, int y, int m, int d, int hh, int mm, bool due)
    {
        StartedGames(1);
        host.Store.SetString(DataLoginGift.LastDateKey, last);
        host.Now = new DateTime(y, m, d, hh, mm, 0);
        Assert.Equal(due, DataLoginGift.Instance.ShowLoginGift());
    }

    [Fact]
    public void TakingTheGiftGivesOneWandAndMovesTheDayOn()
    {
        StartedGames(1);
        host.Store.SetString(DataLoginGift.LastDateKey, "2025-03-06");
        var gifts = DataLoginGift.Instance;

        // The clock stands at the host's 2025-03-07, one day after the stored date, so a gift is
        // due. Taking it stores that day, which makes the last question answer no.
        var gift = gifts.GetDataGift();

        Assert.Equal((RewardType.MagicWand, GiftFrom.Login, 1), (gift.rewardType, gift.from, gift.count));
        Assert.Equal("2025-03-07", host.Store.GetString(DataLoginGift.LastDateKey));
        Assert.Equal(1, host.Store.GetInt(DataLoginGift.MagicWandKey));
        Assert.Equal(0, host.Store.GetInt(DataLoginGift.CoinKey));
        Assert.False(gifts.ShowLoginGift());
    }
}
