/*
 * Runs AdSdk with the AdMaxM adapter against LocalAdNetwork, an ad network inside the test
 * process. Start writes the configuration, hands the network to a new adapter and waits until
 * mediation is up. A test then advances time through the AdHost and compares the recorded events
 * with the state of the SDK, the adapter and the network. The second class covers the network's
 * settings, which are read from a file in a data folder.
 */
using Engine;
using VX;

namespace Solitaire.Tests.Ads;

/// <summary>The mediation adapter on the local network, whose notifications come from a thread of its own.</summary>
public sealed class MediationTests : IDisposable
{
    /// <summary>
    /// Rows have the form name,,key=value;key=value. The retry test depends on retry_times=3 and
    /// retry_interval=10, and the test without a key cuts app_key=k; out of this text, so keep
    /// those spellings in step with the tests.
    /// </summary>
    private const string Config = "adm_provider,,maxm=1\nad_opts,,banner_on=1;full_on=1;rewardedvideo_on=1;mediation=1;retry_times=3;retry_interval=10\n"
        + "full_opts,,maxm_f=1\nvideo_opts,,maxm_v=1\nbanner_opts,,maxm_b=1\nmaxm_ids,,app_key=k;maxm_f=inti;maxm_v=video;maxm_b=strip\n";

    private readonly AdHost ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Returns only once mediation is initialised. The max! at the end relies on Init having called
    /// the factory by then, as the lambda is what fills the variable. With autoShowBanner off, a
    /// banner may load but stays hidden until a test calls ShowBanner. The extra rows go after
    /// Config, which lets a test give a row again with other values.
    /// </summary>
    private (AdSdk sdk, AdMaxM max, LocalAdNetwork net) Start(LocalAdNetworkSettings settings, string extra = "")
    {
        settings.loadDelaySeconds = 0;
        var net = LocalAdNetwork.Use(settings);
        ads.Configure(Config + extra);
        var sdk = ads.Sdk;
        AdMaxM? max = null;
        sdk.Init(null, name => max = new AdMaxM(net, sdk), autoShowBanner: false);
        Assert.True(ads.StepUntil(() => sdk.isMediationInited));
        return (sdk, max!, net);
    }

