/*
 * Runs the popup for a stuck game or a request for a wand. Show picks one of three registered
 * layouts and passes the style as the popup's data; Refresh turns it into a title and, for a stuck
 * game, puts a question to WinnableWatch. The answer comes back in a callback and passes through
 * the two ShowVerdict overloads, which set the message and what the solver's button offers. Apart
 * from closing, the buttons act on the game by posting messages through EventManager.
 */
using System.Numerics;
using Engine;
using Orvel.Solver;
using VX;

namespace Orvel;

/// <summary>
/// No move is left (or the player asked for a wand): use a wand, watch a video for one, or start
/// over. When the game's hint finds nothing, the solver is asked too: a position that can still be
/// won says so and offers the solver's hint.
/// </summary>
public sealed class UINoMoreMove : UIPopUpBox
{
    public const int StyleNoMoreMove = 1;
    public const int StyleGetMagic = 2;

    public Button? videoGetButton;
    public Button? useGetButton;
    public Button? closeButton;
    public Button? newGameButton;
    public Text? titleText;
    public Text? messageText;
    public Button? solverButton;
    private int asked;

    /// <summary>The layout for a style and the player's wands.</summary>
    public static string LayoutName(int style)
    {
        // The layout with a new-game button is used only for a stuck game while wands are not
        // open. Otherwise the wand count decides: with 2 wands a use button stands above the video
        // button, with 0 it is left out.
        if (style != StyleNoMoreMove || DataGameOpts.IsMagicWandOpen())
            return PlayerManager.Instance.MagicWandCount != 0 ? "UINoMoreMoveVideoGet" : "UINoMoreMove";
        return "UINoMoreMoveVideoGetAndNewGame";
    }

    public static void Show(int style) => UIManager.Instance?.Show(LayoutName(style), style);

    /// <summary>
    /// The null checks matter because the layouts differ: useGetButton and newGameButton are built
    /// in one layout each and stay null in the others.
    /// </summary>
    public override void Init()
    {
        if (videoGetButton != null) videoGetButton.Clicked += OnVideo;
        if (useGetButton != null) useGetButton.Clicked += OnUse;
        if (newGameButton != null) newGameButton.Clicked += OnNewGame;
        if (closeButton != null) closeButton.Clicked += CloseSelf;
        if (solverButton != null) solverButton.Clicked += OnSolver;
    }

    public override void Refresh()
    {
        int style = data is int s ? s : StyleNoMoreMove;
        if (titleText != null) titleText.Value = I18NManager.Instance.Localize(style == StyleGetMagic ? "title.magicwand" : "title.nomoremove");
        if (videoGetButton != null) videoGetButton.Interactable = AdSdk.Instance?.IsVideoReady() == true;
        ShowVerdict(style == StyleNoMoreMove ? "nomove.thinking" : "nomove.message", null);
        // Each showing asks afresh; an answer for an earlier showing is not this one's.
        int showing = ++asked;
        // When Ask returns false, the plain message replaces the thinking text. If the box is
        // shown twice, the first callback holds 1 while asked is 2, so its result is dropped;
        // isActived drops a result that comes after closing.
        if (style != StyleNoMoreMove || !WinnableWatch.Instance.Ask(r => { if (showing == asked && isActived) ShowVerdict(r); }))
            ShowVerdict("nomove.message", null);
    }

    private void ShowVerdict(SolveResult r)
    {
        // A status that is neither Solved nor Unsolvable falls through to the plain message, so an
        // undecided search claims neither a win nor a loss.
        if (r.Status == SolveStatus.Solved) ShowVerdict("nomove.canWin", MsgType.UI_Solver_Hint);
        // Lost: one step back to where it could still be won, when there is a history to go back through.
        else if (r.Status == SolveStatus.Unsolvable)
            ShowVerdict("nomove.lost", ShareData.recordList?.HasMoreToUndo() == true ? MsgType.UI_Solver_Rewind : null);
        else ShowVerdict("nomove.message", null);
    }

    // What the solver's button posts: its hint, the rewind, or nothing (hidden).
    private string? solverMessage;

    /// <summary>
    /// A null solverOffer hides the button and also clears solverMessage, which leaves OnSolver
    /// nothing to post.
    /// </summary>
    private void ShowVerdict(string key, string? solverOffer)
    {
        SetKey(messageText, key);
        solverMessage = solverOffer;
        solverButton?.Node.SetActive(solverOffer != null);
        if (solverButton == null || solverOffer == null) return;
        bool hint = solverOffer == MsgType.UI_Solver_Hint;
        SetKey(solverButton.Node.FindChild("Label")?.GetComponent<Text>(), hint ? "nomove.solverHint" : "nomove.rewind");
        if (solverButton.Node.FindChild("Icon")?.GetComponent<Image>() is { } icon)
            icon.Sprite = ViewBuild.UISprite(hint ? "icon_hint" : "icon_undo");
    }

