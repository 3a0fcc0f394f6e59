namespace Orvel;

/// <summary>The result of a won game, shown by the game-complete view.</summary>
public sealed class UDGameScore
{
    public int score;
    public int steps;
    public string time = "";
    public int record;
    public int today;
    public int difficulty;
    public GameType type;
    public DateTime date;
    public int totalWin;
    public bool isBestToday;
    public bool isBestRecord;
    /// <summary>The time beats the best time of this difficulty (or is the first won game's).</summary>
    public bool isBestTime;

    public override string ToString() => "UDGameScore : " + type + " date : " + date;
}

/// <summary>What the daily calendar animates when it opens after a daily win.</summary>
public sealed class UDDaily
{
    public bool showMedalAnim;
    /// <summary>0, 1 or 2; -1 when there is no medal.</summary>
    public int showMedalIndex = -1;
    public bool showCrownAnim;
    public DateTime date;
}

public sealed class UDMessageBox
{
    public string message = "";
    public Action? okCallback;
    public Action? cancelCallback;
}

public sealed class UDToast
{
    public string message = "";
    /// <summary>Seconds the toast stays up.</summary>
    public float delay;
    public Action? callback;
}

public sealed class UDWatchVideo
{
    public RewardType rewardType;
}
