/*
 * Checks the way from a call on AnalyticsManager to what a back-end receives, and on to the lines
 * of AnalyticsLog. Some tests start the manager on a RecordingBackend and compare its calls;
 * others start GaAnalytics or FirebaseAnalytics on a log in a temporary folder and compare the
 * JSON lines with their times removed. The manager is reached through statics, so a test makes its
 * AnalyticsRun before it uses the manager, and the log is flushed before its file is read. The
 * last class drives AnalyticsLog alone, for its size limit, many threads and an unwritable folder.
 */
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Analytics;

public class RoutingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("analytics-").FullName;
    /// <summary>
    /// With start false the recording back-end stays out, and the constructor starts the manager on
    /// the two logging back-ends instead. Field initializers run before the constructor body, so
    /// the fresh host is in place by then.
    /// </summary>
    private readonly AnalyticsRun run = new(start: false);
    private readonly AnalyticsLog log;

    public RoutingTests()
    {
        log = new AnalyticsLog(Path.Combine(dir, AnalyticsLog.FileName));
        AnalyticsManager.Init([new GaAnalytics(log), new FirebaseAnalytics(log)]);
    }

    public void Dispose()
    {
        // The host is closed before the folder that holds its log is removed.
        run.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Flushes first, because written lines may still be waiting in memory. The one line skipped
    /// comes from starting GaAnalytics: a run with FirebaseAnalytics alone has no such line, as the
    /// paid impression test shows with Single.
    /// </summary>
    private List<string> Lines()
    {
        log.Flush();
        return [.. AnalyticsLog.ReadLines(log.FilePath!).Select(AnalyticsLog.WithoutTime).Skip(1)];
    }

    /// <summary>
    /// Both back-ends get a plain name, but they shape the rest differently. A number becomes
    /// "value" for GameAnalytics and a parameter named after the event for Firebase; a key and
    /// value become the suffix ":not_request" for the one and the parameter "result" for the other.
    /// AnalyticsMode.Undefine picks no single back-end, so day7_login appears twice.
    /// </summary>
    [Fact]
    public void Names_with_a_colon_reach_only_the_game_analytics_back_end()
    {
        AnalyticsManager.OnEvent("Level_Start");
        AnalyticsManager.OnEvent("RVMagicWand:Show");
        AnalyticsManager.OnEvent("day7_login", 8, AnalyticsMode.Undefine);
        AnalyticsManager.OnEvent("cmp_pop_show", "result", "not_request");

        Assert.Equal(
        [
            """{"backend":"GameAnalytics","call":"addDesignEvent","args":{"eventId":"Level_Start"}}""",
            """{"backend":"FirebaseAnalytics","call":"logEvent","args":{"name":"Level_Start","parameters":{}}}""",
            """{"backend":"GameAnalytics","call":"addDesignEvent","args":{"eventId":"RVMagicWand:Show"}}""",
            """{"backend":"GameAnalytics","call":"addDesignEvent","args":{"eventId":"day7_login","value":8}}""",
            """{"backend":"FirebaseAnalytics","call":"logEvent","args":{"name":"day7_login","parameters":{"day7_login":8}}}""",
            """{"backend":"GameAnalytics","call":"addDesignEvent","args":{"eventId":"cmp_pop_show:not_request"}}""",
            """{"backend":"FirebaseAnalytics","call":"logEvent","args":{"name":"cmp_pop_show","parameters":{"result":"not_request"}}}""",
        ], Lines());
    }

    [Fact]
    public void A_mode_sends_to_that_back_end_only_and_an_empty_map_sends_nothing()
    {
        AnalyticsManager.OnEvent("Tablet", AnalyticsMode.FirebaseAnalytics);
        AnalyticsManager.OnEvent("Phone", AnalyticsMode.GaAnalytics);
        AnalyticsManager.OnEvent("nothing", new Dictionary<string, string>());
        // The cast settles which overload takes the null; like the empty map, it must leave no
        // line in either back-end's output.
        AnalyticsManager.OnEvent("nothing", (IReadOnlyDictionary<string, string>?)null);

        Assert.Equal(
        [
            """{"backend":"FirebaseAnalytics","call":"logEvent","args":{"name":"Tablet","parameters":{}}}""",
            """{"backend":"GameAnalytics","call":"addDesignEvent","args":{"eventId":"Phone"}}""",
        ], Lines());
    }

    /// <summary>
    /// The empty "b" is passed over without using up a place, so 1, 3, 4 and 5 fill the four places
    /// and "f" is dropped. The keys do not appear in the id, only the values in the order of the
    /// map.
    /// </summary>
    [Fact]
    public void The_map_form_joins_at_most_four_non_empty_values_for_game_analytics()
    {
        AnalyticsManager.OnEvent("m", new Dictionary<string, string> { ["a"] = "1", ["b"] = "", ["c"] = "3", ["d"] = "4", ["e"] = "5", ["f"] = "6" },
            AnalyticsMode.GaAnalytics);

        Assert.Equal(["""{"backend":"GameAnalytics","call":"addDesignEvent","args":{"eventId":"m:1:3:4:5"}}"""], Lines());
    }

    /// <summary>
    /// Both back-ends are running, yet two calls give two lines, so Firebase logs nothing for
    /// levels. Only the finish carries a score.
    /// </summary>
    [Fact]
    public void Levels_go_to_game_analytics_as_progression_events()
    {
        AnalyticsManager.StartLevel("Main_1_01", "L00012");
        AnalyticsManager.FinishLevel("Main_1_01", "L00012", 640);

        Assert.Equal(
        [
            """{"backend":"GameAnalytics","call":"addProgressionEvent","args":{"status":"Start","progression01":"Main_1_01","progression02":"L00012"}}""",
            """{"backend":"GameAnalytics","call":"addProgressionEvent","args":{"status":"Complete","progression01":"Main_1_01","progression02":"L00012","score":640}}""",
        ], Lines());
    }
}

