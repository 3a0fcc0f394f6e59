/*
 * Tests the remote configuration providers against ConfigServer and a temporary folder: parsing of
 * in-app defaults, fetching, activation, the values kept for the next run, and failure. Fetches
 * run on workers while the providers advance with the host's frames, so the tests use StepUntil to
 * step frames and let real time pass until a condition holds. The last test puts the providers
 * under AdConfig and checks the change to the shipped defaults after ten seconds. Firebase tests
 * depend on AdLogicManager's firebaseReady flag, which the Firebase helper sets.
 */
using Orvel;
using Solitaire.Tests.Analytics;
using VX;

namespace Solitaire.Tests.Services;

public class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Holds the awkward lines on purpose: ad_opts twice, "short" with no value column and "empty"
    /// with an empty one.
    /// </summary>
    private const string Defaults = "key,kind,value\nad_opts,,banner_on=0\nshow_cmp,,false\nad_opts,,banner_on=9\nshort,\nempty,,\n";

    private readonly string dir = Directory.CreateTempSubdirectory("remote-config-").FullName;
    /// <summary>
    /// Waits synchronously, because a field initializer cannot await.
    /// </summary>
    private readonly ConfigServer server = ConfigServer.StartAsync().GetAwaiter().GetResult();
    // Made after the server, so that its host is the current one in the test.
    private readonly AnalyticsRun run = new(start: false);

    /// <summary>
    /// The delete is tried again up to 20 times, 50 ms apart. After about a second the filter no
    /// longer matches and the exception fails the test.
    /// </summary>
    public void Dispose()
    {
        run.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // A worker may still be writing the kept values.
        for (int i = 0; ; i++)
        {
            try
            {
                Directory.Delete(dir, true);
                return;
            }
            catch (IOException) when (i < 20)
            {
                Thread.Sleep(50);
            }
        }
    }

    // Steps frames while the workers do their part, until the condition holds or time is up.
    private void StepUntil(Func<bool> done, double seconds = 15)
    {
        // The limit is real time, since workers and network do not follow the host's clock.
        // Running out of time is not reported here, so callers have to assert the condition
        // themselves.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until)
        {
            run.Host.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Sets the flag that lets the provider ask at all. Services made here share one folder, so a
    /// second call in a test acts as the next run and finds the values kept by the first.
    /// </summary>
    private FirebaseRemoteConfig Firebase(string path, int timeoutSeconds = 8)
    {
        AdLogicManager.Instance!.firebaseReady = true;
        return new FirebaseRemoteConfig
        {
            service = new LocalFirebaseRemoteConfigService(dir, server.Url(path), TimeSpan.FromSeconds(timeoutSeconds)),
            defaultsText = () => Defaults,
        };
    }

    [Fact]
    public void In_app_defaults_keep_the_first_line_of_a_key_and_skip_lines_without_a_value()
    {
        Assert.Equal(new Dictionary<string, string> { ["ad_opts"] = "banner_on=0", ["show_cmp"] = "false" },
            FirebaseRemoteConfig.LoadDefaults(Defaults));
    }

    [Fact]
    public void Without_firebase_the_provider_never_asks_and_is_never_ready()
    {
        var p = new FirebaseRemoteConfig
        {
            service = new LocalFirebaseRemoteConfigService(dir, server.Url("/values"), TimeSpan.FromSeconds(2)),
            defaultsText = () => Defaults,
        };
        p.Init();
        // The condition never holds, so this just runs for half a second, time enough for an
        // unwanted request to show up in Hits.
        StepUntil(() => false, 0.5);

        Assert.False(p.Ready());
        Assert.Equal("", p.GetValue("ad_opts"));
        Assert.False(server.Hits.ContainsKey("/values"));
    }

    [Fact]
    public void A_fetch_makes_it_ready_with_the_values_active_when_it_completed_and_the_next_run_sees_the_fetched_ones()
    {
        var p = Firebase("/values");
        p.Init();
        // Waits for two things: the provider being ready, and the later activation, which shows
        // when the service returns the key that only the server has.
        StepUntil(() => p.Ready() && p.StringValue("only_remote") == "r");

        Assert.True(p.Ready());
        // Nothing was active yet when the fetch completed: the copy holds the defaults.
        Assert.Equal("banner_on=0", p.GetValue("ad_opts"));
        // The provider's copy was taken when the fetch completed, before activation, so a key
        // known only to the server is still missing from it.
        Assert.Equal("", p.GetValue("only_remote"));
        // The typed accessors read the service, whose activation has finished.
        Assert.Equal("banner_on=1;full_on=1", p.StringValue("ad_opts"));
        Assert.True(p.BoolValue("show_cmp"));
        Assert.Equal(2.5, p.DoubleValue("ratio"));

        // The activated values are kept for the next run by a worker.
        var kept = Path.Combine(dir, LocalFirebaseRemoteConfigService.FileName);
        // The next provider must not start before the file holds the active values, or it would
        // begin from the defaults again.
        StepUntil(() => File.Exists(kept) && File.ReadAllText(kept).Contains("\"active\":{\"ad_opts\"", StringComparison.Ordinal));
        var next = Firebase("/values");
        next.Init();
        StepUntil(next.Ready);

        Assert.Equal("banner_on=1;full_on=1", next.GetValue("ad_opts"));
        Assert.Equal("r", next.GetValue("only_remote"));
        // An empty remote value is not copied.
        Assert.Equal("", next.GetValue("empty"));
        // Within the hour the kept fetch is used, without asking the server again.
        Assert.Equal(1, server.Hits["/values"]);
    }

    /// <summary>
    /// Covers a server error, throttling, an answer that is not JSON, a timeout and an empty
    /// address. For "/slow" the client gives up after one second while the server would take ten.
    /// </summary>
    [Theory]
    [InlineData("/error")]
    [InlineData("/throttled")]
    [InlineData("/text")]
    [InlineData("/slow")]
    [InlineData("")]
    public void A_failed_fetch_leaves_it_not_ready_for_the_run(string path)
    {
        AdLogicManager.Instance!.firebaseReady = true;
        var service = new LocalFirebaseRemoteConfigService(dir, path.Length == 0 ? "" : server.Url(path),
            TimeSpan.FromSeconds(path == "/slow" ? 1 : 8));
        var p = new FirebaseRemoteConfig { service = service, defaultsText = () => Defaults };
        p.Init();
        StepUntil(() => service.LastFetchStatus == LastFetchStatus.Failure);
        // Gives the provider a few more frames to react to the failure before its state is
        // checked.
        run.Host.StepFrames(3);

        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Equal(path == "/throttled" ? FetchFailureReason.Throttled : FetchFailureReason.Error, service.LastFailureReason);
        Assert.False(p.Ready());
        // The in-app defaults do not show through either: ad_opts is empty here, not
        // "banner_on=0".
        Assert.Equal(("", false, 0.0), (p.GetValue("ad_opts"), p.BoolValue("show_cmp"), p.DoubleValue("ratio")));
    }

    [Fact]
    public void The_engine_settings_are_ready_once_they_hold_a_value()
    {
        var p = new EngineRemoteConfig { settings = new LocalRemoteSettings(server.Url("/values"), TimeSpan.FromSeconds(8)) };
        // Before Init the accessors answer with empty, false and zero instead of throwing.
        Assert.Equal(("", false, 0.0), (p.StringValue("ad_opts"), p.BoolValue("show_cmp"), p.DoubleValue("ratio")));
        p.Init();
        // A second Init must not start a second request; the hit count at the end proves it.
        p.Init();
        StepUntil(p.Ready);

        Assert.True(p.Ready());
        Assert.Equal("banner_on=1;full_on=1", p.GetValue("ad_opts"));
        Assert.True(p.BoolValue("show_cmp"));
        Assert.Equal(2.5, p.DoubleValue("ratio"));
        Assert.Equal(1, server.Hits["/values"]);
    }

    [Fact]
    public void Engine_settings_that_never_arrive_keep_it_not_ready()
    {
        var p = new EngineRemoteConfig { settings = new LocalRemoteSettings(server.Url("/error"), TimeSpan.FromSeconds(1)) };
        p.Init();
        // A hit is counted before the answer is sent, so the extra 0.3 seconds below leave time
        // for the error to arrive and be handled.
        StepUntil(() => server.Hits.ContainsKey("/error"));
        StepUntil(() => false, 0.3);

        Assert.False(p.Ready());
        Assert.Equal(RemoteMode.EngineRemote, p.GetMode());
    }

    [Theory]
    [InlineData(RemoteMode.Firebase)]
    [InlineData(RemoteMode.EngineRemote)]
    public void A_remote_provider_that_never_gets_ready_gives_way_to_the_shipped_defaults_after_ten_seconds(RemoteMode mode)
    {
        // The shipped defaults are read from the game's assets, so the resource root has to point
        // there before Init.
        run.Host.Context.Resources.Root = Solitaire.Tests.Player.PlayerHost.AssetsRoot;
        AdLogicManager.Instance!.firebaseReady = true;
        AdSdk.REMOTECONFIG_MODE = mode;
        var firebase = Firebase("/error", timeoutSeconds: 1);
        var engine = new EngineRemoteConfig { settings = new LocalRemoteSettings(server.Url("/error"), TimeSpan.FromSeconds(1)) };
        var config = AdConfig.Current;
        config.Init([new DefaultConfig(), engine, firebase]);

        // These are seconds of the host's clock. The configuration must still be waiting at 9.5
        // and has to be ready by 10.5, which brackets the ten-second limit.
        run.Host.StepSeconds(9.5f);
        Assert.False(config.ready);
        run.Host.StepSeconds(1f);

        Assert.True(config.ready);
        Assert.True(config.showBanner);
        // The "?" would come back if the key were missing, so "false" shows that the shipped value
        // was really found.
        Assert.Equal("false", config.StringValue("show_cmp", "?"));
    }
}
