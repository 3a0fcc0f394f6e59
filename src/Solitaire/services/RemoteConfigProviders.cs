/*
 * Supplies configuration values from two sources, both downloaded through RemoteConfigFetch. The
 * first keeps defaults, fetched values and active values apart and stores the last two in a file;
 * its provider loads the defaults and that file, then fetches, and a successful fetch starts the
 * activation and sets isReady. The second downloads into a single map and keeps nothing on disk.
 * Downloads and file work run on workers, and ServiceTasks brings the results back to the main
 * thread. Init comes first on either provider; until a provider counts as ready its getters answer
 * with an empty string, 0 or false.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// Pending is also the state before the first fetch, so it does not prove that a request is
/// running.
/// </summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>
/// Invalid is only the starting value here; a failed fetch sets Throttled or Error, so the reason
/// means something only while the status is Failure.
/// </summary>
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>
/// The desktop's stand-in for Firebase Remote Config: in-app defaults, values fetched from the
/// configuration server (kept with their fetch time, so a fetch within the cache lifetime asks no
/// server), and the active values, which change only on activation and are kept across runs in
/// "remote_config.json" in the data folder. All file and network work runs on workers.
/// </summary>
public sealed class LocalFirebaseRemoteConfigService(string? folder, string url, TimeSpan timeout)
{
    public const string FileName = "remote_config.json";

    /// <summary>
    /// Guards the three maps and the fetch time against workers and the main thread using them at
    /// once. Disk and network calls stay outside it, so a getter on the main thread does not wait
    /// for them.
    /// </summary>
    private readonly Lock gate = new();
    private Dictionary<string, string> defaults = [];
    private Dictionary<string, string> active = [];
    /// <summary>
    /// Null until a fetch succeeds or a kept file is read; both the cache check and the activation
    /// test for that.
    /// </summary>
    private Dictionary<string, string>? fetched;
    private DateTime fetchedAt;

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;
    public FetchFailureReason LastFailureReason { get; private set; } = FetchFailureReason.Invalid;
    public DateTime ThrottledEndTime { get; private set; }
    public DateTime FetchTime => fetchedAt;
    public string LastError { get; private set; } = "";

    /// <summary>
    /// Null without a data folder, in which case the service works from memory alone: nothing is
    /// read at the start and nothing is written later.
    /// </summary>
    private string? FilePath => string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);

    /// <summary>Takes the in-app defaults and reads what earlier runs kept.</summary>
    public Task<bool> SetDefaultsAsync(Dictionary<string, string> values)
    {
        // The defaults are copied before the worker starts, so GetString can answer from them as
        // soon as this call returns, while the file is still being read.
        lock (gate) defaults = new Dictionary<string, string>(values, StringComparer.Ordinal);
        return Task.Run(() =>
        {
            var path = FilePath;
            if (path == null || !File.Exists(path)) return true;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                var root = doc.RootElement;
                lock (gate)
                {
                    active = Read(root, "active");
                    fetched = Read(root, "fetched");
                    // A missing or malformed time becomes the earliest possible date, which makes
                    // the kept values look far older than a normal cache lifetime, so the next
                    // fetch goes to the server.
                    fetchedAt = root.TryGetProperty("fetchTime", out var t) && t.TryGetDateTime(out var d) ? d : DateTime.MinValue;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
            {
                Log.Warning("[VX] " + FileName + " not read, the remote values start empty: " + e.Message);
            }
            return true;
        });
    }

    /// <summary>
    /// A missing or non-object member gives an empty map. A member value that is neither a string
    /// nor null makes GetString throw InvalidOperationException, which the caller catches and logs.
    /// </summary>
    private static Dictionary<string, string> Read(JsonElement root, string name)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!root.TryGetProperty(name, out var o) || o.ValueKind != JsonValueKind.Object) return map;
        foreach (var p in o.EnumerateObject()) map[p.Name] = p.Value.GetString() ?? "";
        return map;
    }

    /// <summary>Fetches the remote values unless the last fetch is younger than the cache lifetime.</summary>
    public Task<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            // The age must be strictly below the lifetime. With one hour and a fetch at 10:00, a
            // call at 10:59 is answered from the kept values, and one at 11:00 asks the server.
            // The time comes from the file too, so this also holds across runs.
            if (fetched != null && DateClock.Now - fetchedAt < cacheExpiration)
            {
                LastFetchStatus = LastFetchStatus.Success;
                return Task.FromResult(true);
            }
        }
        // Set before the worker starts, so the outcome of an earlier fetch is not taken for this
        // one's.
        LastFetchStatus = LastFetchStatus.Pending;
        return Task.Run(async () =>
        {
            var result = await RemoteConfigFetch.GetAsync(url, timeout).ConfigureAwait(false);
            lock (gate)
            {
                LastError = result.Error;
                if (result.Ok)
                {
                    // Only fetched changes here; getters go on answering from active until
                    // ActivateAsync runs. A failed fetch leaves both fetched and its time alone,
                    // so older values survive it.
                    fetched = result.Values;
                    fetchedAt = DateClock.Now;
                    LastFetchStatus = LastFetchStatus.Success;
                }
                else
                {
                    // The status goes last: readers that see Failure must also see why.
                    LastFailureReason = result.ThrottledUntil != null ? FetchFailureReason.Throttled : FetchFailureReason.Error;
                    // Written only when the server asked for a wait, so after another kind of
                    // failure it still holds the end of the last throttling.
                    if (result.ThrottledUntil is { } until) ThrottledEndTime = until;
                    LastFetchStatus = LastFetchStatus.Failure;
                }
            }
            Persist();
            return result.Ok;
        });
    }

    /// <summary>Makes the fetched values the active ones; true when anything changed.</summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        bool changed;
        lock (gate)
        {
            // With nothing fetched the active values stay, and the file is not rewritten.
            if (fetched == null) return false;
            // Equal counts plus a match for each fetched pair mean equal maps. Active {a=1, b=2}
            // against fetched {a=1} differs by count; against {a=1, c=2} the counts agree but c is
            // not found, so it has changed as well.
            changed = fetched.Count != active.Count || fetched.Any(p => !active.TryGetValue(p.Key, out var v) || v != p.Value);
            // The whole map is replaced, not merged: a key the server no longer sends drops out,
            // and GetString falls back to its default.
            active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        }
        Persist();
        return changed;
    });

    /// <summary>
    /// Takes a snapshot as text under the lock and writes it after releasing the lock. A failed
    /// write is only logged, and the values in memory stay in use.
    /// </summary>
    private void Persist()
    {
        var path = FilePath;
        if (path == null) return;
        string json;
        // The member names written here are the ones SetDefaultsAsync looks up, so renaming one of
        // these fields or locals would lose what earlier runs kept.
        lock (gate)
            json = JsonSerializer.Serialize(new { fetchTime = fetchedAt, fetched, active });
        try
        {
            // Writing beside the real file and then moving it over means that a crash during the
            // write leaves the previous file whole.
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, json);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[VX] " + FileName + " not written: " + e.Message);
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            // Copied into a new list under the lock, so callers can walk it while a worker swaps
            // the maps. Keys that are fetched but not yet active are left out.
            lock (gate) return [.. defaults.Keys.Union(active.Keys)];
        }
    }

    public string GetString(string key)
    {
        // An active value wins even when it is empty: active "" over default "5" gives "". Only a
        // key missing from active reaches the default, and one missing from both gives "".
        lock (gate) return active.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : "";
    }

    public double GetDouble(string key) => AdUtils.ParserDouble(GetString(key), 0);

    public bool GetBool(string key)
    {
        // Only "1" and "true" in any letter case count as true; "yes", " true" with a space and a
        // missing key are false.
        var s = GetString(key);
        return s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>Configuration values from Firebase Remote Config, with the shipped defaults as in-app defaults.</summary>
public sealed class FirebaseRemoteConfig : RemoteConfigProvider
{
    public static readonly TimeSpan FetchDataCache = TimeSpan.FromHours(1);

    /// <summary>
    /// Set by the first successful fetch, including one answered from the cache, and not cleared
    /// here by a later failure. The shipped defaults alone do not make the provider ready.
    /// </summary>
    public bool isReady;
    private Dictionary<string, string>? adConfigParams;

    /// <summary>
    /// The provider's own copy of the values, which GetValue reads; the typed getters ask the
    /// service directly.
    /// </summary>
    public Dictionary<string, string> AdConfigParams => adConfigParams ??= new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The service; one on the SDK settings' address and the data folder unless a host sets another.</summary>
    public LocalFirebaseRemoteConfigService? service;

    /// <summary>The shipped defaults' text.</summary>
    public Func<string?> defaultsText = () => Resources.LoadText("Text/default");

    /// <summary>
    /// Built on first use from the settings as they are then, so a host that wants its own service
    /// must assign it before Init.
    /// </summary>
    private LocalFirebaseRemoteConfigService Service => service ??= new LocalFirebaseRemoteConfigService(
        Application.PersistentDataPath, AdLogicManager.Settings.remoteConfigUrl, TimeSpan.FromSeconds(AdLogicManager.Settings.remoteConfigTimeout));

    public override RemoteMode GetMode() => RemoteMode.Firebase;

    public override void Init()
    {
        // Leaving here starts no load and no fetch, so the provider stays unready unless Init is
        // called again later.
        if (!AdLogicManager.FirebaseReady) return;
        var defaults = LoadDefaults(defaultsText());
        var s = Service;
        VXLog.Debug("FirebaseRemoteConfig Init.");
        // The fetch waits for the defaults and the kept file, because its cache check needs the
        // kept values and their time. Started earlier, it would find nothing kept and always ask
        // the server.
        ServiceTasks.Then(s.SetDefaultsAsync(defaults), _ =>
        {
            SetAdConfigParams();
            Fetch();
        });
    }

    /// <summary>The in-app defaults: key and value of each line after the header; the first line of a key wins.</summary>
    public static Dictionary<string, string> LoadDefaults(string? text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text == null) return map;
        var lines = text.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            // Splitting on '\n' leaves a '\r' at the end of each line of a Windows text, which
            // would otherwise become part of the last field.
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                // A text that ends with a line break yields one empty last element, which is
                // normal and passes silently; empty lines further up are reported.
                if (i < lines.Length - 1) VXLog.Warning("LoadDefaults default line : " + i + " is empty!");
                continue;
            }
            var fields = line.Split(',');
            // Lines "a,x,1", "a,x,2", "b,x," and "c,x,7,8" give a=1 and c=7: the second a is a
            // duplicate, b has an empty value, and fields after the third are ignored.
            if (fields.Length < 3 || fields[0].Length == 0 || fields[2].Length == 0 || map.ContainsKey(fields[0])) continue;
            map[fields[0]] = fields[2];
            VXLog.Info("LoadDefaults init key: " + fields[0] + ", val: " + RemoteConfigFetch.Shown(fields[0], fields[2]));
        }
        return map;
    }

    private void Fetch()
    {
        VXLog.Debug("Fetching emoteConfig data... fetchDataCache = " + FetchDataCache);
        var s = Service;
        ServiceTasks.Then(s.FetchAsync(FetchDataCache), task =>
        {
            VXLog.Debug(task.IsCanceled ? " Fetch canceled." : task.IsFaulted ? " Fetch encountered an error." : " Fetch completed successfully!");
            // The service reports a failed download through its status, not through an exception,
            // so the branch is chosen by the status and not by the task.
            switch (s.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    var fetchTime = s.FetchTime;
                    ServiceTasks.Then(s.ActivateAsync(), activated => VXLog.Debug(
                        string.Format(CultureInfo.InvariantCulture, " Remote data loaded and ready (last fetch time {0}).", fetchTime)
                        + " , ActivateFetched = " + (activated.IsCompletedSuccessfully && activated.Result)));
                    isReady = true;
                    SetAdConfigParams();
                    VXLog.Debug("FirebaseRemoteConfig Fetch Complete");
                    break;
                // The guarded case has to stand before the plain Failure case, which would
                // otherwise take throttling too.
                case LastFetchStatus.Failure when s.LastFailureReason == FetchFailureReason.Throttled:
                    VXLog.Debug(" Fetch throttled until " + s.ThrottledEndTime);
                    break;
                case LastFetchStatus.Failure:
                    VXLog.Debug(" Fetch failed for unknown reason");
                    VXLog.Info("FirebaseRemoteConfig fetch: " + s.LastError);
                    break;
                case LastFetchStatus.Pending:
                    VXLog.Debug(" Latest Fetch call still pending.");
                    break;
            }
        });
    }

    /// <summary>Copies the service's current string values; empty values are not copied.</summary>
    public void SetAdConfigParams()
    {
        var s = Service;
        var keys = s.Keys;
        if (keys == null)
        {
            VXLog.Info("keys is null");
            return;
        }
        foreach (var key in keys)
        {
            var value = s.GetString(key);
            // Skipping leaves an earlier copied value in place. This method adds and overwrites
            // but does not remove keys.
            if (value.Length == 0) continue;
            if (AdConfigParams.ContainsKey(key))
                VXLog.Debug("FirebaseRemoteConfig Update key: " + key + ", value: " + RemoteConfigFetch.Shown(key, value));
            else
                VXLog.Debug("FirebaseRemoteConfig Add New key: " + key + ", value: " + RemoteConfigFetch.Shown(key, value));
            AdConfigParams[key] = value;
        }
    }

    public override bool Ready() => isReady;

    public override string GetValue(string key) => isReady && AdConfigParams.TryGetValue(key, out var v) ? v : "";

    public override double DoubleValue(string key) => isReady ? Service.GetDouble(key) : 0;

    public override bool BoolValue(string key) => isReady && Service.GetBool(key);

    public override string StringValue(string key) => isReady ? Service.GetString(key) : "";
}

/// <summary>
/// The desktop's stand-in for the engine vendor's remote settings: fetched once from the
/// configuration server; the update notification comes on the main thread when they arrive.
/// </summary>
public sealed class LocalRemoteSettings(string url, TimeSpan timeout)
{
    /// <summary>
    /// Replaced as a whole by the continuation on the main thread, so readers there see either the
    /// old set or the new one.
    /// </summary>
    private Dictionary<string, string> values = [];

    public event Action? Updated;

    public int Count => values.Count;

    /// <summary>
    /// A failed download is logged and leaves the values as they were; there is no retry, and
    /// Updated is not raised.
    /// </summary>
    public void Start() => ServiceTasks.Then(RemoteConfigFetch.GetAsync(url, timeout), t =>
    {
        if (!t.Result.Ok)
        {
            VXLog.Info("EngineRemoteConfig fetch: " + t.Result.Error);
            return;
        }
        // Assigned before the event, so handlers that read Count or call TryGet already see the
        // new values.
        values = t.Result.Values!;
        Updated?.Invoke();
    });

    /// <summary>
    /// When this returns false, value is null in spite of its type, so callers must test the result
    /// first.
    /// </summary>
    public bool TryGet(string key, out string value) => values.TryGetValue(key, out value!);
}

/// <summary>Configuration values from the engine vendor's remote settings service.</summary>
public sealed class EngineRemoteConfig : RemoteConfigProvider
{
    public bool inited;
    /// <summary>
    /// The getters test this flag, and within this class only Ready() sets it, so values that have
    /// arrived stay hidden until Ready() is called again.
    /// </summary>
    public bool ready;

    /// <summary>The service; one on the SDK settings' address unless a host sets another.</summary>
    public LocalRemoteSettings? settings;

    private LocalRemoteSettings Settings => settings ??= new LocalRemoteSettings(
        AdLogicManager.Settings.remoteConfigUrl, TimeSpan.FromSeconds(AdLogicManager.Settings.remoteConfigTimeout));

    public override RemoteMode GetMode() => RemoteMode.EngineRemote;

    public override void Init()
    {
        if (inited) return;
        // Set before the start, so a second Init neither subscribes twice nor downloads twice,
        // even after a failure.
        inited = true;
        var s = Settings;
        s.Updated += () => VXLog.Info("EngineRemoteConfig updated, settings: " + s.Count);
        s.Start();
    }

    public override bool Ready() => ready = Settings.Count > 0;

    public override string GetValue(string key) => StringValue(key);

    public override double DoubleValue(string key)
    {
        // Parsed as a float and then widened, so "0.1" comes back as about 0.100000001; compare
        // with a tolerance. Missing or unreadable text gives 0, and the decimal point is a dot
        // whatever the system's language.
        double v = ready && Settings.TryGet(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
        VXLog.Debug("EngineRemoteConfig DoubleValue key: " + key + ", value: " + v);
        return v;
    }

    public override bool BoolValue(string key)
    {
        bool v = ready && Settings.TryGet(key, out var s) && (s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase));
        VXLog.Debug("EngineRemoteConfig BoolValue key: " + key + ", value: " + v);
        return v;
    }

    public override string StringValue(string key)
    {
        var v = ready && Settings.TryGet(key, out var s) ? s : "";
        VXLog.Debug("EngineRemoteConfig StringValue key: " + key + ", value: " + RemoteConfigFetch.Shown(key, v));
        return v;
    }
}
