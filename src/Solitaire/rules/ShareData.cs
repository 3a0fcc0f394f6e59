/*
 * Gives the rules code one static entry to the running game: its properties read and write the
 * current GameContext, so nothing but constants is stored here. Screen size feeds the reference
 * size, which feeds the table size, so SetGameTableSize has to run before the table getters mean
 * anything. Card moves go through the list form of MoveToStack, which records, scores, moves and
 * then completes, either at once, when the last glide ends, or when WithCompletionAfter releases
 * it. Timed sequences run as coroutines, or are drained on the spot when animation is off.
 */
using System.Collections;
using Engine;

namespace Orvel;

/// <summary>
/// Table constants, sizes, and the single instances of the running game's objects: names over the
/// current host's <see cref="GameContext"/>.
/// </summary>
public static class ShareData
{
    public const int RESOURCE_SCREEN_WIDTH = 720;
    public const int RESOURCE_SCREEN_HEIGHT = 1280;
    public const int CARD_WIDTH = 192;
    public const int CARD_HEIGHT = 288;
    public const int TOP_P_HEIGHT = 30;
    public const int TOP_SCORE_HEIGHT = 60;
    public const int TOP_L_HEIGHT = 50;
    public const int MENU_LANDSCAPE_WIDTH = 0;
    public const int LAYOUT_OFFSET = 15;
    public const int DIFFICULTY_1 = 1;
    public const int DIFFICULTY_3 = 3;
    /// <summary>
    /// Options for MoveToStack. Plain 0 records, scores and announces the move; undo only reverses
    /// the score; no-record does neither and also skips the re-laying of piles; reversed-record
    /// records the cards last to first; magic scores without recording.
    /// </summary>
    public const int OPTION_UNDO = 1;
    public const int OPTION_NO_RECORD = 2;
    public const int OPTION_REVERSED_RECORD = 3;
    public const int OPTION_MAGIC = 4;

    /// <summary>
    /// Looked up on each access, so a change of current context takes effect here at once.
    /// </summary>
    private static GameContext Game => GameContext.Current;

    // The running game's objects, kept by the current host (see GameContext).
    public static int referenceScreenWidth { get => Game.referenceScreenWidth; set => Game.referenceScreenWidth = value; }
    public static int referenceScreenHeight { get => Game.referenceScreenHeight; set => Game.referenceScreenHeight = value; }
    public static bool HasNotch { get => Game.hasNotch; set => Game.hasNotch = value; }

    public static CardGame? currentGame { get => Game.currentGame; set => Game.currentGame = value; }
    /// <summary>
    /// Indexed by card id: Stack.Load looks up saved ids directly in this array, so its order must
    /// match the ids.
    /// </summary>
    public static Card[] cards { get => Game.cards; set => Game.cards = value; }
    public static Stack[] stacks { get => Game.stacks; set => Game.stacks = value; }
    public static MovingCards? movingCards { get => Game.movingCards; set => Game.movingCards = value; }
    public static GameLogic? gameLogic { get => Game.gameLogic; set => Game.gameLogic = value; }
    public static RecordList? recordList { get => Game.recordList; set => Game.recordList = value; }
    public static GameScore? gameScore { get => Game.gameScore; set => Game.gameScore = value; }
    public static Hint? hint { get => Game.hint; set => Game.hint = value; }
    public static HintAuto? hintAuto { get => Game.hintAuto; set => Game.hintAuto = value; }
    public static AutoComplete? autoComplete { get => Game.autoComplete; set => Game.autoComplete = value; }

    /// <summary>
    /// When false every glide, turn and timed sequence of the table finishes at once: the solver
    /// checks, tools and tests play whole games without stepping frames.
    /// </summary>
    public static bool useAnimation { get => Game.useAnimation; set => Game.useAnimation = value; }

    // ---- screen and table size ----

    public static int ScreenWidth()
    {
        // In the two landscape orientations the sides are swapped, so the result is the portrait
        // width: a 2400 by 1080 screen held in LandscapeLeft gives 1080. Any other orientation
        // value uses the sides as reported.
        var o = Screen.DeviceOrientation;
        return o is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight ? Screen.Height : Screen.Width;
    }

    public static int ScreenHeight()
    {
        var o = Screen.DeviceOrientation;
        return o is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight ? Screen.Width : Screen.Height;
    }

