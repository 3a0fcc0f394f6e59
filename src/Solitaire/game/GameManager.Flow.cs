using Engine;
using VX;

namespace Orvel;

public partial class GameManager
{
    private static GameLogic Logic => ShareData.gameLogic!;

    // ---- new games ----

    private void StopHints()
    {
        gameController!.StopAutoHint();
        gameController.StopUserHint();
    }

    // A request while the table plays by itself is dropped whole: the game goes on, so counting a
    // loss and a started game for it would count that game twice.
    // Each request counts the abandoned game and the new one and stores the deal in one write, so a
    // kill leaves either the old game with its counters or the new one with them (GameLogic.Redeal).
    public void HandleEventNewGame(Message m)
    {
        if (IsAutoPlay()) return;
        using var batch = VXPrefs.DeferSaves();
        StopHints();
        UpdateStatistics();
        PlayerManager.Instance.SavePlayTime();
        PlayerManager.Instance.CheckFirstStart();
        Logic.NewGame(GameType.Normal, DateClock.Now);
    }

    public void HandleEventNewWinableGame(Message m)
    {
        if (IsAutoPlay()) return;
        using var batch = VXPrefs.DeferSaves();
        StopHints();
        UpdateStatistics();
        PlayerManager.Instance.CheckFirstStart();
        PlayerManager.Instance.SavePlayTime();
        Logic.NewGame(GameType.Winnable, DateClock.Now);
    }

    public void HandleEventDailyGame(Message m)
    {
        if (IsAutoPlay()) return;
        using var batch = VXPrefs.DeferSaves();
        StopHints();
        UpdateStatistics();
        PlayerManager.Instance.SavePlayTime();
        Logic.NewGame(GameType.Daily, m.Data is DateTime d ? d : DateClock.Now);
    }

    /// <summary>The deal the command line asks for, played when the loading screen is done.</summary>
    public static DealCode? StartDeal { get => GameContext.Current.commandLineDeal; set => GameContext.Current.commandLineDeal = value; }

    /// <summary>Deals a code's deal as a new game; false, with nothing changed, when the database has no such deal.</summary>
    public bool PlayDealCode(DealCode code)
    {
        if (IsAutoPlay()) return false;
        if (!code.IsRandom && !LevelManager.Instance.HasDeal(code.Draw, code.Number)) return false;
        using var batch = VXPrefs.DeferSaves();
        StopHints();
        UpdateStatistics();
        PlayerManager.Instance.SavePlayTime();
        PlayerManager.Instance.CheckFirstStart();
        return Logic.NewGame(code);
    }

    public void HandleEventReplayGame(Message m)
    {
        StopHints();
        Logic.ReplayGame();
    }

    /// <summary>An abandoned game counts as lost for the difficulty it was dealt with.</summary>
    public static void UpdateStatistics()
    {
        var logic = Logic;
        if (logic.GetGameState() == GameState.UnStart || logic.IsWin()) return;
        PlayerManager.Instance.GetDataStatistics().Update(GameSaveHelper.GetGameDifficulty(), false, 0, 0, 0, false);
        // Set here, written by the request's one write together with the new deal.
        PlayerManager.Instance.SaveStatistics();
    }

    // ---- after every move ----

    public void HandleEventAfterCardMove(Message m)
    {
        // The won state, the statistics and today's results reach the disk together.
        using var batch = VXPrefs.DeferSaves();
        var logic = Logic;
        if (!logic.IsWin())
        {
            ShareData.currentGame!.TestAfterMove();
            gameController!.StartTimer();
        }
        logic.CheckForAutoCompleteButton();
        logic.TestIfWon();
        if (!logic.IsWin())
        {
            winRecorded = false;
            CheckNoMoreMove();
            return;
        }
        // A card still gliding when the last one landed reports its move after the win.
        if (winRecorded) return;
        winRecorded = true;
        StopHints();
        GameWin();
    }

    /// <summary>The win of the game on the table has been counted and shown.</summary>
    private bool winRecorded;

    public void CheckNoMoreMove()
    {
        var game = ShareData.currentGame!;
        if (game.IsAutoPlay() || Logic.GetGameState() != GameState.Playing) return;
        if (!game.GetMainStack().IsEmpty() || game.HintTest() != null) return;
        Log.Debug("Game_NoMoreMove");
        UINoMoreMove.Show(UINoMoreMove.StyleNoMoreMove);
    }

    /// <summary>Records the won game and shows its result.</summary>
    public void GameWin()
    {
        gameController!.StopTimer();
        int d = GameSaveHelper.GetGameDifficulty();
        var score = ShareData.gameScore!;
        int points = score.GetScore(), moves = score.GetStep(), seconds = (int)score.GetTime();
        var player = PlayerManager.Instance;
        int best = player.GetSuitStatisticsBestScore(d);
        int today = player.GetDataGameResult().GetTodayBestScore();
        int bestTime = player.GetDataStatistics().Get(d).bestTime;
        var result = new UDGameScore
        {
            score = points,
            record = Math.Max(best, points),
            difficulty = d,
            steps = moves,
            today = Math.Max(today, points),
            time = OVTools.TimeString(seconds),
            type = Logic.GetGameType(),
            date = Logic.GetDateTime(),
            isBestRecord = best < points,
            isBestToday = today < points,
            isBestTime = bestTime == 0 || seconds < bestTime,
        };
        player.GetDataGameResult().UpdateResult(points, seconds, moves);
        player.GetDataStatistics().Update(d, true, moves, points, seconds, true);
        result.totalWin = player.GetDataStatistics().GetTotalWin();
        ShareData.Post(MsgType.UI_Menu_State, false);
        var ui = UIManager.Instance;
        var layer = ui?.GetLayerRoot(UIType.PopUp);
        if (layer == null) ShowResult(result);
        else
        {
            // A new deal asked for meanwhile (the new-game key) cuts it short, so no card is still
            // flying when it is dealt, and the won game's result is not shown over the new one.
            bool dealtOver = false;
            celebration = WinCelebration.Play(layer, () =>
            {
                if (dealtOver) celebration = null;
                else ShowResult(result);
            });
            void OnDeal(Message m)
            {
                if (m.Data is not GameState.Started) return;
                EventManager.Instance.RemoveListener(MsgType.Game_StateChange, OnDeal);
                dealtOver = true;
                celebration?.Finish();
            }
            EventManager.Instance.AddListener(MsgType.Game_StateChange, OnDeal);
        }
    }

