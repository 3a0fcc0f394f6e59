/*
 * Tests how the ad controller chooses between networks, paces interstitials and passes results
 * back to callers. Two fake adapters, a and b, stand in for networks: a test sets what they claim
 * to have loaded, calls the controller, and reads their recorded calls. Network answers are
 * imitated by passing events to OnAdEvent, and a frame is stepped before the results are read.
 * AdHost supplies the configuration, the clock and the list of reported errors.
 */
using VX;

namespace Solitaire.Tests.Ads;

public sealed class AdSdkTests : IDisposable
{
    /// <summary>
    /// The weights here decide the picks below: interstitials 3 for a and 2 for b, videos and
    /// banners 1 each.
    /// </summary>
    private const string Base = "ad_provider,,a=1;b=1\nad_opts,,banner_on=1;full_on=1;rewardedvideo_on=1;rvfull_on=1\n"
        + "full_opts,,a_f=3;b_f=2\nvideo_opts,,a_v=1;b_v=1\nbanner_opts,,a_b=1;b_b=1\n";

    private readonly AdHost ads = new();
    private readonly FakeAd a = new("a");
    private readonly FakeAd b = new("b");

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Configures first and then starts the controller, whose adapters are ready after one frame.
    /// Extra lines are appended to the base, and automatic banners are off so that the recorded
    /// calls come only from the test.
    /// </summary>
    private AdSdk Start(string extra = "")
    {
        ads.Configure(Base + extra);
        var sdk = ads.Sdk;
        sdk.Init(null, name => name == "a" ? a : name == "b" ? b : null, autoShowBanner: false);
        ads.Step();
        Assert.True(sdk.isAdInited);
        return sdk;
    }

    [Theory]
    [InlineData(3, "0,3,6")]
    [InlineData(0, "")]
    public void PacingByGameCountShowsEveryNthGame(int interval, string shown)
    {
        var sdk = Start("full_opts_extra,,times=" + interval + "\n");
        a.interstitial = true;
        // Game counts 0 to 6 are tried in order. An interval of 3 shows at multiples of 3,
        // including 0, while an interval of 0 turns this pacing off rather than dividing by it.
        var yes = Enumerable.Range(0, 7).Where(t => sdk.ShowSmartInterstitial(t, null)).ToList();
        Assert.Equal(shown, string.Join(",", yes));
    }

