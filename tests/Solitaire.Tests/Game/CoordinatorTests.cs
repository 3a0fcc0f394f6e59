/*
 * Plays the game in a headless host to test what happens around the table: quitting, saving, undo,
 * the magic wand and the clock. Most tests start a GameHost, send a bus message, key press or
 * click, let game time pass with Settle, and then read the shared state, the stored preferences or
 * the open views. Game time moves only when the host is stepped, so the length of each Settle
 * matters: it must outlast the animation or box that the next check depends on.
 */
using Engine;
using Orvel;
using VX;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Game;

public sealed class CoordinatorTests
{
    /// <summary>
    /// A closed view can stay in the dictionary, so being listed is not enough; a view that was
    /// never opened counts as not shown.
    /// </summary>
    private static bool Shown(string name) =>
        UIManager.viewDict.TryGetValue("Prefabs/" + name, out var v) && v.IsActive();

    [Fact]
    public void The_back_key_saves_and_asks_to_quit_a_second_press_closes_the_box_and_yes_saves_and_quits()
    {
        using var game = new GameHost();
        int toBack = 0;
        // Counts requests to move to the background. It must stay 0 throughout, as the back key
        // leads to the quit box instead.
        game.Host.Context.Application.MoveToBackHandler = () => toBack++;
        VXPrefs.DeleteKey(PrefsKey.GameData_Stacks); // forget the save made when the deal settled

        game.Host.PressKey(Key.Escape);
        game.Settle(0.5f);
        Assert.True(VXPrefs.HasKey(PrefsKey.GameData_Stacks));
        Assert.Equal(GameState.Playing, GameSaveHelper.GetGameState());
        Assert.True(Shown("UIMessageBoxQuit"));

        // The second press only dismisses the box, so a third is needed to bring it back before
        // Yes can be clicked.
        game.Host.PressKey(Key.Escape);
        game.Settle(0.8f);
        Assert.False(Shown("UIMessageBoxQuit"));
        Assert.Equal(0, toBack);

        game.Host.PressKey(Key.Escape);
        game.Settle(0.5f);
        var box = (UIMessageBox)UIManager.viewDict["Prefabs/UIMessageBoxQuit"];
        game.Host.ClickNode(box.okButton!.Node);
        game.Settle(0.8f);
        Assert.True(game.Host.HasQuit);
        Assert.Equal(0, toBack);
    }

    [Fact]
    public void A_destroyed_coordinator_and_table_controller_no_longer_answer_the_bus()
    {
        using var game = new GameHost();
        // Starting a game would raise the play count, so an unchanged count shows that neither
        // destroyed object handled the two messages.
        int played = PlayerManager.Instance.PlayTime;
        game.Manager.Node.Destroy();
        game.Controller.Node.Destroy();
        game.Post(MsgType.UI_Menu_NewGame);
        game.Post(MsgType.Game_StateChange, GameState.Started);
        Assert.Equal(played, PlayerManager.Instance.PlayTime);
    }

    [Fact]
    public void Going_to_the_background_during_the_deal_saves_nothing()
    {
        using var game = new GameHost();
        EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
        game.Host.Step();
        // Confirms that the deal is still running one frame after the message; otherwise the
        // missing save below would prove nothing.
        Assert.True(ShareData.currentGame!.IsAutoPlay());
        VXPrefs.DeleteKey(PrefsKey.GameData_Stacks); // forget the save made when the first deal settled
        game.Pause();
        Assert.False(VXPrefs.HasKey(PrefsKey.GameData_Stacks));

        // Back in the foreground, three seconds let the deal finish, and the same pause must now
        // save.
        game.Host.Context.Application.RaisePause(false);
        game.Settle(3f);
        game.Pause();
        Assert.True(VXPrefs.HasKey(PrefsKey.GameData_Stacks));
    }

    [Fact]
    public void Undo_with_nothing_to_undo_changes_nothing_and_is_silent_and_a_real_undo_is_charged()
    {
        using var game = new GameHost();
        var audio = new RecordingAudio();
        game.Host.Context.Audio = audio;
        var table = GameHost.Table();
        game.Post(MsgType.UI_Menu_Undo);
        Assert.Equal(table, GameHost.Table());
        Assert.DoesNotContain(audio.Played, p => p.Contains("undo", StringComparison.Ordinal));

        game.PressStock();
        Assert.Equal(1, GameHost.Score.GetStep());
        game.Post(MsgType.UI_Menu_Undo);
        Assert.Equal(table, GameHost.Table());
        // An undo puts the cards back but is itself a step: the draw makes 1 and the undo makes 2.
        Assert.Equal(2, GameHost.Score.GetStep());
        Assert.Contains(audio.Played, p => p.Contains("undo", StringComparison.Ordinal));
    }