public class AnalyticsManagerTests
{
    /// <summary>
    /// The part before the first underscore gives the form and the rest gives the action. Both
    /// "show" for a banner and "opened" for an interstitial turn into Open, while an event with no
    /// counterpart, such as interstitial_show_success, reaches no back-end.
    /// </summary>
    [Theory]
    [InlineData("banner_show", "ADBanner Open")]
    [InlineData("banner_failed", "ADBanner Fail")]
    [InlineData("interstitial_opened", "ADInterstitial Open")]
    [InlineData("rewardvideo_finished", "ADRewardVideo Finished")]
    [InlineData("interstitial_show_success", null)]
    [InlineData("rewardvideo_closed", null)]
    public void Ad_events_become_form_and_action(string adEvent, string? expected)
    {
        using var run = new AnalyticsRun();
        AnalyticsManager.Instance.HandleAdEvent(adEvent, "maxm");

        Assert.Equal(expected == null ? [] : ["ad " + expected + " maxm"], run.Backend.Calls);
    }

    /// <summary>
    /// An ad network whose text form is the ad type the back-ends are expected to get.
    /// </summary>
    private sealed class Maxm : AdBase
    {
        public override string ToString() => "maxm";
    }

    /// <summary>
    /// Nothing here calls the manager directly: starting it inside AnalyticsRun has to subscribe it
    /// to both SDK messages. The spelling ShowInti_Nofill is part of the reported name and has to
    /// stay as it is.
    /// </summary>
    [Fact]
    public void The_sdk_messages_reach_the_back_ends()
    {
        using var run = new AnalyticsRun();
        Messenger.Broadcast<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, new Maxm(), AdBase.AdEvent.rewardvideo_opened);
        Messenger.Broadcast(AdSdk.MESSAGE_ADSDK_ERROR_EVENT, AdSdkError.interstitial_show_nofill);

