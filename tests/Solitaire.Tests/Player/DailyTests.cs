/*
 * Checks how daily challenge scores and crowns are kept, comparing DataDaily's answers with the
 * text in the store. A month is one entry under a key such as 2025_3, read when first asked for,
 * and the crown total has a key of its own that Load reads.
 */
using Orvel;

namespace Solitaire.Tests.Player;

public sealed class DailyTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the stored text of a month: 31 numbers whatever its length, with day 1 at index 0.
    /// Zeros((3, 950)) gives [0,0,950,0,...].
    /// </summary>
    private static string Zeros(params (int day, int score)[] set)
    {
        var days = new int[31];
        foreach (var (day, score) in set) days[day - 1] = score;
        return "[" + string.Join(",", days) + "]";
    }

    [Fact]
    public void WinningADayStoresItsScoreAndOneCrownOnly()
    {
        var daily = new DataDaily();
        daily.Load();

        daily.SetTodayScore(2025, 3, 3, 950);
        Assert.Equal(Zeros((3, 950)), host.Store.GetString("2025_3"));
        Assert.Equal(1, host.Store.GetInt(PrefsKey.Player_Daily_TotoalCrown));

        // A later win on the same day replaces the score even when it is lower, but the day was
        // already solved, so no crown is added.
        daily.SetTodayScore(2025, 3, 3, 800);
        Assert.Equal(Zeros((3, 800)), host.Store.GetString("2025_3"));
        Assert.Equal(1, daily.totalCrown);
        Assert.True(daily.Solved(2025, 3, 3));
        Assert.Equal(800, daily.GetScore(2025, 3, 3));
        Assert.Equal(1, daily.GetCompleteCount(2025, 3));
    }

    [Fact]
    public void AMonthNeverOpenedIsUnsolvedAndStoredAsZeros()
    {
        var daily = new DataDaily();
        // Merely asking about a month creates it: the zeros checked next are in the store though
        // no score was set.
        Assert.All(Enumerable.Range(1, 31), d => Assert.False(daily.Solved(2024, 12, d)));
        Assert.Equal(Zeros(), host.Store.GetString("2024_12"));
        Assert.Equal(0, daily.GetCompleteCount(2024, 12));
    }

    [Fact]
    public void StoredMonthsAndCrownsAreReadBack()
    {
        // Two days above zero count as complete, and day 31 tests the last index.
        host.Store.SetString("2025_10", Zeros((1, 5), (31, 7)));
        host.Store.SetInt(PrefsKey.Player_Daily_TotoalCrown, 9);
        var daily = new DataDaily();
        daily.Load();
        Assert.Equal((9, 2, 7), (daily.totalCrown, daily.GetCompleteCount(2025, 10), daily.GetScore(2025, 10, 31)));
    }

    [Theory]
    [InlineData("[1,2")]
    [InlineData("{\"a\":1}")]
    public void ADamagedMonthReadsAsUnsolvedWithALogLine(string stored)
    {
        host.Store.SetString("2025_3", stored);
        var daily = new DataDaily();
        Assert.False(daily.Solved(2025, 3, 1));
        Assert.Contains(host.Lines, l => l.StartsWith("[DataDaily] Month 2025_3 unreadable", StringComparison.Ordinal));

        // A score set after the damage replaces the unreadable text with a full list.
        daily.SetTodayScore(2025, 3, 1, 10);
        Assert.Equal(Zeros((1, 10)), host.Store.GetString("2025_3"));
    }

    /// <summary>
    /// Day 0 would be index -1 and day 32 index 31, just outside a list of 31 on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(32)]
    public void DaysOutsideTheMonthListAreIgnored(int day)
    {
        var daily = new DataDaily();
        daily.SetTodayScore(2025, 3, day, 10);
        Assert.False(daily.Solved(2025, 3, day));
        Assert.Equal(0, daily.totalCrown);
    }
}
