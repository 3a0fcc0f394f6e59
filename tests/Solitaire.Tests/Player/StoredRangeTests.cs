/*
 * Feeds impossible numbers to the store and checks that the managers replace them. Each row of
 * OutOfRange names a key, a bad value, a way to read it through PlayerManager and the result
 * expected; the one test runs them all and also looks for a log line.
 */
using Orvel;

namespace Solitaire.Tests.Player;

/// <summary>Numbers read back from the store that play cannot produce are replaced before they are shown.</summary>
public sealed class StoredRangeTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The reads are functions because they must run after the bad value is in the store. The
    /// "2025_3" text holds 31 scores, one for each day of March, and the first, -5, reads as 0. In
    /// the last row the negative step count rules out the whole 900-point result, leaving 700.
    /// </summary>
    public static TheoryData<string, object, Func<int>, int> OutOfRange => new()
    {
        // key, stored value, what the game reads, what it must read
        { PrefsKey.Player_PlayTime, -3, () => PlayerManager.Instance.PlayTime, 0 },
        { PrefsKey.Player_MagicWandCount, 2_000_000_000, () => PlayerManager.Instance.MagicWandCount, StoredRange.MAX_MAGIC_WANDS },
        { PrefsKey.Player_ContinuousRandomDeal, -1, () => PlayerManager.Instance.ContinuousRandomDeal, 0 },
        { PrefsKey.Player_Daily_TotoalCrown, -7, () => PlayerManager.Instance.GetDaily().totalCrown, 0 },
        { "2025_3", "[-5,900" + string.Concat(Enumerable.Repeat(",0", 29)) + "]", () => PlayerManager.Instance.GetDaily().GetScore(2025, 3, 1), 0 },
        { PrefsKey.Player_GameToday, "[{\"score\":900,\"step\":-5,\"time\":80,\"day\":\"2025-3-7\"},{\"score\":700,\"step\":60,\"time\":90,\"day\":\"2025-3-7\"}]",
            () => PlayerManager.Instance.GetDataGameResult().GetTodayBestScore(), 700 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueBeyondWhatPlayCanProduceIsReplacedWithALogLine(string key, object stored, Func<int> read, int expected)
    {
        if (stored is int i) host.Store.SetInt(key, i);
        else host.Store.SetString(key, (string)stored);

        Assert.Equal(expected, read());
        Assert.Contains(host.Lines, l => l.Contains("out of range", StringComparison.Ordinal));
    }
}