        Assert.Equal(["ad ADRewardVideo Open maxm", "event SdkError:ShowInti_Nofill"], run.Backend.Calls);
    }

    [Fact]
    public void A_paid_impression_is_logged_as_firebase_ad_revenue()
    {
        var dir = Directory.CreateTempSubdirectory("analytics-").FullName;
        try
        {
            // Declared inside the try, so the run is disposed before the finally block deletes the
            // folder. The recording back-end is left out because Firebase is the one under test.
            using var run = new AnalyticsRun(start: false);
            AdLogicManager.Instance!.firebaseReady = true;
            var log = new AnalyticsLog(Path.Combine(dir, AnalyticsLog.FileName));
            AnalyticsManager.Init([new FirebaseAnalytics(log)]);
            SolitaireAnalytics.Init();
            Messenger.Broadcast(AdMaxM.Msg_AdAdMax_OnPaidEvent, "local-banner", new LocalImpression("local", "BANNER", "local-banner", 0.0025));
            log.Flush();

            // Single also proves that starting up and the broadcast together wrote no other line.
            // The amount 0.0025 must arrive as a number, unrounded.
            Assert.Equal(
                """{"backend":"FirebaseAnalytics","call":"logEvent","args":{"name":"ad_impression","parameters":{"ad_platform":"max","ad_source":"local","ad_format":"BANNER","ad_unit_name":"local-banner","currency":"USD","value":0.0025}}}""",
                AnalyticsLog.WithoutTime(AnalyticsLog.ReadLines(log.FilePath!).Single()));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// An error without an event name of its own, here rewardinti_show_nofill, is dropped instead
    /// of being sent under its raw name.
    /// </summary>
    [Theory]
    [InlineData("fetch_remoteconfig_error", "SdkError:Remoteconfig_Fetch")]
    [InlineData("rewardvideo_show_nofill", "SdkError:ShowRewardVideo_Nofill")]
    [InlineData("rewardinti_show_nofill", null)]
    public void Sdk_errors_become_events(string error, string? expected)
    {
        using var run = new AnalyticsRun();
        AnalyticsManager.Instance.HandleSdkError(error);

        Assert.Equal(expected == null ? [] : [expected], run.Events);
    }

    /// <summary>
    /// Steps the host one second at a time and asks for the milestones after each step, so every
    /// event can be paired with the second it came in. The loop runs to 2500, past the last mark at
    /// 2400, which would show a repeat.
    /// </summary>
    [Fact]
    public void Play_time_milestones_are_sent_once_each_at_20_30_and_40_minutes()
    {
        using var run = new AnalyticsRun();
        var seen = new List<(int Second, string Name)>();
        for (int s = 0; s < 2500; s++)
        {
            run.Host.Step(1f);
            int before = run.Events.Count;
            AnalyticsManager.LogGameTimeSpan();
            // Skipping the events counted before the call leaves just those this second added.
            seen.AddRange(run.Events.Skip(before).Select(e => ((int)Time.UnscaledNow, e)));
        }

        Assert.Equal([(1200, "GameTimeMore20Min"), (1800, "GameTimeMore30Min"), (2400, "GameTimeMore40Min")], seen);
    }

    /// <summary>
    /// The second argument decides whether a dimension is kept. Dimension 2 is set with false, so
    /// the next run, started on the same store, applies 1 and 3 and passes over it.
    /// </summary>
    [Fact]
    public void Saved_custom_dimensions_are_applied_again_in_the_next_run()
    {
        var store = new MemoryPreferenceStore();
        using (var first = new AnalyticsRun(store))
        {
            AnalyticsManager.SetCustomDimension01("Game_Complete_5", true);
            AnalyticsManager.SetCustomDimension02("not kept", false);
            AnalyticsManager.SetCustomDimension03("WinDeal_80", true);
            first.Host.Context.Application.RaisePause(true);
        }

        using var second = new AnalyticsRun(store);

        Assert.Equal(["dim1 Game_Complete_5", "dim3 WinDeal_80"], second.Backend.Calls);
    }

    /// <summary>
    /// Text that is not JSON must neither stop the start nor lead to a dimension being set.
    /// </summary>
    [Fact]
    public void A_damaged_dimension_record_starts_empty()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("VX_CustomDimension", "{not json");
        using var run = new AnalyticsRun(store);

        Assert.Empty(run.Backend.Calls);
        Assert.True(AnalyticsManager.IsReady);
    }

    [Fact]
    public void Recommendation_taps_lose_their_dots()
    {
        using var run = new AnalyticsRun();
        var backend = new RecordingRecommend();
        // Added straight to the list after the start, since RecordingBackend does not record
        // recommendation events.
        AnalyticsManager.Instance.analyticsList.Add(backend);
        AnalyticsManager.OnAdRecommendEvent(EventDefine.AD_RECOMMEND_ICON, "com.example.game");

        Assert.Equal("AD_RECOMMEND_ICON comexamplegame", backend.Last);
    }

    private sealed class RecordingRecommend : AnalyticsAbstract
    {
        public string Last = "";
        public override void OnRecommendEvent(string name, string value) => Last = name + " " + value;
    }
}