    [Fact]
    public void PacingByCoolDownRefusesUntilItHasPassed()
    {
        var sdk = Start("full_opts_extra,,full_mode=1;cd=60\n");
        a.interstitial = true;
        Assert.True(sdk.ShowSmartInterstitial(1, null));
        ads.Step();
        // The cool-down follows the test's clock, not frame time. At 59.5 s the ad is refused, and
        // at exactly 60 s it is allowed.
        ads.Now = ads.Now.AddSeconds(59.5);
        Assert.False(sdk.ShowSmartInterstitial(2, null));
        ads.Now = ads.Now.AddSeconds(0.5);
        Assert.True(sdk.ShowSmartInterstitial(3, null));
    }

    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "a")]
    [InlineData(3, "b")]
    [InlineData(4, "b")]
    public void InterstitialsArePickedInProportionToTheirWeights(int draw, string picked)
    {
        var sdk = Start();
        a.interstitial = b.interstitial = true;
        // The draw is fixed instead of random. With weights 3 and 2 the draws 0 to 2 fall to a,
        // and 3 and 4 to b.
        sdk.random = _ => draw;
        Assert.True(sdk.ShowInterstitial((List<string>?)null, null));
        ads.Step();
        Assert.Equal(picked == "a" ? ["inti"] : [], a.Calls.Where(c => c == "inti"));
        Assert.Equal(picked == "b" ? ["inti"] : [], b.Calls.Where(c => c == "inti"));
    }

    [Fact]
    public void AnExcludedOrUnweightedNetworkIsNeverPicked()
    {
        var sdk = Start();
        a.interstitial = b.interstitial = true;
        // Now neither can be chosen: a is named in the excluded list and b has no weight, although
        // both are loaded. Several draws are tried so that the result does not hang on one number.
        b.priorityInterstitial = 0;
        for (int draw = 0; draw < 3; draw++)
        {
            sdk.random = _ => draw;
            Assert.False(sdk.ShowInterstitial(["a"], null));
        }
        Assert.DoesNotContain("inti", a.Calls);
        Assert.Contains(AdSdkError.interstitial_show_nofill, ads.Errors);
    }

    [Fact]
    public void TheBannerWithTheHighestWeightIsShownAndTiesKeepTheFirst()
    {
        var sdk = Start();
        a.banner = b.banner = true;
        // Both weights are 1 at first, so a, listed first, wins the tie. Raising b to 2 makes the
        // next call switch, and the old banner is hidden.
        sdk.ShowBanner();
        Assert.Same(a, sdk.currentBanner);
        b.priorityBanner = 2;
        sdk.ShowBanner();
        Assert.Same(b, sdk.currentBanner);
        Assert.Equal(["banner", "hide"], a.Calls);
    }

    [Fact]
    public void ABannerThatLoadsWhileNoneIsWantedStaysHidden()
    {
        var sdk = Start();
        b.banner = true;
        // No banner has been asked for yet, so a finished load must not bring one up.
        sdk.OnAdEvent(b, AdBase.AdEvent.banner_loaded);
        ads.Step();
        Assert.Null(sdk.currentBanner);
        sdk.ShowBanner();
        // Once a banner is wanted, a new load shows it again, which accounts for the second call.
        sdk.OnAdEvent(b, AdBase.AdEvent.banner_loaded);
        ads.Step();
        Assert.Equal(["banner", "banner"], b.Calls);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void TheRewardedVideoCallbackIsCalledExactlyOnce(bool watched, string answer)
    {
        var sdk = Start();
        a.video = true;
        var answers = new List<bool>();
        sdk.ShowRewardedVideo(answers.Add);
        Assert.Equal(["video"], a.Calls);
        // The finished event only records that the reward was earned; the answer is given on
        // closing. The repeated close must not produce a second answer.
        if (watched) sdk.OnAdEvent(a, AdBase.AdEvent.rewardvideo_finished);
        sdk.OnAdEvent(a, AdBase.AdEvent.rewardvideo_closed);
        sdk.OnAdEvent(a, AdBase.AdEvent.rewardvideo_closed);
        ads.Step();
        Assert.Equal(answer, string.Join(",", answers));
        Assert.True(sdk.canShowResumeAd);
    }

    [Fact]
    public void WithNoVideoReadyTheCallbackIsNeverCalled()
    {
        var sdk = Start();
        var answers = new List<bool>();
        sdk.ShowRewardedVideo(answers.Add);
        ads.Step(3);
        Assert.Empty(answers);
        // The caller learns of the failure through the error event alone, so code that waits for
        // the callback has to listen for that too.
        Assert.Equal([AdSdkError.rewardvideo_show_nofill], ads.Errors);
    }

    [Fact]
    public void ARefusedInterstitialStillReplacesTheCloseCallback()
    {
        var sdk = Start();
        a.interstitial = true;
        int first = 0, second = 0;
        sdk.ShowInterstitial(null, () => first++);
        // With ads removed the second call is refused, yet its close callback has already taken
        // the place of the first. The close event that follows therefore runs the second one only.
        sdk.isRemoveAdCallback = () => true;
        Assert.False(sdk.ShowInterstitial(null, () => second++));
        sdk.OnAdEvent(a, AdBase.AdEvent.interstitial_closed);
        ads.Step();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void TheSkippedVersionCreatesNoAdapters()
    {
        // The second ad_opts line has to win over the one in the base text for the version to be
        // skipped.
        ads.Configure(Base + "ad_opts,,full_on=1;skip_version=" + Engine.Application.Version + "\n");
        int ready = 0;
        VX.Messenger.AddListener(AdSdk.MESSAGE_ADSDK_ADITEMS_READY, () => ready++);
        var sdk = ads.Sdk;
        // The factory would return an adapter for any name, so an empty list shows that the skip
        // stopped creation, not a missing adapter.
        sdk.Init(null, _ => a, true);
        ads.Seconds(1);
        Assert.False(sdk.isAdInited);
        Assert.Equal(0, ready);
        Assert.Empty(sdk.adList);
    }

    [Fact]
    public void ALateConfigurationIsReportedOnceAndTheAdaptersComeWhenItArrives()
    {
        var sdk = ads.Sdk;
        sdk.Init(null, name => name == "a" ? a : null, true);
        // Long enough for the wait to be reported as an error, and only once. The controller keeps
        // waiting all the same, so the configuration loaded below still creates the adapter.
        ads.Seconds(25);
        Assert.Equal([AdSdkError.fetch_remoteconfig_error], ads.Errors);
        Assert.False(sdk.isAdInited);
        ads.Configure("ad_provider,,a=1\nad_opts,,full_on=1\nfull_opts,,a_f=1\n");
        ads.Seconds(0.5f);
        Assert.True(sdk.isAdInited);
        // The adapter is asked for its first interstitial on creation, without any show call.
        Assert.Equal(1, a.InterstitialRequests);
        Assert.Equal(1, a.priorityInterstitial);
    }

    [Theory]
    [InlineData(2, 9, "")]
    [InlineData(2, 10, "inti")]
    [InlineData(1, 10, "inti")]
    [InlineData(3, 10, "open")]
    [InlineData(0, 60, "")]
    public void ReturningAfterALongEnoughAbsenceShowsTheResumeAd(int mode, int minutes, string shown)
    {
        // The waiting time is 10 minutes and is inclusive: 9 shows nothing, 10 does. Modes 1 and 2
        // lead to an interstitial, 3 to the open-ad callback, and 0 shows nothing even after an
        // hour.
        var sdk = Start("app_opts,,resume_ad=" + mode + "\nfull_opts_extra,,video_menu=10\n");
        a.interstitial = true;
        bool opened = false;
        sdk.adOpenShowCallback = () => opened = true;
        // The absence is measured between the pause and the resume, so the clock has to move
        // between these two calls.
        ads.Host.Context.Application.RaisePause(true);
        ads.Now = ads.Now.AddMinutes(minutes);
        ads.Host.Context.Application.RaisePause(false);
        ads.Step();
        var what = opened ? "open" : string.Join(",", a.Calls.Concat(b.Calls).Where(c => c == "inti"));
        Assert.Equal(shown, what);
    }
}