    [Fact]
    public void NotificationsFromTheNetworksThreadAreHandledOnTheMainThread()
    {
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Registered before Start, so that events raised during initialisation are checked as
        // well.
        Messenger.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, (_, _) => threads.Add(Environment.CurrentManagedThreadId));
        var (sdk, _, net) = Start(new LocalAdNetworkSettings());
        Assert.True(ads.StepUntil(() => sdk.IsInterstitialReady() && sdk.IsVideoReady() && ads.Count(AdBase.AdEvent.banner_loaded) == 1));
        // Without this check the next one would prove little: a network that ran on the main
        // thread would pass it with no hand-over at all.
        Assert.NotEqual(main, net.ThreadId);
        Assert.All(threads, t => Assert.Equal(main, t));
        Assert.Contains(AdBase.AdEvent.mediation_inited, ads.Events.Select(e => e.Event));
    }

    [Fact]
    public void FailedLoadsAreRetriedUntilTheLimitAndASuccessStartsTheCountAgain()
    {
        // A fill rate of 0 makes each load fail. The extra rows set video and banner to 0, which
        // leaves the interstitial as the format under test.
        var (_, max, net) = Start(new LocalAdNetworkSettings { fillRate = 0 }, "video_opts,,maxm_v=0\nbanner_opts,,maxm_b=0\n");
        Assert.True(ads.StepUntil(() => ads.Count(AdBase.AdEvent.interstitial_failed) == 1));
        for (int failures = 1; failures < 3; failures++)
        {
            // The two waits straddle the retry interval of 10 seconds: after 9.5 the request count
            // is unchanged, after 10.1 it has grown by one. Each round ends by waiting for the new
            // failure, because the next delay can't be measured before it has happened.
            ads.Seconds(9.5f);
            Assert.Equal(failures, ads.Count(AdBase.AdEvent.interstitial_request));
            ads.Seconds(0.6f);
            Assert.Equal(failures + 1, ads.Count(AdBase.AdEvent.interstitial_request));
            Assert.True(ads.StepUntil(() => ads.Count(AdBase.AdEvent.interstitial_failed) == failures + 1));
        }
        // The third failure schedules nothing more.
        ads.Seconds(30);
        Assert.Equal(3, ads.Count(AdBase.AdEvent.interstitial_request));
        Assert.False(max.CanRetryIntiReq());

        // The automatic retries are used up at this point, so the test has to ask for the load
        // itself. The success sets interstitialRetry back to 0, which makes retries possible
        // again.
        net.settings.fillRate = 1;
        max.RequestInterstitial();
        Assert.True(ads.StepUntil(() => ads.Count(AdBase.AdEvent.interstitial_loaded) == 1));
        Assert.Equal(0, max.interstitialRetry);
        Assert.True(max.CanRetryIntiReq());
    }

    /// <summary>
    /// The video lasts 3 seconds. Stepping 5 seconds runs past its end and gives finished, then
    /// closed, with the answer True; closing it after 1 second gives only closed, with the answer
    /// False.
    /// </summary>
    [Theory]
    [InlineData(true, "rewardvideo_finished,rewardvideo_closed", "True")]
    [InlineData(false, "rewardvideo_closed", "False")]
    public void AVideoEarnsItsRewardOnlyWhenItRunsToTheEnd(bool watch, string events, string answer)
    {
        var (sdk, _, net) = Start(new LocalAdNetworkSettings { videoSeconds = 3 });
        Assert.True(ads.StepUntil(() => sdk.IsVideoReady()));
        var answers = new List<bool>();
        sdk.ShowRewardedVideo(answers.Add);
        Assert.Equal(LocalAdNetwork.Format.Rewarded, net.FullScreenView?.Kind);
        // Resume ads are held back while the video is up and allowed again after it closes, as the
        // end of the test checks.
        Assert.False(sdk.canShowResumeAd);
        if (watch) ads.Seconds(5);
        else
        {
            ads.Seconds(1);
            net.FullScreenView!.CloseAd();
        }
        Assert.True(ads.StepUntil(() => answers.Count > 0));
        // Leaves time for a second answer to turn up. The answers are joined before the
        // comparison, so a double callback would show as True,True and fail.
        ads.Seconds(0.5f);
        Assert.Equal(answer, string.Join(",", answers));
        Assert.Equal(events, string.Join(",", ads.Events.Select(e => e.Event)
            .Where(e => e is AdBase.AdEvent.rewardvideo_finished or AdBase.AdEvent.rewardvideo_closed)));
        Assert.Null(net.FullScreenView);
        Assert.True(sdk.canShowResumeAd);
        // The next video is asked for at once.
        Assert.True(ads.StepUntil(() => sdk.IsVideoReady()));
    }

    [Fact]
    public void ABannerIsShownAtTheBottomOnceItLoadsAndEveryImpressionIsReported()
    {
        var paid = new List<string>();
        // The listener must be in place before Start, because a broadcast reaches only those
        // already registered. It keeps the format name of each paid impression.
        Messenger.AddListener<string, LocalImpression>(AdMaxM.Msg_AdAdMax_OnPaidEvent, (id, info) => paid.Add(info.AdFormat));
        var (sdk, _, net) = Start(new LocalAdNetworkSettings());
        Assert.True(ads.StepUntil(() => sdk.IsInterstitialReady() && ads.Count(AdBase.AdEvent.banner_loaded) == 1));
        // A loaded banner isn't yet a visible one: it appears only after the ShowBanner call
        // below.
        Assert.Null(net.VisibleBanner);
        sdk.ShowBanner();
        var strip = net.VisibleBanner!.Node.FindChild("Banner")!;
        Assert.True(strip.ScreenRect.YMin < 1 && strip.ScreenRect.Width >= 539);
        Assert.True(sdk.ShowInterstitial((List<string>?)null, null));
        ads.Step();
        Assert.Equal(LocalAdNetwork.Format.Interstitial, net.FullScreenView?.Kind);
        ads.Seconds(6);
        Assert.True(ads.StepUntil(() => ads.Count(AdBase.AdEvent.interstitial_closed) == 1 && paid.Count == 2));
        // Sorted first, so the order in which the two payments arrive doesn't matter. The list
        // must hold exactly one entry per format shown.
        Assert.Equal(["BANNER", "INTERSTITIAL"], paid.Order());
    }

    [Fact]
    public void WithoutAKeyTheServiceNeverStartsAndNothingIsRequested()
    {
        var net = LocalAdNetwork.Use(new LocalAdNetworkSettings { loadDelaySeconds = 0 });
        ads.Configure(Config.Replace("app_key=k;", "", StringComparison.Ordinal));
        ads.Sdk.Init(null, _ => new AdMaxM(net, ads.Sdk), true);
        ads.Seconds(2);
        // StepUntil answers false when its time runs out, here after another half second, so this
        // confirms that mediation still hasn't come up.
        Assert.False(ads.StepUntil(() => ads.Sdk.isMediationInited, 0.5));
        Assert.DoesNotContain(AdBase.AdEvent.interstitial_request, ads.Events.Select(e => e.Event));
    }
}

public sealed class LocalAdNetworkSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ads-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Null writes no file, so the defaults 1.0 and 1.5 stand. The second row has a // comment
    /// inside the JSON, which the loader has to accept. A value of the wrong type or text that
    /// isn't JSON gives the defaults again instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0, 1.5)]
    [InlineData("{\"fillRate\": 0.25, // half the usual fill, and slower\n \"loadDelaySeconds\": 4}", 0.25, 4)]
    [InlineData("{\"fillRate\": \"lots\"}", 1.0, 1.5)]
    [InlineData("not json", 1.0, 1.5)]
    public void TheDataFoldersFileOverridesTheDefaultsAndADamagedOneIsIgnored(string? text, double fill, double delay)
    {
        if (text != null) File.WriteAllText(Path.Combine(dir, LocalAdNetworkSettings.FileName), text);
        var settings = LocalAdNetworkSettings.Load(dir);
        Assert.Equal((fill, delay), (settings.fillRate, settings.loadDelaySeconds));
    }
}