    public static int GetReferenceScreenHeight()
    {
        // Zero means not yet worked out; after that the stored value is returned even if the
        // screen changes, until it is set back to 0.
        if (referenceScreenHeight == 0)
        {
            int w = ScreenWidth();
            // Scales the height to a 720-wide screen in integer arithmetic: 1080 by 2400 gives
            // 2400 * 720 / 1080 = 1600, while 768 by 1024 gives 960 and is raised to 1280 below. A
            // zero width also ends at 1280.
            int h = w > 0 ? ScreenHeight() * RESOURCE_SCREEN_WIDTH / w : 0;
            referenceScreenHeight = Math.Max(h, RESOURCE_SCREEN_HEIGHT);
        }
        return referenceScreenHeight;
    }

    public static int GetReferenceScreenWidth()
    {
        if (referenceScreenWidth == 0)
        {
            int h = ScreenHeight();
            // The counterpart for width, scaled to a height of 1280: 768 by 1024 gives 960, while
            // 1080 by 2400 gives 576 and is raised to 720.
            int w = h > 0 ? ScreenWidth() * RESOURCE_SCREEN_HEIGHT / h : 0;
            referenceScreenWidth = Math.Max(w, RESOURCE_SCREEN_WIDTH);
        }
        return referenceScreenWidth;
    }

    public static int GetMaxReferenceScreenSzie() => Math.Max(GetReferenceScreenWidth(), GetReferenceScreenHeight());

    public static void SetGameTableSize(MyOrientation orientation, RectOffset offset)
    {
        int refW = GetReferenceScreenWidth(), refH = GetReferenceScreenHeight();
        var game = Game;
        switch (orientation)
        {
            case MyOrientation.Portrait:
                game.gameTableWidth = refW - offset.left - offset.right;
                game.gameTableHeight = refH - offset.top - offset.bottom;
                break;
            case MyOrientation.Landscape:
                // The size is stored on portrait axes in both orientations, so in landscape the
                // top and bottom offsets come off the width. With a 720 by 1600 reference, a top
                // offset of 60 and a left offset of 50, this stores 660 by 1550, and
                // GetGameTableWidth(true) then returns 1550.
                game.gameTableWidth = refW - offset.top - offset.bottom;
                game.gameTableHeight = refH - offset.left - offset.right;
                break;
        }
    }

    public static int GetGameTableWidth(bool isLandscape) => isLandscape ? Game.gameTableHeight : Game.gameTableWidth;
    public static int GetGameTableHeight(bool isLandscape) => isLandscape ? Game.gameTableWidth : Game.gameTableHeight;

    // ---- cards and stacks ----

    public static Card.Data[] GetCardDataList()
    {
        var list = new Card.Data[cards.Length];
        for (int i = 0; i < cards.Length; i++) list[i] = cards[i].GetData();
        return list;
    }

    public static void UpdateStackSpacing()
    {
        // Empty slots in the array are skipped. Passing false re-lays the cards without changing
        // their drawing order.
        foreach (var s in stacks) s?.UpdateSpacing(false);
    }

    // ---- settings ----

    public static int GetSettingDifficulty() => SettingManager.Instance.GetDifficulty();
    public static bool IsLeftHand() => SettingManager.Instance.IsLeftHand();
    public static bool IsAutoHint() => SettingManager.Instance.IsAutoHint();

    // ---- moving cards ----

    public static void MoveToStack(Card card, Stack destination, bool anim, float duration) =>
        MoveToStack([card], [destination], 0, anim, duration);

    public static void MoveToStack(Card card, Stack destination, int option, bool anim, float duration) =>
        MoveToStack([card], [destination], option, anim, duration);

    public static void MoveToStack(List<Card> cards, Stack destination, bool anim, float duration) =>
        MoveToStack(cards, destination, 0, anim, duration);

    public static void MoveToStack(List<Card> cards, Stack destination, int option, bool anim, float duration)
    {
        // Repeats the one pile per card, because the main overload pairs cards and destinations by
        // index.
        var destinations = new List<Stack>(cards.Count);
        for (int i = 0; i < cards.Count; i++) destinations.Add(destination);
        MoveToStack(cards, destinations, option, anim, duration);
    }

