using System.Collections;
using System.Globalization;
using Engine;
using VX;
using System.Numerics;

namespace Orvel;

/// <summary>
/// The screen of a won game: score, moves, time, the best score and today's best, and the way on — a
/// new game of the same kind, or the calendar after a daily challenge, whose result it stores.
/// </summary>
public sealed partial class UIGameComplete : UIView
{
    public const string LANDSCAPE_NAME = "UIGameCompleteLandscape";
    public const float WIN_SCORE_AD_DELAY = 0.5f;

    public Text? scoreText;
    public Text? moveText;
    public Text? timeText;
    public Text? recordScoreText;
    public Text? todayText;
    public Text? dealCodeText;
    public Button? replayButton;
    /// <summary>Marks beside the score and the time when they beat the best so far.</summary>
    public Node? newBestScore, newBestTime;
    public Button? newGameButton;
    public Button? dailyCompleteButton;
    public Node? nomalBtns;
    public Node? dailyBtns;
    public bool soundPlay;
    public UDDaily? currentUDDaily;
    public Node? uiPanel;
    public UIGiftIcon? uiGiftIcon;

    public override UIType GetUIType() => UIType.Normal;

    public override UIMode GetUIMode() => UIMode.None;

    public override void Init()
    {
        SetupMask(ShareData.GetMaxReferenceScreenSzie());
        if (newGameButton != null) newGameButton.Clicked += OnNewGameClick;
        if (dailyCompleteButton != null) dailyCompleteButton.Clicked += OnDailyCompleteClick;
        if (replayButton != null) replayButton.Clicked += () => InstantReplay.Play(this);
    }

    public override void Layout()
    {
        if (uiPanel != null) uiPanel.LocalPosition = isLandscape ? new Vector3(0, -25, 0) : Vector3.Zero;
    }

    public override void Refresh()
    {
        if (!soundPlay)
        {
            soundPlay = true;
            SoundManager.Instance.PlaySound(SoundRes.victory);
        }
        // Stops with the view: hidden within the half second, no request is made.
        StartCoroutine(AskWinScoreInterstitial());
        if (data is not UDGameScore record) return;
        var inv = CultureInfo.InvariantCulture;
        if (scoreText != null) scoreText.Value = record.score.ToString(inv);
        if (moveText != null) moveText.Value = record.steps.ToString(inv);
        if (timeText != null) timeText.Value = record.time;
        if (recordScoreText != null) recordScoreText.Value = record.record.ToString(inv);
        if (todayText != null) todayText.Value = record.today.ToString(inv);
        if (dealCodeText != null) dealCodeText.Value = DealCodes.Label();
        replayButton?.Node.SetActive(InstantReplay.Available());
        newBestScore?.SetActive(record.isBestRecord);
        newBestTime?.SetActive(record.isBestTime);
        nomalBtns?.SetActive(false);
        dailyBtns?.SetActive(false);
        if (record.type == GameType.Daily)
        {
            currentUDDaily = DailyUpdate(PlayerManager.Instance.daily, record.date, record.score);
            dailyBtns?.SetActive(true);
        }
        else
        {
            nomalBtns?.SetActive(true);
        }
        uiGiftIcon?.ShowAdIcon();
    }

    private static IEnumerator AskWinScoreInterstitial()
    {
        yield return new WaitForSeconds(WIN_SCORE_AD_DELAY);
        GameAdHelper.ShowIntiBeforeWinScore();
    }

    /// <summary>
    /// Stores a first win of the day D and chooses what the calendar animates: the 10th and 20th
    /// completed day of a month and the day completing it earn a medal, any other first win a crown.
    /// A day already solved stores and animates nothing.
    /// </summary>
    public static UDDaily DailyUpdate(DataDaily daily, DateTime date, int score)
    {
        var ud = new UDDaily { date = date, showMedalIndex = -1 };
        if (daily.Solved(date.Year, date.Month, date.Day)) return ud;
        int completed = daily.GetCompleteCount(date.Year, date.Month);
        int days = DateTime.DaysInMonth(date.Year, date.Month);
        int medal = completed == 9 ? 0 : completed == 19 ? 1 : completed + 1 == days ? 2 : -1;
        if (medal >= 0)
        {
            ud.showMedalIndex = medal;
            ud.showMedalAnim = true;
        }
        else
        {
            ud.showCrownAnim = true;
        }
        daily.SetTodayScore(date.Year, date.Month, date.Day, score);
        return ud;
    }

    public override void Hide()
    {
        soundPlay = false;
        ShareData.gameScore?.Reset();
        base.Hide();
    }

    // When the rate prompt is due, the next game waits for it to close and no interstitial is asked for.
    private void OnNewGameClick()
    {
        Hide();
        if (RateController.Instance?.IsShowRate() == true) UIRate.Show(() => StartNextGame(withInterstitial: false));
        else StartNextGame(withInterstitial: true);
    }

    /// <summary>A new game of the kind just won: a winnable deal after a winnable one, else a normal deal.</summary>
    public static void StartNextGame(bool withInterstitial)
    {
        var logic = ShareData.gameLogic;
        logic?.SetGameState(GameState.UnStart);
        if (withInterstitial) GameAdHelper.ShowIntiBeforeStartGame();
        EventManager.Instance.Post(logic?.GetGameType() == GameType.Winnable ? MsgType.UI_Menu_NewWinableGame : MsgType.UI_Menu_NewGame);
    }

    private void OnDailyCompleteClick()
    {
        var logic = ShareData.gameLogic;
        if (logic?.GetGameType() == GameType.Daily) logic.SetGameState(GameState.UnStart);
        UIManager.Instance?.Show<UIDaily>(currentUDDaily);
        Hide();
    }
}
