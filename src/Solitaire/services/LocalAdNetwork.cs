using System.Collections.Concurrent;
using Engine;
using Orvel;

namespace VX;

/// <summary>How the local ad network behaves: how often it fills, how slowly it loads, how often it fails.</summary>
public sealed class LocalAdNetworkSettings
{
    /// <summary>Chance that a load finds an ad (else it fails with "no fill").</summary>
    public double fillRate = 1.0;

    /// <summary>Chance that a load fails with a network error before fill is even asked.</summary>
    public double loadFailureRate;

    /// <summary>Chance that showing a loaded ad fails.</summary>
    public double showFailureRate;

    /// <summary>Seconds a load takes.</summary>
    public double loadDelaySeconds = 1.5;

    /// <summary>Seconds an interstitial stays up before it closes by itself.</summary>
    public double interstitialSeconds = 5;

    /// <summary>Seconds a rewarded video runs; the reward comes only at its end.</summary>
    public double videoSeconds = 15;

    /// <summary>What the network says about its consent dialog at start-up: 0 unknown, 1 applies, 2 does not apply.</summary>
    public int consentDialogState = 2;

    /// <summary>Revenue reported for each shown ad.</summary>
    public double revenuePerImpression = 0.002;

    /// <summary>Fixes the network's dice, for tests.</summary>
    public int? seed;

    /// <summary>The file in the data folder that overrides these settings field by field.</summary>
    public const string FileName = "local_ad_network.json";

    private static readonly System.Text.Json.JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings of a data folder: its file when there is one and it reads, else the defaults.</summary>
    public static LocalAdNetworkSettings Load(string? dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) return new();
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!File.Exists(path)) return new();
            return System.Text.Json.JsonSerializer.Deserialize<LocalAdNetworkSettings>(File.ReadAllText(path), Options) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Warning("[LocalAdNetwork] " + path + " is not usable (" + e.Message + "); the default settings hold");
            return new();
        }
    }
}

/// <summary>What the network says about one paid impression.</summary>
public sealed record LocalImpression(string NetworkName, string AdFormat, string AdUnitIdentifier, double Revenue);

/// <summary>The notifications of one ad format; each is raised on the network's own thread.</summary>
public sealed class LocalAdNotifications
{
    public Action<string>? loaded;
    public Action<string, string>? loadFailed;
    public Action<string>? displayed;
    public Action<string, string>? displayFailed;
    public Action<string>? clicked;
    public Action<string>? hidden;
    public Action<string, LocalImpression>? revenuePaid;
    public Action<string>? receivedReward;
    public Action<string>? expanded;
    public Action<string>? collapsed;
}

/// <summary>
/// An ad network that lives in the process: loads take a while and may fail or find no fill, as
/// its settings say; ads are drawn in the game window; every notification arrives on the network's
/// own thread, as a real network's client would deliver it.
/// </summary>
public sealed class LocalAdNetwork : IAppOpenAdNetwork, IDisposable
{
    public const string NetworkName = "LocalNetwork";

    public enum Format { Banner, Interstitial, Rewarded, AppOpen }

    private sealed class Holder
    {
        public LocalAdNetwork? network;
    }

    private static readonly PerHost<Holder> Slot = new(() => new Holder());

    /// <summary>The running game's network, started on first use.</summary>
    public static LocalAdNetwork Current
    {
        get
        {
            var holder = Slot.Get();
            return holder.network ??= new LocalAdNetwork(LocalAdNetworkSettings.Load(Application.PersistentDataPath));
        }
    }

    /// <summary>Replaces the running game's network (tests and the program set its settings this way).</summary>
    public static LocalAdNetwork Use(LocalAdNetworkSettings settings)
    {
        var holder = Slot.Get();
        holder.network?.Dispose();
        holder.network = new LocalAdNetwork(settings);
        return holder.network;
    }

    public readonly LocalAdNetworkSettings settings;
    public readonly LocalAdNotifications interstitial = new();
    public readonly LocalAdNotifications rewarded = new();
    public readonly LocalAdNotifications banner = new();

    /// <summary>Raised on the network's thread once it has started, with its consent-dialog state.</summary>
    public event Action<int>? sdkInitialized;

    private readonly BlockingCollection<Action> work = [];
    private Thread? thread;
    private readonly Random dice;
    private readonly Lock gate = new();
    private readonly HashSet<string> ready = [];
    private readonly HashSet<string> loading = [];
    private readonly HashSet<System.Threading.Timer> timers = [];
    private string sdkKey = "";
    private bool started;
    private bool muted;
    private int consentDialogsShown;
    private LocalAdView? view;
    private LocalBannerView? bannerView;
    private readonly Dictionary<string, AdBannerPosition> banners = [];