    /// <summary>
    /// A wand is spent only when it plays a card. The second case has a wand but no move, so it is
    /// kept and a toast appears; the third has a move but no wand, so nothing happens and no toast
    /// is shown.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0, false)]
    [InlineData(1, false, 1, true)]
    [InlineData(0, true, 0, false)]
    public void A_wand_plays_a_card_for_one_wand_and_without_a_move_keeps_it(int wands, bool hiddenCard, int wandsAfter, bool toast)
    {
        using var game = new GameHost();
        PlayerManager.Instance.AddMagicWand(wands - PlayerManager.Instance.MagicWandCount);
        // Clears the dealt table and its records first, so that pile 5 holds the only cards in
        // play and any record found at the end would come from the wand.
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) { c.Stack = null; c.Show(false); }
        ShareData.recordList!.Reset();
        if (hiddenCard) Pile(5, 2, Id(1, 4), Id(6, 1), Id(9, 2));
        else Pile(5, 0, Id(1, 4), Id(6, 1), Id(9, 2));
        int refreshes = 0;
        EventManager.Instance.AddListener(MsgType.UI_MagicWand_Refresh, _ => refreshes++);

        game.Post(MsgType.UI_MagicWand_Use);
        // Checked before the three seconds pass, as the toast may be gone after them.
        Assert.Equal(toast, Shown(nameof(UIToast)));
        game.Settle(3f);

