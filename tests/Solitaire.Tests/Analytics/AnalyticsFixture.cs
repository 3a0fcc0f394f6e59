using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Analytics;

/// <summary>A back-end that remembers every call it gets, as "call name args".</summary>
internal sealed class RecordingBackend(AnalyticsMode mode) : AnalyticsAbstract
{
    public readonly List<string> Calls = [];

    public override AnalyticsMode GetMode() => mode;
    public override void Init() => isReady = true;
    public override void OnEvent(string name) => Calls.Add("event " + name);
    public override void OnEvent(string name, float value) => Calls.Add("event " + name + " " + value);
    public override void OnEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Calls.Add("event " + name + " " + string.Join(",", values.Select(p => p.Key + "=" + p.Value)));
    public override void StartLevel(string level01, string level02) => Calls.Add("start " + level01 + " " + level02);
    public override void FailLevel(string level01, string level02) => Calls.Add("fail " + level01 + " " + level02);
    public override void FinishLevel(string level01, string level02, int score) => Calls.Add("finish " + level01 + " " + level02 + " " + score);
    public override void OnAdEvent(string adForm, string adAction, string adType) => Calls.Add("ad " + adForm + " " + adAction + " " + adType);
    public override void SetCustomDimension01(string tag) => Calls.Add("dim1 " + tag);
    public override void SetCustomDimension02(string tag) => Calls.Add("dim2 " + tag);
    public override void SetCustomDimension03(string tag) => Calls.Add("dim3 " + tag);
    public override void OnPause() => Calls.Add("pause");
    public override void OnResume() => Calls.Add("resume");
}

/// <summary>
/// One run in a fresh host on a given store (share the store between two fixtures for a second run),
/// with a settable date and analytics started on a recording back-end.
/// </summary>
internal sealed class AnalyticsRun : IDisposable
{
    public readonly HeadlessHost Host = new(540, 960);
    public readonly RecordingBackend Backend = new(AnalyticsMode.GaAnalytics);
    public DateTime Now;

    public AnalyticsRun(IPreferenceStore? store = null, DateTime? now = null, bool start = true)
    {
        Host.Context.Preferences = store ?? new MemoryPreferenceStore();
        Host.Context.Application.PersistentDataPath = "";
        Now = now ?? new DateTime(2026, 3, 2, 10, 0, 0);
        DateClock.Source = () => Now;
        if (start) AnalyticsManager.Init([Backend]);
    }

    public IPreferenceStore Store => Host.Context.Preferences;

    /// <summary>The calls that are events, without the "event " prefix.</summary>
    public List<string> Events => [.. Backend.Calls.Where(c => c.StartsWith("event ", StringComparison.Ordinal)).Select(c => c[6..])];

    public void Dispose() => Host.Dispose();
}