    private static void SetKey(Text? text, string key)
    {
        if (text == null) return;
        text.Value = I18NManager.Instance.Localize(key);
        // The key has to move with the text; left at the template's key, localizing from it again
        // would bring the old wording back.
        if (text.Node.GetComponent<LocalizedText>() is { } local) local.key = key;
    }

    private void OnSolver()
    {
        if (solverMessage == null) return;
        AnalyticsManager.OnEvent(solverMessage == MsgType.UI_Solver_Hint ? "NoMoreMove:SolverHint" : "NoMoreMove:Rewind");
        // Kept in a local because the message goes out only after CloseSelf, whatever happens to
        // the field meanwhile.
        var message = solverMessage;
        CloseSelf();
        EventManager.Instance.Post(message);
    }

    private void OnVideo()
    {
        AnalyticsManager.OnEvent("NoMoreMove:VideoMagicWand");
        var ads = AdSdk.Instance;
        // Asked again because readiness may have changed since Refresh; the tap is then counted,
        // but the box stays open.
        if (ads == null || !ads.IsVideoReady()) return;
        SolitaireAnalytics.RVMagicWand("Watch");
        ads.ShowRewardedVideo(finished =>
        {
            // Only a finished video posts the wand message and closes the box; after an unfinished
            // one the player can choose again.
            if (!finished) return;
            SolitaireAnalytics.RVMagicWand("Finished");
            EventManager.Instance.Post(MsgType.UI_MagicWand_VideoUse);
            CloseSelf();
        });
    }

    private void OnUse()
    {
        AnalyticsManager.OnEvent("NoMoreMove:UseMagicWand");
        EventManager.Instance.Post(MsgType.UI_MagicWand_Use);
        CloseSelf();
    }

    private void OnNewGame()
    {
        AnalyticsManager.OnEvent("NoMoreMove:NewGame");
        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        GameAdHelper.ShowIntiBeforeStartGame();
        CloseSelf();
    }

    /// <summary>
    /// The part after the prefix must equal a name LayoutName returns. The two flags add the
    /// use-wand and the new-game button.
    /// </summary>
    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/UINoMoreMove", () => BuildTemplate("UINoMoreMove", false, false));
        Templates.Register("Prefabs/UINoMoreMoveVideoGet", () => BuildTemplate("UINoMoreMoveVideoGet", true, false));
        Templates.Register("Prefabs/UINoMoreMoveVideoGetAndNewGame", () => BuildTemplate("UINoMoreMoveVideoGetAndNewGame", false, true));
    }

    private static Node BuildTemplate(string name, bool use, bool newGame)
    {
        // Tall enough that the close button's lip stays inside the panel.
        // A row taller than before for the solver's button, which shows only when it has a line.
        const float Extra = 116;
        var box = BuildBox<UINoMoreMove>(name, new Vector2(600, 620 + Extra), out var view);
        view.titleText = BodyText(box, "Title", new Vector2(540, 70), new Vector2(0, 235 + Extra / 2), 40);
        var message = ViewBuild.LocalLabel(box, "Message", "nomove.message", 30, new Vector2(540, 110), new Vector2(0, 140 + Extra / 2));
        message.Color = ViewBuild.Night;
        message.Wrap = true;
        view.messageText = message;
        var size = new Vector2(440, 96);
        // y is the centre of the next button and drops by 116 each time, which leaves 20 between
        // buttons 96 high. The solver's place is kept while it is hidden: it sits at 68, the next
        // button at -48.
        float y = 10 + Extra / 2;
        view.solverButton = ViewBuild.PillButton(box, "SolverButton", "btn_blue", "icon_hint", "nomove.solverHint", size);
        view.solverButton.Node.LocalPosition = new Vector3(0, y, 0);
        view.solverButton.Node.SetActive(false);
        y -= 116;
        if (use)
        {
            view.useGetButton = ViewBuild.PillButton(box, "UseButton", "btn_green", "icon_magic_wand", "nomove.useWand", size);
            view.useGetButton.Node.LocalPosition = new Vector3(0, y, 0);
            y -= 116;
        }
        view.videoGetButton = ViewBuild.PillButton(box, "VideoButton", "btn_orange", null, "nomove.watchVideo", size);
        view.videoGetButton.Node.LocalPosition = new Vector3(0, y, 0);
        y -= 116;
        if (newGame)
        {
            view.newGameButton = ViewBuild.PillButton(box, "NewGameButton", "btn_blue", "icon_new_game", "start.newGame", size);
            view.newGameButton.Node.LocalPosition = new Vector3(0, y, 0);
            y -= 116;
        }
        view.closeButton = ViewBuild.PillButton(box, "CloseButton", "btn_grey", null, "common.close", new Vector2(240, 80));
        // Close goes below the last button but no higher than -278. With a use or new-game button
        // y has reached -280 and is taken; with the video button alone y is -164, so -278 is.
        view.closeButton.Node.LocalPosition = new Vector3(0, Math.Min(y, -220 - Extra / 2), 0);
        return box.Parent!;
    }
}