public class AnalyticsLogTests
{
    [Fact]
    public void The_file_is_moved_aside_before_it_passes_its_limit()
    {
        var dir = Directory.CreateTempSubdirectory("analytics-").FullName;
        try
        {
            var log = new AnalyticsLog(Path.Combine(dir, AnalyticsLog.FileName)) { Limit = 2000 };
            for (int i = 0; i < 60; i++)
            {
                log.Write("GameAnalytics", "addDesignEvent", ("eventId", "event_" + i));
                if (i % 7 == 0) log.Flush();
            }
            log.Flush();

            var current = AnalyticsLog.ReadLines(log.FilePath!);
            var old = AnalyticsLog.ReadLines(Path.Combine(dir, AnalyticsLog.OldFileName));
            Assert.True(new FileInfo(log.FilePath!).Length <= 2000);
            Assert.True(new FileInfo(Path.Combine(dir, AnalyticsLog.OldFileName)).Length <= 2000);
            // The newest lines, in order, end the current file, and nothing is lost between the two files.
            var names = old.Concat(current).Select(l => (string)l["args"]!["eventId"]!).ToList();
            Assert.Equal(Enumerable.Range(60 - names.Count, names.Count).Select(i => "event_" + i), names);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Eight workers write 250 ids each, all different, such as "3_17". The count of 2000 would
    /// reveal a lost line and the distinct count a doubled one.
    /// </summary>
    [Fact]
    public void Lines_written_from_many_threads_all_reach_the_file_once()
    {
        var dir = Directory.CreateTempSubdirectory("analytics-").FullName;
        try
        {
            var log = new AnalyticsLog(Path.Combine(dir, AnalyticsLog.FileName));
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 250; i++) log.Write("GameAnalytics", "addDesignEvent", ("eventId", t + "_" + i));
            });
            log.Flush();

            var ids = AnalyticsLog.ReadLines(log.FilePath!).Select(l => (string)l["args"]!["eventId"]!).ToList();
            Assert.Equal(2000, ids.Count);
            Assert.Equal(2000, ids.Distinct().Count());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The folder cannot be made under /proc, and neither Write nor Flush may throw because of it.
    /// Count still includes the line, although it never reached a file.
    /// </summary>
    [Fact]
    public void An_unwritable_folder_drops_the_lines_without_failing()
    {
        var log = new AnalyticsLog("/proc/analytics-test/" + AnalyticsLog.FileName);
        log.Write("GameAnalytics", "initialize");
        log.Flush();

        Assert.Equal(1, log.Count);
    }
}