    /// <summary>The one path by which cards change stacks: record, score, move, then re-lay and announce.</summary>
    public static void MoveToStack(List<Card> cards, List<Stack> destinations, int option, bool anim, float duration)
    {
        // Held for the whole move, so a Complete that runs after a glide clears the moving state
        // on the game that started it.
        var table = Game;
        anim &= table.useAnimation;
        var game = table.currentGame;
        game?.SetMovingCard(anim);
        var recordList = table.recordList;
        var gameScore = table.gameScore;

        switch (option)
        {
            case 0:
                // Record and score come before the loop below, while each card's Stack still names
                // the pile it is leaving.
                recordList?.Add(cards);
                gameScore?.Move(cards, destinations);
                break;
            case OPTION_UNDO:
                gameScore?.Undo(cards, destinations);
                break;
            case OPTION_REVERSED_RECORD:
                {
                    var reversed = new List<Card>(cards);
                    reversed.Reverse();
                    // Origins are read before anything moves and follow the reversed order: cards
                    // 5, 6, 7 are recorded as 7, 6, 5, each beside its own pile. The score still
                    // gets the order passed in.
                    var origins = reversed.ConvertAll(c => c.Stack!);
                    recordList?.Add(reversed, origins);
                    gameScore?.Move(cards, destinations);
                    break;
                }
            case OPTION_MAGIC:
                gameScore?.Move(cards, destinations);
                break;
        }

        void Complete()
        {
            if (option != OPTION_NO_RECORD) UpdateStackSpacing();
            if (option == 0 && game is { isAutoPlay: false }) Post(MsgType.Game_Card_Move);
            game?.SetMovingCard(false);
        }

        // Finds the last card that really changes pile, since only its glide carries Complete. It
        // stays -1 when every card is already in place.
        int last = -1;
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].Stack != destinations[i]) last = i;

        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            var destination = destinations[i];
            if (card.Stack == destination) continue;
            // Must precede the add, because AddCard and AddCardWithAnim only append and would
            // leave the card listed in two piles.
            card.RemoveFromCurrentStack();
            if (!anim)
            {
                // Only appends and reparents; the fanned position comes from the re-laying in
                // Complete, so with OPTION_NO_RECORD the caller has to lay out the piles.
                destination.AddCard(card);
                continue;
            }
            if (destination.Id is < 11 or > 13) destination.BringToFront();
            destination.AddCardWithAnim(card, i == last ? Complete : null, duration);
        }
        // The last glide will call Complete. An animated move in which no card changed pile falls
        // through, so the moving flag is still cleared.
        if (anim && last >= 0) return;
        if (table.completionHold > 0) (table.heldCompletions ??= []).Add(Complete);
        else Complete();
    }

    /// <summary>
    /// Runs an instant move together with what follows it (the uncovered card's turn), and only then
    /// its completion step, so the table is laid out and the move announced in the same order as
    /// when the glide ends after the turn.
    /// </summary>
    internal static void WithCompletionAfter(Action work)
    {
        var game = Game;
        // A counter, so calls may nest; held completions run only when the outermost one ends,
        // even if the work throws.
        game.completionHold++;
        try
        {
            work();
        }
        finally
        {
            if (--game.completionHold == 0 && game.heldCompletions != null)
            {
                var list = game.heldCompletions;
                // Detached before the loop, so a completion that starts another hold collects into
                // a fresh list instead of changing the one being walked.
                game.heldCompletions = null;
                foreach (var complete in list) complete();
            }
        }
    }

    // ---- timed sequences and messages ----

    /// <summary>
    /// Runs a table sequence on the table, so it ends with it (on the bus host when no table was
    /// built), or to its end at once without animation.
    /// </summary>
    public static void RunSequence(IEnumerator routine)
    {
        var game = Game;
        if (!game.useAnimation)
        {
            Drain(routine);
            return;
        }
        // A table that exists but is destroyed or detached gets no coroutine, and the routine is
        // not run at all; the bus is used only when there is no table.
        if (game.tableSequences is { IsDestroyed: false, IsAttached: true } table) table.StartCoroutine(routine);
        else if (game.tableSequences == null) EventManager.Instance.StartCoroutine(routine);
    }

    private static void Drain(IEnumerator routine)
    {
        // Nested enumerators are run to their end in place, and any other yielded value is passed
        // over without waiting. A routine that never finishes would hang here.
        while (routine.MoveNext())
            if (routine.Current is IEnumerator nested) Drain(nested);
    }

    public static void Post(string msg, object? data = null) => EventManager.Instance.Post(msg, data);

    public static void Subscribe(string msg, Action<Message> handler) => EventManager.Instance.AddListener(msg, handler);

    internal static void Trace(string line) => Log.Debug(line);
}
