namespace Orvel;

/// <summary>
/// What the game options read from the advertising configuration. The configuration plugs itself in
/// through <see cref="DataGameOpts.config"/>; without one, the built-in defaults hold.
/// </summary>
public interface IGameOptsConfig
{
    /// <summary>The configuration (remote or shipped) has been read.</summary>
    bool Ready { get; }

    /// <summary>An integer of the option set <paramref name="opts"/>, or the default.</summary>
    int GetOptAsInt(string opts, string name, int defaultValue);

    /// <summary>A single configuration value, or the default.</summary>
    string StringValue(string key, string defaultValue);
}

/// <summary>The game's remotely configurable options, with built-in defaults until the configuration is ready.</summary>
public static class DataGameOpts
{
    public const string GameOptsName = "game_opts";
    private const int DefaultWinningDeal = 80;
    private const int DefaultRandomAfterPlay = 5;
    private const int DefaultRandomDealMax = 5;

    public static IGameOptsConfig? config;

    /// <summary>Told the winnable-deal rate in use each time a normal deal is chosen (the analytics cohort).</summary>
    public static Action<int>? winUserSet;

    public static int winningDealRate;
    public static int randomAfterPlay;
    public static int randomDealMax;
    public static bool ready;
    public static Random random = new();
    public static bool magicWandOpen = true;
    public static bool dailyMagicWandOpen = true;

    /// <summary>Should the next normal game get a winnable deal?</summary>
    public static bool IsWinningDeal()
    {
        var player = PlayerManager.Instance;
        var rate = GetWinningDeal();
        SolitaireAnalytics.WinUserSet(rate);
        winUserSet?.Invoke(rate);
        if (player.PlayTime < GetRandomDealAfterPlayTime()) return true;
        if (random.Next(100) <= rate) return true;
        return player.ContinuousRandomDeal >= GetRandomDealMax();
    }

    public static bool IsMagicWandOpen()
    {
        InitGameOpts();
        magicWandOpen = ReadFlag("magicwand_open", magicWandOpen);
        return magicWandOpen;
    }

    public static bool IsDailyMagicWandOpen()
    {
        InitGameOpts();
        dailyMagicWandOpen = ReadFlag("daily_magicwand_open", dailyMagicWandOpen);
        return dailyMagicWandOpen;
    }

    /// <summary>Back to the built-in state, as at the start of a run.</summary>
    public static void ResetState()
    {
        winningDealRate = randomAfterPlay = randomDealMax = 0;
        ready = false;
        magicWandOpen = dailyMagicWandOpen = true;
    }

    private static bool ReadFlag(string key, bool previous)
    {
        var text = config?.StringValue(key, "") ?? "";
        return !string.IsNullOrEmpty(text) && bool.TryParse(text, out var value) ? value : previous;
    }

    private static int GetWinningDeal()
    {
        InitGameOpts();
        return winningDealRate == 0 ? DefaultWinningDeal : winningDealRate;
    }

    private static int GetRandomDealAfterPlayTime()
    {
        InitGameOpts();
        return randomAfterPlay == 0 ? DefaultRandomAfterPlay : randomAfterPlay;
    }

    private static int GetRandomDealMax()
    {
        InitGameOpts();
        return randomDealMax == 0 ? DefaultRandomDealMax : randomDealMax;
    }

    private static void InitGameOpts()
    {
        if (ready || config == null || !config.Ready) return;
        winningDealRate = config.GetOptAsInt(GameOptsName, "winning_deal", 0);
        randomAfterPlay = config.GetOptAsInt(GameOptsName, "random_after_play", 0);
        randomDealMax = config.GetOptAsInt(GameOptsName, "random_deal_max", 0);
        ready = true;
    }
}
