using Orvel;

namespace VX;

/// <summary>
/// The advertising configuration. The remote provider is off by default, so the shipped defaults
/// are ready as soon as the configuration starts, and "MESSAGE_ADCONFIG_READY" is sent then.
/// </summary>
public sealed class AdConfig : IGameOptsConfig
{
    public const string MESSAGE_ADCONFIG_READY = "MESSAGE_ADCONFIG_READY";

    private static readonly PerHost<AdConfig> holder = new(() => new AdConfig());

    public static AdConfig Instance => holder.Get();

    public static bool ready => Instance.isReady;

    private bool isReady;
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>Reads the shipped defaults and announces that the configuration is ready.</summary>
    public static void Init()
    {
        var config = Instance;
        if (config.isReady) return;
        config.isReady = true;
        DataGameOpts.config = config;
        Messenger.Broadcast(MESSAGE_ADCONFIG_READY);
    }

    public static string StringValue(string key, string defaultValue = "") =>
        Instance.values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Overrides one value, as a remote configuration would.</summary>
    public static void SetValue(string key, string value) => Instance.values[key] = value;

    bool IGameOptsConfig.Ready => isReady;

    int IGameOptsConfig.GetOptAsInt(string opts, string name, int defaultValue) => defaultValue;

    string IGameOptsConfig.StringValue(string key, string defaultValue) => StringValue(key, defaultValue);
}