    /// <summary>The running win celebration, until the result panel shows.</summary>
    public WinCelebration? celebration;

    private void ShowResult(UDGameScore result)
    {
        celebration = null;
        foreach (var c in ShareData.cards) c.Show(false);
        var ui = UIManager.Instance;
        if (ui != null && ui.IsLandscape()) ui.Show(UIGameComplete.LANDSCAPE_NAME, result);
        else ui?.Show(nameof(UIGameComplete), result);
        PlayerManager.Instance.CheckFirstWin();
    }

    // ---- undo, hint ----

    private bool CommandRefused()
    {
        var logic = Logic;
        return gameController!.IsCardMoving() || logic.IsWin() || IsAutoPlay()
            || logic.GetGameState() is GameState.UnStart or GameState.Complete;
    }

    public void HandleEventUndo(Message m)
    {
        if (CommandRefused()) return;
        if (!ShareData.recordList!.Undo()) return;
        Logic.CheckForAutoCompleteButton();
        SoundManager.Instance.PlaySound(SoundRes.undo);
        StopHints();
        ShareData.gameScore!.Undo();
    }

    /// <summary>Puts back what the latest undo took back, exactly as it stood (score and moves too).</summary>
    public void HandleEventRedo(Message m)
    {
        if (CommandRefused()) return;
        if (!ShareData.recordList!.Redo()) return;
        Logic.CheckForAutoCompleteButton();
        SoundManager.Instance.PlaySound(SoundRes.place_card);
        StopHints();
    }

    public void HandleEventHint(Message m)
    {
        if (gameController!.Hint() == Hint.Mode.Null) CheckNoMoreMove();
    }

    // ---- magic wand and gifts ----

    public void HandleMagicWand(Message m)
    {
        if (CommandRefused() || PlayerManager.Instance.MagicWandCount <= 0) return;
        UseMagicWand(true);
    }

    public void HandleMagicWandVideoUse(Message m)
    {
        if (CommandRefused()) return;
        UseMagicWand(false);
    }

    private void UseMagicWand(bool spend)
    {
        if (!gameController!.StartMagicMove())
        {
            UIToast.Show(I18NManager.Instance.Localize("menu.magic_fail"));
            return;
        }
        if (spend) PlayerManager.Instance.AddMagicWand(-1);
        SolitaireAnalytics.UseMagicWand(Logic.GetLevelCode(), Logic.GetGameType());
    }

    public static void GetMaigcWand(DataGift gift)
    {
        PlayerManager.Instance.AddMagicWand(gift.count);
        UIManager.Instance?.Show(nameof(UIGetMagicWand), gift);
    }

    public static void CheckDailyMagicWandGift()
    {
        if (!DataGameOpts.IsMagicWandOpen() || !DataGameOpts.IsDailyMagicWandOpen()) return;
        if (!DataLoginGift.Instance.ShowLoginGift()) return;
        GetMaigcWand(DataLoginGift.Instance.GetDataGift());
    }

    public static void HandleGetVideosReward(DataGift gift)
    {
        if (gift.rewardType == RewardType.MagicWand) GetMaigcWand(gift);
    }

    /// <summary>When the loading screen is done: the first game ever is winnable; with no game in progress a new one is dealt.</summary>
    public void CheckLoginGift()
    {
        if (StartDeal is { } start)
        {
            StartDeal = null;
            if (PlayDealCode(start))
            {
                if (AdConfig.IsReady) CheckDailyMagicWandGift();
                return;
            }
            Log.Warning("[DealCode] deal " + start + " is not in the deal database; the game goes on as it was");
            UIToast.Show(I18NManager.Instance.Localize("deal.bad_code"));
        }
        if (PlayerManager.Instance.IsFirstPlay()) ShareData.Post(MsgType.UI_Menu_NewWinableGame);
        else if (Logic.GetGameState() is GameState.UnStart or GameState.Complete) ShareData.Post(MsgType.UI_Menu_NewGame);
        else if (Logic.dealPending) Logic.Redeal(); // stored, then killed before its cards were laid out
        if (AdConfig.IsReady) CheckDailyMagicWandGift();
    }

    public void OnAdConfigReady()
    {
        CheckDailyMagicWandGift();
        var mode = AdConfig.Current.StringValue("show_inti_mode", "");
        if (!int.TryParse(mode, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value)) return;
        Log.Debug("OnAdConfigReady showInitMode:" + mode);
        GameAdHelper.ShowIntiMode = value;
    }
}
