/*
 * Tests how DataStatistics creates, updates, converts and repairs the records kept for
 * difficulties 1 and 3. Most tests fill the host's store, load the statistics through Loaded and
 * compare both the records and the text written back. A second call of Loaded stands for a
 * restart, since it reads just what the store holds. Stored text that cannot be used in full must
 * still give both records and leave a line in the log.
 */
using System.Globalization;
using Orvel;

namespace Solitaire.Tests.Player;

public sealed class StatisticsTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a new object on each call, so two results share no records and agree only through the
    /// store.
    /// </summary>
    private static DataStatistics Loaded()
    {
        var s = new DataStatistics();
        s.Load();
        return s;
    }

    [Fact]
    public void FirstStartCreatesTwoEmptyRecordsAndSavesThem()
    {
        var s = Loaded();
        Assert.Equal([1, 3], s.GetSuitStatistics().Keys);
        Assert.Equal(1, host.Store.Saves);
        Assert.Equal(
            "{\"1\":{\"difficulty\":1,\"gamePlayed\":0,\"gameWin\":0,\"winningStreak\":0,\"lastGameResult\":false,\"bestSteps\":0,\"bestScore\":0,\"bestTime\":0,\"totalScore\":0},"
            + "\"3\":{\"difficulty\":3,\"gamePlayed\":0,\"gameWin\":0,\"winningStreak\":0,\"lastGameResult\":false,\"bestSteps\":0,\"bestScore\":0,\"bestTime\":0,\"totalScore\":0}}",
            host.Store.GetString(PrefsKey.Player_Statistics));
    }

    [Fact]
    public void StreakCountsWinsThatFollowAWinAndALossNeverResetsIt()
    {
        var s = Loaded();
        // The streak after each game is 0, 1, 1, 1, 2: a win adds one only when the game before it
        // was won, and the loss leaves the count as it is. The total is four wins of 500 points.
        foreach (var won in new[] { true, true, false, true, true })
            s.Update(1, won, won ? 100 : 0, won ? 500 : 0, won ? 200 : 0, true);

        var r = s.Get(1);
        Assert.Equal((5, 4, 2, true), (r.gamePlayed, r.gameWin, r.winningStreak, r.lastGameResult));
        Assert.Equal(2000, r.totalScore);
        Assert.Equal(0, s.Get(3).gamePlayed);
        Assert.Equal(4, Loaded().GetWin(1));
    }

    /// <summary>
    /// Zero stands for no value, both as the stored best and as the played result. So 0 played
    /// keeps 96, and a first result of 120 replaces 0 although it is higher.
    /// </summary>
    [Theory]
    [InlineData(96, 120, 96)]
    [InlineData(96, 80, 80)]
    [InlineData(96, 0, 96)]
    [InlineData(0, 120, 120)]
    public void BestMovesAndTimeIgnoreZeroAndKeepTheLowest(int best, int played, int expected)
    {
        var s = Loaded();
        s.Get(3).bestSteps = best;
        s.Get(3).bestTime = best;
        // A played value of 0 is passed as a lost game, the others as won. The same number serves
        // as moves and as time, so one expected value covers both.
        s.Update(3, played != 0, played, 0, played, false);
        Assert.Equal(expected, s.Get(3).bestSteps);
        Assert.Equal(expected, s.Get(3).bestTime);
    }

    /// <summary>
    /// With no games played the text is a plain "0%" without a decimal. Otherwise there is one
    /// decimal: 5 of 12 is 41.67 and reads "41.7%".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0%")]
    [InlineData(12, 5, "41.7%")]
    [InlineData(3, 3, "100.0%")]
    public void WinRateText(int played, int won, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // The decimal sign depends on the current culture, so it is fixed for the comparison and
        // put back in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, new SuitStatistics(1) { gamePlayed = played, gameWin = won }.WinRateText());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void OlderDrawOneRecordIsConvertedAndDrawThreeStartsEmpty()
    {
        // The older record uses other names for three fields: gameWon becomes gameWin, bestMoves
        // becomes bestSteps and cumulativeScore becomes totalScore. The converted record is
        // written under the new key and the old entry stays in the store.
        host.Store.SetString(DataStatistics.OldDraw1Key,
            "{\"gamePlayed\":12,\"gameWon\":5,\"winningStreak\":2,\"lastGameResult\":true,\"bestMoves\":96,\"bestScore\":1180,\"bestTime\":214,\"cumulativeScore\":5120}");

        var s = Loaded();

        var r = s.Get(1);
        Assert.Equal((12, 5, 2, true, 96, 1180, 214, 5120),
            (r.gamePlayed, r.gameWin, r.winningStreak, r.lastGameResult, r.bestSteps, r.bestScore, r.bestTime, r.totalScore));
        Assert.Equal(0, s.Get(3).gamePlayed);
        Assert.StartsWith("{\"1\":{\"difficulty\":1,\"gamePlayed\":12", host.Store.GetString(PrefsKey.Player_Statistics), StringComparison.Ordinal);
        Assert.True(host.Store.HasKey(DataStatistics.OldDraw1Key));
    }

    [Theory]
    [InlineData("{\"1\":{\"gamePlayed\":4")]
    [InlineData("not json")]
    [InlineData("[]")]
    public void UnusableStoredStatisticsFallBackWithALogLine(string stored)
    {
        host.Store.SetString(PrefsKey.Player_Statistics, stored);
        // The older draw-three record is cut short too, so the fallback for unusable text fails as
        // well. Each failure logs its own line and both records start empty.
        host.Store.SetString(DataStatistics.OldDraw3Key, "{\"gamePlayed\":");

        var s = Loaded();

        Assert.Equal(0, s.GetTotalPlay());
        Assert.Equal([1, 3], s.GetSuitStatistics().Keys);
        Assert.Contains(host.Lines, l => l.StartsWith("[DataStatistics] Stored statistics", StringComparison.Ordinal));
        Assert.Contains(host.Lines, l => l.StartsWith("TotalStats jDraw3Stats e = ", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredStatisticsRoundTrip()
    {
        var s = Loaded();
        s.Update(3, true, 90, 1200, 150, true);
        var again = Loaded();
        Assert.Equal((1, 1200, 90), (again.Get(3).gameWin, again.GetBestScore(3), again.Get(3).bestSteps));
        Assert.Equal(1, again.GetTotalWin());
    }

    /// <summary>
    /// Damage is limited to the field or record it is in. A count too large for an int or below
    /// zero reads as 0 while its neighbours are kept, and a record that is a plain number becomes
    /// an empty one. A wrong difficulty or an unknown key "2" also counts as damage. A missing
    /// record "3" beside a good "1" does not, so nothing is kept aside in the last case.
    /// </summary>
    [Theory]
    // stored, draw-one played and won, draw-three played, kept aside
    [InlineData("{\"1\":{\"gamePlayed\":99999999999,\"gameWin\":5},\"3\":{\"gamePlayed\":7}}", 0, 5, 7, true)]
    [InlineData("{\"1\":{\"gamePlayed\":9,\"gameWin\":-3},\"3\":{\"gamePlayed\":7}}", 9, 0, 7, true)]
    [InlineData("{\"1\":{\"gamePlayed\":9,\"lastGameResult\":\"yes\"},\"3\":{\"gamePlayed\":7}}", 9, 0, 7, true)]
    [InlineData("{\"1\":{\"difficulty\":3,\"gamePlayed\":9},\"3\":{\"gamePlayed\":7}}", 9, 0, 7, true)]
    [InlineData("{\"1\":{\"gamePlayed\":9},\"3\":{\"gamePlayed\":7},\"2\":{\"gamePlayed\":1}}", 9, 0, 7, true)]
    [InlineData("{\"1\":{\"gamePlayed\":9},\"3\":12}", 9, 0, 0, true)]
    [InlineData("{}", 0, 0, 0, true)]
    [InlineData("{\"1\":{\"difficulty\":1,\"gamePlayed\":4}}", 4, 0, 0, false)]
    public void DamagedStatisticsKeepTheirSoundPartsAndTheTextIsKeptAside(string stored, int played1, int won1, int played3, bool aside)
    {
        host.Store.SetString(PrefsKey.Player_Statistics, stored);

        var s = Loaded();

        Assert.Equal((played1, won1, played3), (s.Get(1).gamePlayed, s.Get(1).gameWin, s.Get(3).gamePlayed));
        // The damaged text is kept under a key that starts with DamagedKeyPrefix, and a load may
        // add just one such key. Its value must equal the stored text character for character.
        var kept = host.Store.Keys.Where(k => k.StartsWith(DataStatistics.DamagedKeyPrefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(aside ? 1 : 0, kept.Count);
        if (!aside) return;
        Assert.Equal(stored, host.Store.GetString(kept[0]));
        Assert.Contains(host.Lines, l => l.StartsWith("[DataStatistics] Stored statistics damaged", StringComparison.Ordinal));
        // Loading again must give the same counts, so the repair holds after a restart.
        Assert.Equal((played1, played3), (Loaded().Get(1).gamePlayed, Loaded().Get(3).gamePlayed));
        Assert.True(host.Store.Saves > 0);
    }
}
