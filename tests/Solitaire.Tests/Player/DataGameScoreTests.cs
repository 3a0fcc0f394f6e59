/*
 * Checks that DataGameScore ranks and stores only the current day's results, with the date taken
 * from the host's adjustable clock, and that it starts empty when the stored text is empty or
 * damaged.
 */
using Orvel;
using VX;

namespace Solitaire.Tests.Player;

public sealed class DataGameScoreTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TodaysBestIgnoresEarlierDaysAndOnlyTodayIsStored()
    {
        host.Now = new DateTime(2025, 3, 6, 22, 0, 0);
        var scores = new DataGameScore();
        scores.Load();
        // Yesterday's 1500 is higher than both of today's scores, so it would show as the best if
        // the day were ignored. The arguments are score, time and step, while the stored text puts
        // step before time.
        scores.UpdateResult(1500, 100, 90);

        host.Now = new DateTime(2025, 3, 7, 9, 0, 0);
        scores.UpdateResult(900, 200, 110);
        scores.UpdateResult(1200, 180, 100);

        Assert.Equal(1200, scores.GetTodayBestScore());
        Assert.Equal([1200, 900], scores.GetTodayGameScores().Select(s => s.score));
        Assert.Equal(
            "[{\"score\":1200,\"step\":100,\"time\":180,\"day\":\"2025-3-7\"},{\"score\":900,\"step\":110,\"time\":200,\"day\":\"2025-3-7\"}]",
            host.Store.GetString(PrefsKey.Player_GameToday));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[{\"score\":")]
    public void NothingOrDamagedStoredStartsEmpty(string stored)
    {
        VXPrefs.SetString(PrefsKey.Player_GameToday, stored);
        var scores = new DataGameScore();
        scores.Load();
        Assert.Equal(0, scores.GetTodayBestScore());
    }
}
