using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Ads;

/// <summary>
/// A headless host with an advertising configuration given as the lines of a defaults file, a fixed
/// clock the test moves, captured SDK log lines and, when asked for, the local ad network.
/// </summary>
internal sealed class AdHost : IDisposable
{
    public const string Header = "key,note,value\n";

    public readonly HeadlessHost Host = new(540, 960);
    public readonly MemoryLogSink Log;
    public DateTime Now = new(2026, 5, 1, 12, 0, 0);
    public readonly List<(string Name, AdBase.AdEvent Event)> Events = [];
    public readonly List<AdSdkError> Errors = [];

    public AdHost()
    {
        Host.Context.Preferences = new MemoryPreferenceStore();
        Host.Context.Application.PersistentDataPath = "";
        DateClock.Source = () => Now;
        Log = MemoryLogSink.Capture();
        Messenger.AddListener<AdBase, AdBase.AdEvent>(AdSdk.MESSAGE_ADSDK_EVENT, (ad, e) => Events.Add((ad.ToString(), e)));
        Messenger.AddListener<AdSdkError>(AdSdk.MESSAGE_ADSDK_ERROR_EVENT, Errors.Add);
    }

    /// <summary>Loads the configuration from "key,,value" lines at once (the shipped-defaults provider).</summary>
    public AdConfig Configure(string lines)
    {
        var parsed = new DefaultConfig();
        parsed.Parse(Header + lines);
        AdSdk.REMOTECONFIG_MODE = RemoteMode.Local;
        var config = AdConfig.Instance!;
        config.Init([new TextProvider(parsed)]);
        return config;
    }

    // The shipped-defaults provider over a given text instead of the resource.
    private sealed class TextProvider(DefaultConfig parsed) : RemoteConfigProvider
    {
        public override bool Ready() => parsed.Ready();
        public override RemoteMode GetMode() => RemoteMode.Local;
        public override string GetValue(string key) => parsed.GetValue(key);
        public override string StringValue(string key) => parsed.StringValue(key);
        public override bool BoolValue(string key) => parsed.BoolValue(key);
        public override bool HasKey(string key) => parsed.HasKey(key);
    }

    public AdSdk Sdk => AdSdk.Instance!;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Steps frames until the condition holds; the network answers on its own thread, so this waits in real time too.</summary>
    public bool StepUntil(Func<bool> condition, double realSeconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public int Count(AdBase.AdEvent e) => Events.Count(x => x.Event == e);

    public void Dispose()
    {
        Log.Dispose();
        LocalAdNetwork.Current.Dispose();
        Host.Dispose();
    }
}

/// <summary>An adapter whose loaded answers the test sets, recording what it was asked to do.</summary>
internal sealed class FakeAd(string name, bool mediation = false) : AdSelfBase
{
    public bool interstitial, video, banner;
    public readonly List<string> Calls = [];
    public int InterstitialRequests;

    public override string ToString() => name;
    public override bool IsMediationClass() => mediation;
    public override bool IsInterstitalLoaded() => interstitial;
    public override bool IsVideoLoaded() => video;
    public override bool IsBannerLoaded() => banner;
    public override void ShowInterstitial() => Calls.Add("inti");
    public override void ShowRewardedVideo() => Calls.Add("video");
    public override void ShowBanner() => Calls.Add("banner");
    public override void HideBanner() => Calls.Add("hide");
    public override void OnRequestInterstitial() => InterstitialRequests++;
    public override void ShowRewardedInterstitial() => Calls.Add("rvinti");
}
