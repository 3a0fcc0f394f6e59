using Engine;

namespace Orvel;

/// <summary>
/// Everything that belongs to one running game, kept by the engine host it runs in: the table's
/// objects, its sizes and the managers' instances. The game's fixed names (<see cref="ShareData"/>,
/// <see cref="Card.width"/>, <c>SettingManager.Instance</c>, ...) read and write the current host's
/// one, so two hosts in one process never share a table, and switching back to a host finds its
/// state as it was left.
/// </summary>
public sealed class GameContext
{
    /// <summary>The game context of the current host, made on first use.</summary>
    public static GameContext Current => Of(EngineContext.Current);

    /// <summary>The game context of <paramref name="host"/>, made on first use.</summary>
    public static GameContext Of(EngineContext host) => host.GetOrCreate(static () => new GameContext());

    // The table's objects, made once by the table controller and reused for every deal.
    public CardGame? currentGame;
    public Card[] cards = [];
    public Stack[] stacks = [];
    public MovingCards? movingCards;
    public GameLogic? gameLogic;
    public RecordList? recordList;
    public GameScore? gameScore;
    public Hint? hint;
    public HintAuto? hintAuto;
    public AutoComplete? autoComplete;

    /// <summary>Where the table's timed sequences run (on the table's node).</summary>
    public TableSequences? tableSequences;

    /// <summary>False: every glide, turn and table sequence ends at once (tools and tests).</summary>
    public bool useAnimation = true;

    /// <summary>The card motions' time factor (see <see cref="AnimTimes.Scale"/>).</summary>
    public float animationScale = 1f;

    // Screen and table sizes in design units, worked out from the window.
    public int referenceScreenWidth;
    public int referenceScreenHeight;
    public int gameTableWidth = ShareData.RESOURCE_SCREEN_WIDTH;
    public int gameTableHeight = ShareData.RESOURCE_SCREEN_HEIGHT;
    public bool hasNotch;

    // Card size and pile spacing of the current layout.
    public int cardWidth = 96;
    public int cardHeight = 144;
    public float cardScale = 0.5f;
    public float stackSpacing = 95f;
    public float stackFaceDownSpacing = 20f;

    /// <summary>
    /// How far down a fanned pile may reach: the y, in the table's units, that its top card must stay
    /// above (the menu strip and the wand button while they are shown), or null for the screen's
    /// bottom. Set by the coordinator once the menu is up.
    /// </summary>
    public Func<Stack, float?>? pileFloor;

    // Instant moves whose completion waits for what follows them (see ShareData.WithCompletionAfter).
    internal int completionHold;
    internal List<Action>? heldCompletions;

    // What the program (or a test) sets before the game starts.
    internal string? dealDatabasePath;
    internal Func<int>? playTimeSource;
    internal string? commandLineLanguage;
    internal DealCode? commandLineDeal;
    internal Func<string, IReadOnlyList<string>>? spriteNameSource;

    /// <summary>Which moment may show the interstitial next.</summary>
    internal int showIntiMode;

    // The managers, made on first use.
    internal SettingManager? settings;
    internal PlayerManager? player;
    internal DataLoginGift? loginGift;
    internal LevelManager? levels;
    internal AnalyticsManager? analytics;
    internal SolitaireAnalytics? solitaireAnalytics;
    internal GameManager? gameManager;
    internal KeyboardPlay? keyboardPlay;
    internal InstantReplay? replay;
}
