using System.Globalization;

namespace Orvel;

/// <summary>The statistics of one difficulty. All public fields are stored, under these names.</summary>
public sealed class SuitStatistics
{
    public int difficulty;
    public int gamePlayed;
    public int gameWin;
    /// <summary>Wins that directly followed a won game; a loss never resets it.</summary>
    public int winningStreak;
    public bool lastGameResult;
    public int bestSteps;
    public int bestScore;
    public int bestTime;
    public int totalScore;

    public SuitStatistics() { }

    public SuitStatistics(int difficulty) => this.difficulty = difficulty;

    public float WinRate() => gamePlayed == 0 ? 0f : (float)gameWin / gamePlayed;

    public string WinRateText() =>
        gamePlayed == 0
            ? "0%"
            : string.Format(CultureInfo.CurrentCulture, "{0:F1}%", (float)gameWin / gamePlayed * 100f);

    /// <summary>Converts a record of the older storage format; none for none.</summary>
    public static SuitStatistics? ResetOldStats(int difficulty, Stats? stats)
    {
        if (stats == null) return null;
        return new SuitStatistics(difficulty)
        {
            gamePlayed = stats.gamePlayed,
            gameWin = stats.gameWon,
            winningStreak = stats.winningStreak,
            lastGameResult = stats.lastGameResult,
            bestSteps = stats.bestMoves,
            bestScore = stats.bestScore,
            bestTime = stats.bestTime,
            totalScore = stats.cumulativeScore,
        };
    }
}

/// <summary>A statistics record of the older storage format ("draw1ModelStats", "draw3ModelStats"); read only.</summary>
public sealed class Stats
{
    public int gamePlayed;
    public int gameWon;
    public int winningStreak;
    public bool lastGameResult;
    public int bestMoves;
    public int bestScore;
    public int bestTime;
    public int cumulativeScore;

    public override string ToString() =>
        "Stats gamePlayed = " + gamePlayed + ",gameWon = " + gameWon + ",winningStreak = " + winningStreak
        + ",lastGameResult = " + lastGameResult + ",bestMoves = " + bestMoves + ",bestScore = " + bestScore
        + ",bestTime = " + bestTime + ",cumulativeScore = " + cumulativeScore;
}
