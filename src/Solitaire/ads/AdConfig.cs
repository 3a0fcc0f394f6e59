/*
 * Picks one source of advertising settings, waits for it and copies its option sets into typed
 * properties. Init starts LoadSequence, which polls the provider once a second and tries the
 * shipped defaults after ten waits; Load then fills the properties, sets ready and broadcasts.
 * Option sets are texts such as "banner_on=1;full_on=0", parsed anew by GetOpts, with the GetOptAs
 * helpers turning entries into values or fallbacks. DefaultConfig is the local source, built from
 * a comma-separated resource. Until a provider is ready, reads give empty sets or the caller's
 * default, so dependent code should wait for ready or the message.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Orvel;

namespace VX;

/// <summary>
/// The advertising configuration: one provider (remote when one is ready, else the shipped
/// defaults) read once into typed settings, then "MESSAGE_ADCONFIG_READY". Option sets and single
/// values stay readable afterwards.
/// </summary>
public sealed class AdConfig : Singleton<AdConfig>, IGameOptsConfig
{
    public const string MESSAGE_ADCONFIG_READY = "MESSAGE_ADCONFIG_READY";

    public const int MEDIATION_CLOSE = 0;
    public const int MEDIATION_ADMOB = 1;
    public const int FULL_MODE_TIMES = 0;
    public const int FULL_MODE_CD = 1;
    public const int BANNER_TYPE_ADAPTIVE = 0;
    public const int BANNER_TYPE_STANDARD = 1;
    public const int BANNER_TYPE_SMART = 2;

    // Waits for a remote provider before the shipped defaults are taken instead.
    private const int LocalFallbackWaits = 10;

    public List<string> providers { get; private set; } = [];
    public List<string> mediation_providers { get; private set; } = [];
    public List<string> adBreaks { get; private set; } = [];
    public int force_redirect { get; private set; }
    public string? redirect_url { get; private set; }
    public bool adSwitchMenu { get; private set; }
    public bool adAfterRate { get; private set; }
    public int adResume { get; private set; }
    /// <summary>
    /// These five switches stay false until Load has run, which keeps the guarded requests in
    /// AdBase quiet. Only the value 1 turns one on; 2 or unreadable text leaves it off.
    /// </summary>
    public bool showBanner { get; private set; }
    public bool showInterstitial { get; private set; }
    public bool showRewardedVideo { get; private set; }
    public bool showRVInti { get; private set; }
    public bool showRectangle { get; private set; }
    public string? skip_version { get; private set; }
    /// <summary>
    /// Starts at 0 and stays there when "retry_times" is missing, in which case adapters that copy
    /// it allow no repeat requests.
    /// </summary>
    public int retry_times { get; private set; }
    public int retry_interval { get; private set; }
    public int mediation { get; private set; }
    public int mediation2 { get; private set; }
    public int bannerType { get; private set; }
    public int video_menu { get; private set; } = 10;
    public int show_delay { get; private set; }
    public int show_interval { get; private set; } = 3;
    public int show_cd { get; private set; }
    public int full_mode { get; private set; }
    public int forChildAge { get; private set; }
    public int rate_pop { get; private set; }

    /// <summary>Loading is complete.</summary>
    public bool ready { get; private set; }

    private bool isInit;
    /// <summary>
    /// Null until LoadSequence has chosen a source, and it can change from remote to local during
    /// the wait, so reads test RemoteConfigReady first.
    /// </summary>
    private RemoteConfigProvider? remoteConfig;
    private List<RemoteConfigProvider>? availableRemotes;

    /// <summary>The running game's configuration; a fresh unattached one once the game is shutting down.</summary>
    public static AdConfig Current => Instance ?? new AdConfig();

    /// <summary>
    /// Also false when Current had to build a detached object, as that one has no provider and was
    /// never loaded.
    /// </summary>
    public static bool IsReady => Current.ready;

    /// <summary>Starts waiting for a provider; only the first call acts.</summary>
    public void Init(List<RemoteConfigProvider>? remotes)
    {
        if (isInit) return;
        showBanner = showInterstitial = showRewardedVideo = showRVInti = showRectangle = false;
        video_menu = 10;
        show_interval = 3;
        show_delay = 0;
        availableRemotes = remotes;
        isInit = true;
        StartCoroutine(LoadSequence());
    }

    private IEnumerator LoadSequence()
    {
        VXLog.IntegrationLog("Init...AdConfig...");
        if (availableRemotes != null)
        {
            VXLog.IntegrationLog("Init...AdConfig, Mode: " + AdSdk.REMOTECONFIG_MODE);
            // The first provider in list order with the wanted mode wins; no match gives null and
            // leads to the shipped defaults.
            remoteConfig = availableRemotes.FirstOrDefault(r => r.GetMode() == AdSdk.REMOTECONFIG_MODE);
        }
        if (remoteConfig == null)
        {
            VXLog.IntegrationLog("Init...AdConfig, remoteConfig is empty, set local config.");
            remoteConfig = new DefaultConfig();
        }
        remoteConfig.Init();
        int waits = 0;
        while (!remoteConfig.Ready())
        {
            VXLog.IntegrationLog("Init...AdConfig, remoteConfig not ready.");
            yield return new WaitForSeconds(1f);
            waits++;
            // The equality makes this a single attempt, after ten waits of one second. If the
            // local text is missing too, the loop goes on polling the earlier provider and ready
            // stays false until that one answers.
            if (waits == LocalFallbackWaits)
            {
                var local = new DefaultConfig();
                local.Init();
                if (local.Ready())
                {
                    VXLog.IntegrationLog("Init...AdConfig, local config ready.");
                    // Swapped only after the local text has been parsed; the loop test then finds
                    // a ready provider and ends.
                    remoteConfig = local;
                }
            }
        }
        Load();
    }

    private void Load()
    {
        // Needs a ready provider, as GetOpts would otherwise return empty sets and the settings
        // below would all take their fallbacks.
        var opts = GetOpts("ad_provider");
        VXLog.Debug("ad_provider opts count: " + opts.Count);
        providers = EnabledNames(opts, "OnInit ad provider = ");
        var mediationOpts = GetOpts("adm_provider");
        VXLog.Debug("adm_provider mediation_opts count: " + mediationOpts.Count);
        mediation_providers = EnabledNames(mediationOpts, "OnInit mediation provider = ");
        var breaks = GetOpts("ad_break");
        adBreaks = EnabledNames(breaks, "OnInit ad break = ");
        VXLog.Debug("ad_break count: " + breaks.Count);

        var app = GetOpts("app_opts");
        force_redirect = GetOptAsInt(app, "force_redirect", 0);
        redirect_url = GetOptAsString(app, "redirect_url", "");
        adSwitchMenu = GetOptAsInt(app, "switch_menu", 0) == 1;
        adAfterRate = GetOptAsInt(app, "ad_after_rate", 0) == 1;
        adResume = GetOptAsInt(app, "resume_ad", 0);
        VXLog.Debug("app_opts count: " + app.Count);

        var ad = GetOpts("ad_opts");
        showBanner = GetOptAsInt(ad, "banner_on", 0) == 1;
        showInterstitial = GetOptAsInt(ad, "full_on", 0) == 1;
        showRewardedVideo = GetOptAsInt(ad, "rewardedvideo_on", 0) == 1;
        showRVInti = GetOptAsInt(ad, "rvfull_on", 0) == 1;
        showRectangle = GetOptAsInt(ad, "rect_on", 0) == 1;
        skip_version = GetOptAsString(ad, "skip_version", "");
        retry_times = GetOptAsInt(ad, "retry_times", retry_times);
        retry_interval = GetOptAsInt(ad, "retry_interval", retry_interval);
        mediation = GetOptAsInt(ad, "mediation", 0);
        mediation2 = GetOptAsInt(ad, "mediation2", 0);
        bannerType = GetOptAsInt(ad, "banner_type", 0);
        VXLog.Debug("ad_opts count: " + ad.Count);

        var full = GetOpts("full_opts_extra");
        video_menu = GetOptAsInt(full, "video_menu", 10);
        show_delay = GetOptAsInt(full, "delay", 0);
        show_interval = GetOptAsInt(full, "times", 0);
        show_cd = GetOptAsInt(full, "cd", 0);
        full_mode = GetOptAsInt(full, "full_mode", 0);
        VXLog.Debug("full_opts_extra count: " + full.Count);

        var age = GetOpts("age_opts");
        // A missing or unreadable age becomes 18, not 0.
        forChildAge = GetOptAsInt(age, "forchild", 18);
        VXLog.Debug("age_opts count: " + age.Count);

        VXLog.IntegrationLog("Init...AdConfig, remoteConfig config ready. moed:" + remoteConfig!.GetMode());
        // ready and the DataGameOpts reference are set before the broadcast, because listeners may
        // read the settings through either while the message is being delivered.
        ready = true;
        DataGameOpts.config = this;
        Messenger.Broadcast(MESSAGE_ADCONFIG_READY);
    }

    private static List<string> EnabledNames(Dictionary<string, string> opts, string logPrefix)
    {
        var names = new List<string>();
        foreach (var (name, value) in opts)
        {
            // Any non-zero whole number enables a name: "a=1;b=0;c=-1;d=on" yields a and c, since
            // "on" cannot be parsed and counts as 0.
            int state = GetOptAsInt(opts, name, 0);
            VXLog.Debug(logPrefix + name + ", state: " + state);
            if (state != 0) names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Asks the provider afresh each time. It also guards the uses of remoteConfig below, which
    /// would fail on null without this test.
    /// </summary>
    public bool RemoteConfigReady() => remoteConfig != null && remoteConfig.Ready();

    /// <summary>The parsed option set of a key; empty until a provider is ready.</summary>
    public Dictionary<string, string> GetOpts(string key) =>
        RemoteConfigReady() ? ParserParams2Dict(remoteConfig!.GetValue(key)) : new Dictionary<string, string>();

    /// <summary>
    /// The fallback covers only a missing set or name; an entry "redirect_url=" yields empty text.
    /// </summary>
    public static string GetOptAsString(Dictionary<string, string>? opts, string name, string defaultValue) =>
        opts != null && opts.TryGetValue(name, out var v) ? v : defaultValue;

    /// <summary>
    /// Takes whole numbers only: "12" gives 12, while "1.5", empty text and numbers beyond the int
    /// range give the fallback.
    /// </summary>
    public static int GetOptAsInt(Dictionary<string, string>? opts, string name, int defaultValue) =>
        opts != null && opts.TryGetValue(name, out var v)
        && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    /// <summary>
    /// The invariant culture reads "1.5" as 1.5 whatever the device's language; text that is no
    /// number gives the fallback.
    /// </summary>
    public static double GetOptAsDoublt(Dictionary<string, string>? opts, string name, double defaultValue) =>
        opts != null && opts.TryGetValue(name, out var v)
        && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : defaultValue;

    /// <summary>
    /// "a=1;b=x=y" → {a → 1, b → x=y}: the first "=" splits, pieces without one or without a name are
    /// skipped, a repeated name takes the later value but keeps its first place.
    /// </summary>
    public static Dictionary<string, string> ParserParams2Dict(string? text)
    {
        // Names are case-sensitive and nothing is trimmed: "a=1; b=2" stores " b" with its space,
        // so a lookup of "b" misses it.
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var piece in text.Split(';'))
        {
            int eq = piece.IndexOf('=');
            // The empty piece after a closing ";" is dropped here as well, so a trailing separator
            // does no harm.
            if (eq <= 0) continue;
            result[piece[..eq]] = piece[(eq + 1)..];
        }
        return result;
    }

    /// <summary>Pairs of pieces that are exactly "name=value", in order, repeats kept.</summary>
    public static List<KeyValuePair<string, string>> ParserParams(string? text)
    {
        var result = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var piece in text.Split(';'))
        {
            var parts = piece.Split('=');
            // Stricter than ParserParams2Dict about values but looser about names: "b=x=y" splits
            // into three and is dropped, while "=1" is kept with an empty name.
            if (parts.Length == 2) result.Add(new(parts[0], parts[1]));
        }
        return result;
    }

    public double DoubleValue(string key, double defaultValue)
    {
        if (!RemoteConfigReady()) return defaultValue;
        try
        {
            // A provider that throws costs only a warning; the caller gets its default and carries
            // on.
            return remoteConfig!.DoubleValue(key);
        }
        catch (Exception e)
        {
            VXLog.Warning("get DoubleValue failed:" + e.Message);
            return defaultValue;
        }
    }

    /// <summary>
    /// Goes through double and cuts the fraction toward zero: 2.9 becomes 2 and -2.9 becomes -2.
    /// </summary>
    public int IntVal(string key, int defaultValue) => (int)DoubleValue(key, defaultValue);

    public bool BoolValue(string key, bool defaultValue)
    {
        if (!RemoteConfigReady()) return defaultValue;
        try
        {
            return remoteConfig!.BoolValue(key);
        }
        catch (Exception e)
        {
            VXLog.Warning("get BoolValue failed:" + e.Message);
            return defaultValue;
        }
    }

    public string StringValue(string key, string defaultValue)
    {
        if (!RemoteConfigReady()) return defaultValue;
        try
        {
            // The provider decides about an unknown key: DefaultConfig returns empty text, not
            // defaultValue, so ask HasKey when the difference matters.
            return remoteConfig!.StringValue(key);
        }
        catch (Exception e)
        {
            VXLog.Warning("get StringValue failed:" + e.Message);
            return defaultValue;
        }
    }

    public bool HasKey(string key) => RemoteConfigReady() && remoteConfig!.HasKey(key);

    /// <summary>
    /// One of the two set to 1 is enough; other values, such as 2, count as closed.
    /// </summary>
    public bool IsMediationOpen() => mediation == 1 || mediation2 == 1;

    bool IGameOptsConfig.Ready => ready;

    /// <summary>
    /// Here opts is the key of an option set, still to be parsed by GetOpts, whereas the static
    /// method of the same name takes the parsed set.
    /// </summary>
    int IGameOptsConfig.GetOptAsInt(string opts, string name, int defaultValue) =>
        GetOptAsInt(GetOpts(opts), name, defaultValue);

    string IGameOptsConfig.StringValue(string key, string defaultValue) => StringValue(key, defaultValue);
}

/// <summary>The defaults shipped with the game ("Text/default": a header line, then key,ignored,value lines).</summary>
public sealed class DefaultConfig : RemoteConfigProvider
{
    public const string ResourcePath = "Text/default";

    public Dictionary<string, string> defaultParams = new(StringComparer.Ordinal);
    public bool ready;

    public override void Init()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            VXLog.Warning("DefaultConfig: " + ResourcePath + " is missing; no local configuration");
            // Leaving ready false keeps LoadSequence from accepting this object and loading
            // nothing but fallbacks.
            return;
        }
        Parse(text);
    }

    /// <summary>Reads the resource's text; later lines win over earlier ones of the same key.</summary>
    public void Parse(string text)
    {
        var lines = text.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            // A file with CR LF line ends keeps the carriage return after the split; left in place
            // it would become part of the last field.
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                // The file's last line feed leaves one empty piece behind; that is no fault.
                if (i < lines.Length - 1) VXLog.Warning("default line : " + i + " is empty!");
                continue;
            }
            var fields = line.Split(',');
            if (fields.Length < 3)
            {
                VXLog.Warning("default line : " + i + " has fewer than three fields, skipped");
                continue;
            }
            // Only the third field is kept, so a value cannot hold a comma:
            // "ad_opts,x,full_on=1;cd=30" stores "full_on=1;cd=30" under "ad_opts", and a fourth
            // field would be ignored.
            defaultParams[fields[0]] = fields[2];
            VXLog.Debug("DefaultConfig init key: " + fields[0] + ", val: " + AdUtils.MaskSecret(fields[0], fields[2]));
        }
        // Reached even when no line was usable, so a text with just a header counts as ready and
        // the settings take their fallbacks.
        ready = true;
    }

    public override bool Ready() => ready;

    public override RemoteMode GetMode() => RemoteMode.Local;

    // The typed answers read the shipped strings too, so single values such as "show_cmp" can be
    // shipped like the option sets.
    public override string StringValue(string key) => GetValue(key);

    /// <summary>
    /// Accepts "true" and "false" in any letter case, then "1"; other text, or a missing key, is
    /// false.
    /// </summary>
    public override bool BoolValue(string key) =>
        bool.TryParse(GetValue(key), out var b) ? b : GetValue(key) == "1";

    public override double DoubleValue(string key) => AdUtils.ParserDouble(GetValue(key), 0);

    public override bool HasKey(string key) => ready && defaultParams.ContainsKey(key);

    public override string GetValue(string key)
    {
        // A missing key gives empty text, which ParserParams2Dict turns into an empty set. Logged
        // values go through MaskSecret because ids and keys are read this way too.
        var result = ready && defaultParams.TryGetValue(key, out var v) ? v : "";
        VXLog.Debug("DefaultConfig StringValue key: " + key + ", value: " + AdUtils.MaskSecret(key, result));
        return result;
    }
}
