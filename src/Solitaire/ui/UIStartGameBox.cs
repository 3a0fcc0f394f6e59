/*
 * Runs the new-game choices: it wires the buttons, fits the box to the screen's orientation and
 * updates what depends on the current game and day. Each button handler starts its action first
 * and then calls Hide. A new deal and a replay are only posted as messages on EventManager, while
 * the daily challenge and the statistics are opened directly through UIManager. The fields are
 * filled by BuildTemplate in the other half of the class and are checked for null before use.
 */
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The new-game choices above the menu: a new deal, the same deal again, the daily challenge and the
/// statistics. Opened by the menu's new-game button; a tap beside the box closes it.
/// </summary>
public sealed partial class UIStartGameBox : UIPopUpBox
{
    /// <summary>
    /// Hides the base constant of the same name, so BuildTemplate registers its clips under these
    /// names.
    /// </summary>
    public new const string CLIP_OPEN = "AM_UI_TipBox_OP";
    public new const string CLIP_CLOSE = "AM_UI_TipBox_Close";

    public Button? newGameButton;
    public Button? replayButton;
    public Button? dailyButton;
    public Button? winningDealButton;
    public Node? tipBoxTrans;
    public Node? gridTrans;
    public Image? tipBoxBgImage;
    public GridLayoutGroup? tipBogGrid;
    public Node? dailyTipGo;
    public Text? dealCodeText;

    public override UIType GetUIType() => UIType.Fixed;

    public override UIMode GetUIMode() => UIMode.None;

    // Not stacked, but it stands over the table like any box.
    public override bool CoversTable() => true;

    /// <summary>
    /// Constants cannot be overridden, so these properties carry this box's clip names to code that
    /// knows only the base class.
    /// </summary>
    protected override string OpenClip => CLIP_OPEN;
    protected override string CloseClip => CLIP_CLOSE;

    /// <summary>
    /// Adds handlers without removing old ones, so a second call on the same view would make each
    /// click act twice.
    /// </summary>
    public override void Init()
    {
        if (newGameButton != null) newGameButton.Clicked += OnNewGameClick;
        if (replayButton != null) replayButton.Clicked += OnReplayClick;
        if (dailyButton != null) dailyButton.Clicked += OnDailyClick;
        if (winningDealButton != null) winningDealButton.Clicked += OnStatisticsClick;
    }

    public override void Layout()
    {
        if (tipBogGrid != null)
        {
            // Two cells of 430 and a gap of 50 take 910 of the 960 units inside the landscape box;
            // portrait stacks all four without gaps.
            tipBogGrid.CellSpacing = isLandscape ? new Vector2(50, 10) : Vector2.Zero;
            tipBogGrid.Columns = isLandscape ? 2 : 1;
        }
        gridTrans?.Stretch(GRID_INSET, GRID_INSET, GRID_INSET, GRID_INSET + CODE_HEIGHT);
        // Both widths are the box width less the inset on each side: 1000 - 40 and 510 - 40.
        if (dealCodeText != null) dealCodeText.Node.Size = new Vector2(isLandscape ? 960 : 470, CODE_HEIGHT);
        if (tipBoxTrans == null) return;
        tipBoxTrans.SizeDelta = isLandscape ? new Vector2(1000, 330 + CODE_HEIGHT) : new Vector2(510, 560 + CODE_HEIGHT);
        tipBoxTrans.AnchoredPosition = isLandscape ? new Vector2(0, 160) : new Vector2(0, 280);
    }

    public override void Active()
    {
        base.Active();
        SoundManager.Instance.PlaySound(SoundRes.main_menu_slide_in);
    }

    public override void Refresh()
    {
        // Without game logic the state counts as UnStart, which leaves replay disabled.
        var state = ShareData.gameLogic?.GetGameState() ?? GameState.UnStart;
        if (replayButton != null) replayButton.Interactable = state is GameState.Playing or GameState.Started;
        var today = DateClock.Today;
        // The marker shows as long as today's challenge is unsolved.
        dailyTipGo?.SetActive(!PlayerManager.Instance.daily.Solved(today.Year, today.Month, today.Day));
        if (dealCodeText != null)
        {
            var label = DealCodes.Label();
            // An empty label also drops the key hint, as there is no code to copy.
            dealCodeText.Value = label.Length == 0 ? "" : label + "   ·   Ctrl+C / Ctrl+V";
        }
    }

    public override void Hide()
    {
        // Checked before the base call, while the node still shows whether the box was open;
        // hiding an inactive box makes no sound.
        if (Node.ActiveInHierarchy) SoundManager.Instance.PlaySound(SoundRes.main_menu_slide_out);
        base.Hide();
    }

    /// <summary>A tap on the dimmed area around the box.</summary>
    public void OnBackgroundClick() => Hide();

    private void OnNewGameClick()
    {
        GameAdHelper.ShowIntiBeforeStartGame();
        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        Hide();
    }

    private void OnReplayClick()
    {
        GameAdHelper.ShowIntiBeforeStartGame();
        EventManager.Instance.Post(MsgType.UI_Menu_Replay);
        Hide();
    }

    private void OnDailyClick()
    {
        UIManager.Instance?.Show<UIDaily>();
        Hide();
    }

    private void OnStatisticsClick()
    {
        UIManager.Instance?.Show<UIStatistics>();
        Hide();
    }
}
