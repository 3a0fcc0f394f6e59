/*
 * Checks what outlives a game host when a second one is opened on the same preference file. A
 * typical test plays a first run, ends it by pause, quit or plain disposal, and then compares the
 * table, score, moves, time and undo history that the next run shows. The damage tests open the
 * file between the two runs through SqlitePreferenceStore and overwrite a value. GameHost.Table
 * and GameHost.Score are static and answer for the host in use, so the first run's values are
 * copied into locals before it is disposed. The date test needs no host and goes straight through
 * GameSaveHelper.
 */
using System.Globalization;
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Game;

public sealed class SavedGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// directory and finds no game saved by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("saved-game-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.db");

    /// <summary>
    /// Runs after the test method has returned, when its using variables are already disposed, so
    /// the hosts are gone before their file is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A first run that plays a few moves (stock draws, a drag) and is sent to the background.</summary>
    private (string Table, string BeforeLast, int Score, int Moves, long Time, int Records) PlayAndPause()
    {
        using var game = new GameHost(Prefs);
        // The damaged-save test reads the sound and card front settings back, to see that they
        // outlive a broken game.
        SettingManager.Instance.SetSound(false);
        SettingManager.Instance.SetCardFrontStyleId(1);
        string beforeLast = "";
        // Ends at six counted moves. The limit of 40 tries keeps the loop finite if the hints lead
        // to moves that do not raise the count.
        for (int i = 0; i < 40 && GameHost.Score.GetStep() < 6; i++)
        {
            // Taken before each move, so after the loop it holds the table as it was one move
            // before the end, which a single undo must bring back.
            beforeLast = GameHost.Table();
            var hint = ShareData.currentGame!.HintTest();
            if (hint?.GetCard() is { } card) game.DragTo(card, hint.GetStack());
            else game.PressStock();
        }
        game.Settle(3.5f); // the clock runs from the first move
        Assert.True(GameHost.Score.GetTime() >= 3);
        // Built before Pause, so the next run is compared with the state at play and not with
        // anything the save might change.
        var result = (GameHost.Table(), beforeLast, GameHost.Score.GetScore(), GameHost.Score.GetStep(),
            GameHost.Score.GetTime(), ShareData.recordList!.records.Count);
        game.Pause();
        return result;
    }

    [Fact]
    public void A_new_run_on_the_same_file_resumes_table_score_moves_time_and_undo()
    {
        var saved = PlayAndPause();
        // If the last move had changed nothing, the undo check below would pass without an undo.
        Assert.NotEqual(saved.Table, saved.BeforeLast);

        using var game = new GameHost(Prefs);
        Assert.Equal(saved.Table, GameHost.Table());
        Assert.Equal((saved.Score, saved.Moves, saved.Time), (GameHost.Score.GetScore(), GameHost.Score.GetStep(), GameHost.Score.GetTime()));
        Assert.Equal(saved.Records, ShareData.recordList!.records.Count);
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());

        game.Post(MsgType.UI_Menu_Undo);
        Assert.Equal(saved.BeforeLast, GameHost.Table());
        // The undo counts as a move of its own: 6 saved moves become 7, not 5.
        Assert.Equal(saved.Moves + 1, GameHost.Score.GetStep());
    }

    [Fact]
    public void A_run_killed_without_a_pause_resumes_at_its_last_settled_move()
    {
        string table;
        int moves;
        using (var first = new GameHost(Prefs))
        {
            first.PressStock();
            var hint = ShareData.currentGame!.HintTest();
            if (hint?.GetCard() is { } card) first.DragTo(card, hint.GetStack());
            // Lets the moves come to rest, because the table and count read next are what the
            // following run must show.
            first.Settle(1f);
            table = GameHost.Table();
            moves = GameHost.Score.GetStep();
            // Makes sure something was played, so that a resumed game is not confused with an
            // untouched deal.
            Assert.True(moves >= 1);
        } // no pause, no quit: the process is simply gone

        using var game = new GameHost(Prefs);
        Assert.Equal(table, GameHost.Table());
        Assert.Equal(moves, GameHost.Score.GetStep());
    }

    [Fact]
    public void Yes_in_the_quit_box_quits_through_the_host_and_the_next_run_has_the_time_played_since_the_last_move()
    {
        string table;
        long time;
        using (var first = new GameHost(Prefs))
        {
            first.PressStock();
            first.Settle(3.5f); // the clock runs on after the move, which a kill would lose
            table = GameHost.Table();
            time = GameHost.Score.GetTime();
            first.Host.PressKey(Key.Escape);
            // The quit box is looked up in viewDict by its prefab path, so it needs this half
            // second to open after the key.
            first.Settle(0.5f);
            var box = (UIMessageBox)UIManager.viewDict["Prefabs/UIMessageBoxQuit"];
            first.Host.ClickNode(box.okButton!.Node);
            // The click takes effect in the host's next step; HasQuit is read only after it.
            first.Host.Step();
            Assert.True(first.Host.HasQuit);
        }

        using var game = new GameHost(Prefs);
        Assert.Equal(table, GameHost.Table());
        Assert.Equal(1, GameHost.Score.GetStep());
        // A lower bound, since the clock may still tick between reading the time and quitting. The
        // second condition proves that the clock ran for three seconds after the only move, so
        // there was unsaved time to lose.
        Assert.True(GameHost.Score.GetTime() >= time && time >= 3, $"resumed at {GameHost.Score.GetTime()} s, quit at {time} s");
    }

    [Theory]
    [InlineData("French", "German", "German")]
    [InlineData("French", null, "French")]
    [InlineData(null, "Japanese", "Japanese")]
    [InlineData(null, null, "English")]
    public void The_language_on_the_command_line_beats_the_stored_one_and_is_kept_for_the_next_run(string? stored, string? option, string shown)
    {
        using (var first = new GameHost(Prefs, seed: store =>
        {
            // With null nothing is written, so the key stays absent, which is a different case
            // from an empty text.
            if (stored != null) store.SetString(PrefsKey.Setting_Language, stored);
            I18NManager.commandLineLanguage = option;
        }))
        {
            Assert.Equal(shown, I18NManager.Instance.GetLanguage());
        }

        using var next = new GameHost(Prefs);
        Assert.Equal(shown, I18NManager.Instance.GetLanguage());
    }

    [Fact]
    public void The_back_key_while_cards_are_still_being_dealt_never_stores_a_half_laid_table()
    {
        using (var first = new GameHost(Prefs))
        {
            // Posted straight to the bus and followed by one step, so the test stays inside the
            // deal; IsAutoPlay confirms that cards are still being laid.
            EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
            first.Host.Step();
            Assert.True(ShareData.currentGame!.IsAutoPlay());
            first.Host.PressKey(Key.Escape);
            // The key has not cut the deal short, so the host is disposed with the table half
            // laid.
            Assert.True(ShareData.currentGame.IsAutoPlay());
        }

        using var game = new GameHost(Prefs);
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());
        // A complete opening layout: pile 0 has one card and pile 6 has seven, 28 in all, each
        // pile with its top card face up.
        for (int p = 0; p <= 6; p++)
        {
            Assert.Equal(p + 1, GameHost.S(p).GetSize());
            Assert.True(GameHost.S(p).GetTopCard()!.IsUp());
        }
        Assert.True(GameHost.WholeDeckOnTable());
    }

    /// <summary>
    /// The cultures differ where it matters: German separates dates with dots, and Persian uses
    /// another calendar, so formatting by the current culture would store other text than
    /// 03/07/2025.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fa-IR")]
    public void The_date_is_stored_month_day_year_whatever_the_culture(string culture)
    {
        // Put back in the finally block, or a failed assertion would leave the changed culture to
        // code that runs later.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var fx = new Rules.TableFixture();
            TableSetup.Deal(Rules.TableFixture.ShuffledDeck(3), ShareData.DIFFICULTY_1);
            // The time of day is set on purpose: only the date is stored, so 18:30 comes back as
            // midnight.
            ShareData.gameLogic!.date = new DateTime(2025, 3, 7, 18, 30, 0);
            ShareData.gameScore!.Init(12, 4, 3725);
            GameSaveHelper.SaveGame();
            Assert.Equal("03/07/2025", VXPrefs.GetString(PrefsKey.GameData_Date));
            Assert.Equal("3725", VXPrefs.GetString(PrefsKey.GameData_Time));
            var back = GameSaveHelper.LoadGame()!;
            Assert.Equal(new DateTime(2025, 3, 7), back.date);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The ids 0 to 51 in order as a JSON list. Rows below replace its leading 0 to spoil a single
    /// card.
    /// </summary>
    private static readonly string Deck = "[" + string.Join(",", Enumerable.Range(0, 52)) + "]";

    /// <summary>
    /// Damage to the stacks, card states, dealt order, state or difficulty prevents a resume; a bad
    /// date, time, score or type does not. Undo records go both ways: cut-off JSON prevents it,
    /// while a well-formed record with impossible ids does not. The rows with 15 stacks have the
    /// right shape and fail on content: one holds card 60, beyond 51, and the other turns [0,1,...
    /// into [1,1,..., so card 1 appears twice and card 0 is missing.
    /// </summary>
    public static TheoryData<string, object, bool> Damage => new()
    {
        // key, stored value, whether the saved game can still be resumed
        { PrefsKey.GameData_Stacks, "[[1,2", false },
        { PrefsKey.GameData_Stacks, "[[0],[1]]", false },
        { PrefsKey.GameData_Stacks, "[" + string.Join(",", Enumerable.Range(0, 15).Select(i => i == 0 ? "[60]" : "[]")) + "]", false },
        { PrefsKey.GameData_Stacks, "[" + string.Join(",", Enumerable.Range(0, 15).Select(i => i == 14 ? Deck.Replace("[0,", "[1,") : "[]")) + "]", false },
        { PrefsKey.GameData_Stacks, "[]", false },
        { PrefsKey.GameData_CardState, "[1,1,1]", false },
        { PrefsKey.GameData_CardState, "garbage", false },
        { PrefsKey.GameData_CardState, "[" + string.Join(",", Enumerable.Repeat(7, 52)) + "]", false },
        { PrefsKey.GameData_RandomCards, "[0,1,2]", false },
        { PrefsKey.GameData_RandomCards, Deck.Replace("[0,", "[-1,"), false },
        { PrefsKey.GameData_RandomCards, 5, false },
        { PrefsKey.GameData_Records, "{\"cards\":", false },
        { PrefsKey.GameData_Records, "[{\"cards\":[99],\"origins\":[77],\"orders\":[0],\"flips\":[400]}]", true },
        { PrefsKey.GameData_Date, "31/31/31", true },
        { PrefsKey.GameData_Time, "not a number", true },
        { PrefsKey.GameData_Score, "many", true },
        { PrefsKey.GameData_Type, 42, true },
        { PrefsKey.GameData_State, 9, false },
        { PrefsKey.GameData_Difficulty, 7, false },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_saved_game_never_deals_a_broken_table_and_keeps_the_rest(string key, object value, bool resumes)
    {
        var saved = PlayAndPause();
        string statistics, sound;
        {
            var store = new SqlitePreferenceStore(Prefs);
            // Read after the first run has ended, so these are the values the second run must
            // leave alone.
            statistics = store.GetString(PrefsKey.Player_Statistics, "");
            sound = store.GetInt(PrefsKey.Setting_Sound_1, -1).ToString(CultureInfo.InvariantCulture);
            // Removes the old entry first, because a row may store a number where text was, or the
            // reverse.
            store.DeleteKey(key);
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
            store.Save();
            // Save and Flush both come before the next host opens the same file, so that it reads
            // the edited value.
            store.Flush();
        }

        using var game = new GameHost(Prefs);
        Assert.True(GameHost.WholeDeckOnTable());
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());
        // Works in both directions: a row marked false fails if the saved table does come back.
        Assert.Equal(resumes, GameHost.Table() == saved.Table);
        // A fresh deal forced by damage must not count as a loss or a played game in the
        // statistics.
        Assert.Equal(statistics, VXPrefs.GetString(PrefsKey.Player_Statistics, ""));
        Assert.Equal(sound, VXPrefs.GetInt(PrefsKey.Setting_Sound_1, -1).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(1, SettingManager.Instance.GetCardFrontStyleId());
    }

    /// <summary>
    /// The bad times lie at both ends: -100 is below zero, and 99999999999 is too large for a
    /// 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData(PrefsKey.GameData_Step, -5)]
    [InlineData(PrefsKey.GameData_Score, -40)]
    [InlineData(PrefsKey.GameData_Time, "-100")]
    [InlineData(PrefsKey.GameData_Time, "99999999999")]
    public void Moves_score_and_time_out_of_range_read_as_zero_and_the_game_resumes(string key, object value)
    {
        var saved = PlayAndPause();
        {
            var store = new SqlitePreferenceStore(Prefs);
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
            store.Save();
            store.Flush();
        }
        // Capturing starts before the host is built, because the lines looked for are written
        // while it loads.
        using var log = MemoryLogSink.Capture();

        using var game = new GameHost(Prefs);
        Assert.Equal(saved.Table, GameHost.Table());
        var score = GameHost.Score;
        // Only the spoiled value becomes zero. With -5 stored as the step, moves read 0 but the
        // score is still the saved one.
        Assert.Equal(key == PrefsKey.GameData_Step ? 0 : saved.Moves, score.GetStep());
        Assert.Equal(key == PrefsKey.GameData_Score ? 0 : saved.Score, score.GetScore());
        Assert.InRange(score.GetTime(), 0, StoredRange.MAX_SECONDS);
        Assert.DoesNotContain("-", score.TimeString());
        Assert.Contains(log.Lines, l => l.StartsWith("[Prefs] " + key + " = ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_huge_stored_undo_history_is_cut_from_its_oldest_end()
    {
        var saved = PlayAndPause();
        {
            var store = new SqlitePreferenceStore(Prefs);
            var real = store.GetString(PrefsKey.GameData_Records);
            // Each filler record has 53 characters, so 200,000 of them make 10.6 million, above
            // the ten million checked below.
            var filler = string.Concat(Enumerable.Repeat("{\"cards\":[0],\"origins\":[14],\"orders\":[0],\"flips\":[]},", 200_000));
            // real[1..] drops the opening bracket, so the records of the real game follow the
            // filler and stand at the newest end.
            store.SetString(PrefsKey.GameData_Records, "[" + filler + real[1..]);
            Assert.True(store.GetString(PrefsKey.GameData_Records).Length > 10_000_000);
            store.Save();
            store.Flush();
        }
        using var log = MemoryLogSink.Capture();

        using var game = new GameHost(Prefs);
        Assert.Equal(RecordList.MAX_RECORDS, ShareData.recordList!.records.Count);
        // The count is 200,000 plus the few real records, so only its first two digits are
        // compared.
        Assert.Contains(log.Lines, l => l.StartsWith("[RecordList] stored undo history of 20", StringComparison.Ordinal));
        game.Post(MsgType.UI_Menu_Undo);
        // The undo works only if the cut kept the end of the list, where the last real move
        // stands.
        Assert.Equal(saved.BeforeLast, GameHost.Table());
    }
}