    public LocalAdNetwork(LocalAdNetworkSettings settings)
    {
        this.settings = settings;
        dice = settings.seed is int s ? new Random(s) : new Random();
    }

    /// <summary>The network of the running game if it was started, else none.</summary>
    public static LocalAdNetwork? Existing => Slot.Get().network;

    /// <summary>The thread notifications arrive on (started with the first one).</summary>
    public int ThreadId => EnsureThread().ManagedThreadId;

    private Thread EnsureThread()
    {
        lock (gate)
        {
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "local ad network" };
                thread.Start();
            }
            return thread;
        }
    }

    public bool IsMuted { get { lock (gate) return muted; } }

    public int ConsentDialogsShown { get { lock (gate) return consentDialogsShown; } }

    /// <summary>The full-screen ad on screen, if any (main thread).</summary>
    public LocalAdView? FullScreenView => view is { IsDestroyed: false } v && v.Node.ActiveInHierarchy ? v : null;

    /// <summary>The banner strip on screen, if any (main thread).</summary>
    public LocalBannerView? VisibleBanner => bannerView is { IsDestroyed: false } b && b.Node.ActiveInHierarchy ? b : null;

    private void Run()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("[LocalAdNetwork] a notification handler failed: " + e);
            }
        }
    }

    private void Post(Action action)
    {
        EnsureThread();
        try
        {
            work.Add(action);
        }
        catch (InvalidOperationException)
        {
            // Shut down: nothing is delivered any more.
        }
    }

    private void PostAfter(double seconds, Action action)
    {
        if (seconds <= 0)
        {
            Post(action);
            return;
        }
        System.Threading.Timer? timer = null;
        timer = new System.Threading.Timer(_ =>
        {
            lock (gate) timers.Remove(timer!);
            timer!.Dispose();
            Post(action);
        });
        lock (gate) timers.Add(timer);
        timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
    }

    private bool Roll(double chance)
    {
        lock (gate) return dice.NextDouble() < chance;
    }

    // ---- start ----

    public void SetSdkKey(string key)
    {
        lock (gate) sdkKey = key ?? "";
    }

    /// <summary>Starts the network; without a key it never reports that it started.</summary>
    public void InitializeSdk()
    {
        string key;
        lock (gate) key = sdkKey;
        if (key.Length == 0)
        {
            Log.Warning("[LocalAdNetwork] no SDK key: the network does not start");
            return;
        }
        PostAfter(Math.Min(settings.loadDelaySeconds, 0.5), () =>
        {
            lock (gate) started = true;
            sdkInitialized?.Invoke(settings.consentDialogState);
        });
    }

    public bool IsInitialized { get { lock (gate) return started; } }

    public void SetMuted(bool value)
    {
        lock (gate) muted = value;
    }

    public void ShowConsentDialog()
    {
        lock (gate) consentDialogsShown++;
    }

    // ---- loading ----

    private static string Key(Format format, string id) => format + "/" + id;

    public void LoadInterstitial(string id) => Load(Format.Interstitial, id, interstitial);

    public void LoadRewardedAd(string id) => Load(Format.Rewarded, id, rewarded);

    public bool IsInterstitialReady(string id) => IsReady(Format.Interstitial, id);

    public bool IsRewardedAdReady(string id) => IsReady(Format.Rewarded, id);

    private bool IsReady(Format format, string id)
    {
        lock (gate) return ready.Contains(Key(format, id));
    }

    private void Load(Format format, string id, LocalAdNotifications notify)
    {
        var key = Key(format, id);
        lock (gate)
        {
            if (!started || string.IsNullOrEmpty(id) || ready.Contains(key) || !loading.Add(key)) return;
        }
        PostAfter(settings.loadDelaySeconds, () =>
        {
            var error = LoadError();
            lock (gate)
            {
                loading.Remove(key);
                if (error == null) ready.Add(key);
            }
            if (error == null) notify.loaded?.Invoke(id);
            else notify.loadFailed?.Invoke(id, error);
        });
    }

    private string? LoadError()
    {
        if (Roll(settings.loadFailureRate)) return "network error";
        if (!Roll(settings.fillRate)) return "no fill";
        return null;
    }

    // ---- full-screen shows (main thread) ----

    public void ShowInterstitial(string id) => ShowFullScreen(Format.Interstitial, id, interstitial, null);

    public void ShowRewardedAd(string id) => ShowFullScreen(Format.Rewarded, id, rewarded, null);

    private bool TakeReady(Format format, string id)
    {
        lock (gate) return ready.Remove(Key(format, id));
    }

    private void ShowFullScreen(Format format, string id, LocalAdNotifications? notify, LocalAppOpenAd? appOpen)
    {
        if (!TakeReady(format, id)) return;
        if (FullScreenView != null || Roll(settings.showFailureRate))
        {
            Post(() =>
            {
                notify?.displayFailed?.Invoke(id, "the ad could not be shown");
                appOpen?.OnAdFullScreenContentFailed?.Invoke("the ad could not be shown");
            });
            return;
        }
        view = LocalAdView.Open(format, format == Format.Rewarded ? settings.videoSeconds : settings.interstitialSeconds,
            (rewardEarned, clicked) => Post(() =>
            {
                if (clicked) { notify?.clicked?.Invoke(id); appOpen?.OnAdClicked?.Invoke(); }
                if (rewardEarned) notify?.receivedReward?.Invoke(id);
            }),
            () => Post(() =>
            {
                notify?.hidden?.Invoke(id);
                appOpen?.OnAdFullScreenContentClosed?.Invoke();
            }));
        var impression = new LocalImpression(NetworkName, format.ToString().ToUpperInvariant(), id, settings.revenuePerImpression);
        Post(() =>
        {
            notify?.displayed?.Invoke(id);
            notify?.revenuePaid?.Invoke(id, impression);
            if (appOpen != null)
            {
                appOpen.OnAdFullScreenContentOpened?.Invoke();
                appOpen.OnAdImpressionRecorded?.Invoke();
                appOpen.OnAdPaid?.Invoke();
            }
        });
    }

    /// <summary>Closes the full-screen ad on screen, as the back key does; false when there is none (main thread).</summary>
    public bool CloseFullScreen()
    {
        var v = FullScreenView;
        if (v == null) return false;
        v.CloseAd();
        return true;
    }

    // ---- banners ----

    /// <summary>Creates the banner of a unit at the top or bottom centre; it loads by itself and stays hidden.</summary>
    public void CreateBanner(string id, AdBannerPosition position)
    {
        lock (gate)
        {
            if (!started || string.IsNullOrEmpty(id)) return;
            banners[id] = position;
        }
        Load(Format.Banner, id, banner);
    }

    public void SetBannerBackgroundColor(string id, Color color) { }

    public void ShowBanner(string id)
    {
        AdBannerPosition position;
        lock (gate)
        {
            if (!ready.Contains(Key(Format.Banner, id)) || !banners.TryGetValue(id, out position)) return;
        }
        if (bannerView == null || bannerView.IsDestroyed)
        {
            bannerView = LocalBannerView.Create(() => Post(() => banner.clicked?.Invoke(id)));
            var impression = new LocalImpression(NetworkName, "BANNER", id, settings.revenuePerImpression / 10);
            Post(() => banner.revenuePaid?.Invoke(id, impression));
        }
        bannerView.Place(position == AdBannerPosition.Top);
        bannerView.Node.SetActive(true);
    }

    public void HideBanner(string id)
    {
        if (bannerView is { IsDestroyed: false }) bannerView.Node.SetActive(false);
    }

    // ---- app-open ads ----

    public void LoadAppOpenAd(string adUnitId, bool landscape, Action<IAppOpenAd?, string?> done)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            Post(() => done(null, "no ad unit id"));
            return;
        }
        PostAfter(settings.loadDelaySeconds, () =>
        {
            var error = LoadError();
            if (error == null)
            {
                lock (gate) ready.Add(Key(Format.AppOpen, adUnitId));
                done(new LocalAppOpenAd(this, adUnitId), null);
            }
            else
            {
                done(null, error);
            }
        });
    }

    internal void ShowAppOpen(LocalAppOpenAd ad) => ShowFullScreen(Format.AppOpen, ad.unitId, null, ad);

    /// <summary>Waits until every notification posted so far has been delivered (tests).</summary>
    public bool Drain(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        Post(done.Set);
        return done.Wait(timeout);
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var t in timers) t.Dispose();
            timers.Clear();
        }
        work.CompleteAdding();
    }
}

/// <summary>One loaded app-open ad of the local network.</summary>
public sealed class LocalAppOpenAd(LocalAdNetwork network, string adUnitId) : IAppOpenAd
{
    internal readonly string unitId = adUnitId;

    public Action? OnAdPaid { get; set; }
    public Action? OnAdImpressionRecorded { get; set; }
    public Action? OnAdClicked { get; set; }
    public Action? OnAdFullScreenContentOpened { get; set; }
    public Action? OnAdFullScreenContentClosed { get; set; }
    public Action<string>? OnAdFullScreenContentFailed { get; set; }
    public string MediationAdapterName => LocalAdNetwork.NetworkName;

    public void Show() => network.ShowAppOpen(this);
}
