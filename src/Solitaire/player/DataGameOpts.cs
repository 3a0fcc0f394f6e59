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

    // The options of the current host's game.
    private sealed class Opts
    {
        public IGameOptsConfig? config;
        public Action<int>? winUserSet;
        public int winningDealRate;
        public int randomAfterPlay;
        public int randomDealMax;
        public bool ready;
        public Random random = new();
        public bool magicWandOpen = true;
        public bool dailyMagicWandOpen = true;
    }

    private static Opts State => Engine.EngineContext.Current.GetOrCreate(static () => new Opts());

    public static IGameOptsConfig? config { get => State.config; set => State.config = value; }

    /// <summary>Told the winnable-deal rate in use each time a normal deal is chosen (the analytics cohort).</summary>
    public static Action<int>? winUserSet { get => State.winUserSet; set => State.winUserSet = value; }

    public static int winningDealRate { get => State.winningDealRate; set => State.winningDealRate = value; }
    public static int randomAfterPlay { get => State.randomAfterPlay; set => State.randomAfterPlay = value; }
    public static int randomDealMax { get => State.randomDealMax; set => State.randomDealMax = value; }
    public static bool ready { get => State.ready; set => State.ready = value; }
    public static Random random { get => State.random; set => State.random = value; }
    public static bool magicWandOpen { get => State.magicWandOpen; set => State.magicWandOpen = value; }
    public static bool dailyMagicWandOpen { get => State.dailyMagicWandOpen; set => State.dailyMagicWandOpen = value; }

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
        var config = State.config;
        if (ready || config == null || !config.Ready) return;
        winningDealRate = config.GetOptAsInt(GameOptsName, "winning_deal", 0);
        randomAfterPlay = config.GetOptAsInt(GameOptsName, "random_after_play", 0);
        randomDealMax = config.GetOptAsInt(GameOptsName, "random_deal_max", 0);
        ready = true;
    }
}