        Assert.Equal(wandsAfter, PlayerManager.Instance.MagicWandCount);
        bool played = wands > 0 && hiddenCard;
        Assert.Equal(played ? [Id(1, 4)] : [], Ids(7));
        Assert.Equal(played ? 1 : 0, refreshes);
        // The wand's play leaves no entry in the record list, even when a card was moved.
        Assert.Empty(ShareData.recordList.records);
        Assert.False(ShareData.currentGame!.IsAutoPlay());
    }

    /// <summary>
    /// The timer counts down from 1 and restarts at 1 when it runs out. A frame of 1.7 adds one
    /// second and loses the extra 0.7, so 0.5 more leaves the total at 1; carrying it over would
    /// give 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.4f, 0.4f, 0.4f }, 1)]
    [InlineData(new[] { 0.99f }, 0)]
    [InlineData(new[] { 1.7f, 0.5f }, 1)]
    [InlineData(new[] { 1.0f, 1.0f, 0.5f, 0.5f }, 3)]
    public void The_clock_adds_one_second_per_full_second_and_drops_the_overshoot(float[] frames, int seconds)
    {
        using var game = new GameHost();
        var controller = game.Controller;
        long before = GameHost.Score.GetTime();
        controller.timer = 1f;
        controller.StartTimer();
        foreach (var f in frames) controller.UpdateTimer(f);
        Assert.Equal(before + seconds, GameHost.Score.GetTime());
    }

    // As the window does at rest: the next frame when the engine says it is due, never later than a
    // quarter second (what polls), "at once" meaning the next 1/30 s frame.
    private static float Sleep(GameHost game)
    {
        // A due time of 0.8 s gives a step of 0.25, one of 0.1 gives 0.1, and null, with nothing
        // scheduled, also gives 0.25.
        var due = game.Host.Loop.NextTickIn();
        var dt = due is 0 ? 1f / 30f : (float)Math.Min(due ?? 0.25, 0.25);
        game.Host.Step(dt);
        return dt;
    }

    [Fact]
    public void A_window_asleep_between_timers_still_counts_each_second_shows_it_at_once_and_hints_on_time()
    {
        using var game = new GameHost();
        SettingManager.Instance.SetAutoHint(true);
        game.PressStock();
        // Lets the drawn card come to rest, as a tween still running would be taken for the hint
        // in the loop below.
        game.Settle(1.5f);
        var top = game.Host.Scene.FindObjectsOfType<UITop>().Single();
        long start = GameHost.Score.GetTime();
        // The seconds left on the hint's own timer at the moment the simulated clock starts from
        // 0, so the two can be compared directly.
        var hintDue = ShareData.hintAuto!.timer;
        double now = 0, changedAt = 0, latest = 0, hintAt = -1;
        int frames = 0;
        long seen = start;
        while (now < 13)
        {
            now += Sleep(game);
            // Frames count only until the hint starts, so its animation does not enter the limit
            // of 36 to 70 checked below.
            if (hintAt < 0) frames++;
            var t = GameHost.Score.GetTime();
            if (t != seen)
            {
                seen = t;
                changedAt = now;
            }
            // The label may lag behind the score by less than 0.05 s, which allows one frame of
            // 1/30 s but not a resting frame of 0.25 s.
            if (top.pTimeText!.Value.EndsWith(GameHost.Score.TimeString(), StringComparison.Ordinal)) latest = Math.Max(latest, now - changedAt);
            else Assert.True(now - changedAt < 0.05, $"the label still shows {top.pTimeText.Value} at {now:0.000} s");
            if (hintAt < 0 && game.Host.Context.Tweens.Count > 0) hintAt = now;
        }
        Assert.InRange(GameHost.Score.GetTime() - start, 12, 13);
        // Until the hint moves: about four frames a second for what polls, two for each of the clock's seconds.
        Assert.InRange(frames, 9 * 4, 10 * 7);
        // The idle hint comes when its own count ends, not a resting frame later.
        Assert.InRange(hintAt, hintDue - 0.02, hintDue + 0.02);
    }

    [Theory]
    [InlineData("quit box", false)]
    [InlineData("wand box", false)]
    [InlineData("new-game box", false)]
    [InlineData("minimised", false)]
    [InlineData("toast", true)]
    public void The_clock_waits_while_the_table_is_covered_or_the_window_is_away_and_runs_on_after(string cover, bool runs)
    {
        using var game = new GameHost();
        // The first move starts the clock, which has to be running before anything can hold it up.
        game.PressStock();
        Assert.True(game.Controller.startTimer);
        Action uncover = cover switch
        {
            "quit box" => Show(() => game.Manager.ShowQuit()),
            "wand box" => Show(() => UINoMoreMove.Show(2)),
            "new-game box" => Show(() => UIManager.Instance!.Show(nameof(UIStartGameBox))),
            "minimised" => Show(() => game.Host.Context.Application.RaisePause(true), () => game.Host.Context.Application.RaisePause(false)),
            _ => Show(() => UIToast.Show("x", 5f)),
        };
        long before = GameHost.Score.GetTime();
        game.Settle(3f);
        // A covered clock may still gain one second in the three, from a tick near the edge; two
        // or more count as running.
        Assert.Equal(runs, GameHost.Score.GetTime() >= before + 2);

        uncover();
        game.Settle(1f);
        before = GameHost.Score.GetTime();
        game.Settle(2.5f);
        Assert.True(GameHost.Score.GetTime() >= before + 2);

        // Puts up the cover, gives it half a second to settle, and returns the action that removes
        // it. Without a hide action of its own, the cover is removed by CloseAll.
        Action Show(Action show, Action? hide = null)
        {
            show();
            game.Settle(0.5f);
            return hide ?? CloseAll;
        }

        // Serves the boxes and the toast alike, so it closes the top view and then the new-game
        // box by type, whichever was shown.
        static void CloseAll()
        {
            var ui = UIManager.Instance!;
            ui.CloseTop();
            ui.Close<UIStartGameBox>();
        }
    }

    [Theory]
    [InlineData(MsgType.UI_Menu_Replay)]
    [InlineData(MsgType.UI_Menu_NewGame)]
    public void A_new_or_replayed_deal_waits_for_its_first_move_before_the_clock_runs(string message)
    {
        using var game = new GameHost();
        // Started by hand so that there are at least two seconds on the clock for the new deal to
        // clear.
        game.Controller.StartTimer();
        game.Settle(2.5f);
        Assert.True(GameHost.Score.GetTime() >= 2);

        EventManager.Instance.Post(message);
        // Five seconds outlast the dealing, so a clock that started by itself when the deal ended
        // would show here.
        game.Settle(5f);
        Assert.Equal(0, GameHost.Score.GetTime());
        Assert.False(game.Controller.startTimer);
    }
}
