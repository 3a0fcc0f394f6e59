using System.Globalization;
using System.Text.Json;
using Engine;

namespace Orvel;

/// <summary>
/// Receives every analytics call of the game. On a desktop the one back-end is local: each call is
/// appended as a JSON line to "analytics.jsonl" in the data folder.
/// </summary>
public sealed class AnalyticsManager
{
    public const string MESSAGE_ANALYTICS_INIT = "MESSAGE_ANALYTICS_INIT";
    public const string FileName = "analytics.jsonl";
    public const int GameTimeMore20m = 1200;
    public const int GameTimeMore30m = 1800;
    public const int GameTimeMore40m = 2400;

    private static readonly PerHost<AnalyticsManager> holder = new(() => new AnalyticsManager());

    public static AnalyticsManager Instance => holder.Get();

    public bool isReady = true;
    public bool logGameTimeMore20m = true;
    public bool logGameTimeMore30m = true;
    public bool logGameTimeMore40m = true;

    /// <summary>Where the lines go; none when the data folder is not known.</summary>
    public string? FilePath { get; set; } = DefaultPath();

    private static string? DefaultPath()
    {
        var dir = Application.PersistentDataPath;
        return string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, FileName);
    }

    public static void OnEvent(string name) => Instance.Write("event", name, null);

    public static void OnEvent(string name, float value) => Instance.Write("event", name, value.ToString(CultureInfo.InvariantCulture));

    public static void StartLevel(string level01, string level02) => Instance.Write("start_level", level01 + ":" + level02, null);

    public static void FailLevel(string level01, string level02) => Instance.Write("fail_level", level01 + ":" + level02, null);

    public static void FinishLevel(string level01, string level02, int score) =>
        Instance.Write("finish_level", level01 + ":" + level02, score.ToString(CultureInfo.InvariantCulture));

    public static void SetCustomDimension01(string tag, bool save) => Instance.Write("dimension01", tag, null);

    public static void SetCustomDimension02(string tag, bool save) => Instance.Write("dimension02", tag, null);

    /// <summary>Reports the play-time milestones of this run, each once.</summary>
    public static void LogGameTimeSpan()
    {
        var m = Instance;
        if (!m.isReady) return;
        int seconds = (int)Time.UnscaledNow;
        if (m.logGameTimeMore20m && seconds > GameTimeMore20m - 1) { m.logGameTimeMore20m = false; OnEvent("GameTimeMore20Min"); }
        if (m.logGameTimeMore30m && seconds > GameTimeMore30m - 1) { m.logGameTimeMore30m = false; OnEvent("GameTimeMore30Min"); }
        if (m.logGameTimeMore40m && seconds >= GameTimeMore40m) { m.logGameTimeMore40m = false; OnEvent("GameTimeMore40Min"); }
    }

    private void Write(string kind, string name, string? value)
    {
        if (FilePath == null) return;
        try
        {
            var line = JsonSerializer.Serialize(new Dictionary<string, string?>
            {
                ["time"] = DateClock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
                ["kind"] = kind,
                ["name"] = name,
                ["value"] = value,
            });
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never stops the game; without a writable folder the calls are dropped.
            FilePath = null;
            Log.Debug("[Analytics] not written: " + e.Message);
        }
    }
}
