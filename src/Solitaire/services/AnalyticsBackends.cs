/*
 * Translates the calls of AnalyticsManager into lines of an AnalyticsLog, in two different shapes.
 * GaAnalytics flattens an event and its values into one id joined by ":", while FirebaseAnalytics
 * keeps named parameters and refuses names that contain ":". The same call can therefore reach the
 * log twice, once or in two forms. Each back-end uses the log given to its constructor, or else
 * the current one, and AnalyticsManager calls Init before it forwards anything.
 */
using VX;

namespace Orvel;

/// <summary>
/// The GameAnalytics back-end. On the desktop its service is the local analytics log: design,
/// progression and dimension calls become lines of "analytics.jsonl".
/// </summary>
public sealed class GaAnalytics : AnalyticsAbstract
{
    /// <summary>
    /// Written to the "backend" field of each line, which is how lines of the two back-ends are
    /// told apart in the shared log.
    /// </summary>
    public const string Backend = "GameAnalytics";

    private readonly AnalyticsLog log;

    public GaAnalytics(AnalyticsLog? log = null) => this.log = log ?? AnalyticsLog.Current;

    public override AnalyticsMode GetMode() => AnalyticsMode.GaAnalytics;

    public override void Init()
    {
        log.Write(Backend, "initialize");
        isReady = true;
    }

    // The service counts play sessions: one ends when the game goes to the background.
    public override void OnPause() => log.Write(Backend, "endSession");

    public override void OnResume() => log.Write(Backend, "startSession");

    public override void OnEvent(string name) => log.Write(Backend, "addDesignEvent", ("eventId", name));

    public override void OnEvent(string name, float value) =>
        log.Write(Backend, "addDesignEvent", ("eventId", name), ("value", value));

    /// <summary>One design event: the name and up to four non-empty values, joined by ":".</summary>
    public override void OnEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        // Only the values go into the id, the keys are dropped. Name "Shop" with item=coins,
        // note="" and count=5 gives "Shop:coins:5".
        var id = name;
        int taken = 0;
        foreach (var (_, v) in values)
        {
            if (taken == 4) break;
            // An empty value is skipped before the count goes up, so it does not use one of the
            // four places or leave a "::" in the id.
            if (string.IsNullOrEmpty(v)) continue;
            id += ":" + v;
            taken++;
        }
        VXLog.Debug(AnalyticsManager.Tag, "GA OnEvent:" + id);
        OnEvent(id);
    }

    public override void StartLevel(string level01, string level02) => Progression("Start", level01, level02, null);

    public override void FailLevel(string level01, string level02) => Progression("Fail", level01, level02, null);

    public override void FinishLevel(string level01, string level02) => Progression("Complete", level01, level02, null);

    public override void FinishLevel(string level01, string level02, int score) => Progression("Complete", level01, level02, score);

    private void Progression(string status, string level01, string level02, int? score)
    {
        // Two calls, so that a level without a score has no "score" field at all instead of a null
        // one. A score of 0 is a value and is written.
        if (score is int s)
            log.Write(Backend, "addProgressionEvent", ("status", status), ("progression01", level01), ("progression02", level02), ("score", s));
        else
            log.Write(Backend, "addProgressionEvent", ("status", status), ("progression01", level01), ("progression02", level02));
    }

    public override void OnAdEvent(string adForm, string adAction, string adType) => OnEvent(adForm + ":" + adAction + ":" + adType);

    public override void OnRecommendEvent(string name, string value) => OnEvent(name + ":" + value);

    public override void SetCustomDimension01(string tag) => log.Write(Backend, "setCustomDimension01", ("dimension", tag));

    public override void SetCustomDimension02(string tag) => log.Write(Backend, "setCustomDimension02", ("dimension", tag));

    public override void SetCustomDimension03(string tag) => log.Write(Backend, "setCustomDimension03", ("dimension", tag));
}

/// <summary>
/// The Firebase Analytics back-end, on the local analytics log. Names with ":" are not Firebase
/// event names and are not sent.
/// </summary>
public sealed class FirebaseAnalytics : AnalyticsAbstract
{
    public const string Backend = "FirebaseAnalytics";

    private readonly AnalyticsLog log;

    public FirebaseAnalytics(AnalyticsLog? log = null) => this.log = log ?? AnalyticsLog.Current;

    public override AnalyticsMode GetMode() => AnalyticsMode.FirebaseAnalytics;

    /// <summary>
    /// Reads the result of the dependency check at this moment; a later change of that result does
    /// not alter isReady.
    /// </summary>
    public override void Init() => isReady = AdLogicManager.FirebaseReady;

    /// <summary>
    /// Keeps out the joined ids meant for the other back-end: "SdkError:Remoteconfig_Fetch", for
    /// example, is logged by GaAnalytics only.
    /// </summary>
    private static bool Sendable(string name) => !name.Contains(':', StringComparison.Ordinal);

    public override void OnEvent(string name)
    {
        if (Sendable(name)) LogEvent(name, []);
    }

    public override void OnEvent(string name, float value)
    {
        // The event name doubles as the parameter name: ("score", 5) becomes event "score" with
        // the parameter score = 5.
        if (Sendable(name)) LogEvent(name, [(name, value)]);
    }

    public override void OnEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        if (Sendable(name)) LogEvent(name, [.. values.Select(p => (p.Key, (object?)p.Value))]);
    }

    public override void OnAdEvent(string adForm, string adAction, string adType)
    {
        // The form is the event, the action its parameter name and the provider the value: event
        // "ADBanner" with Loaded = "maxm". Only the event name is checked for ":".
        if (Sendable(adForm)) LogEvent(adForm, [(adAction, adType)]);
    }

    public override void OnRecommendEvent(string name, string value)
    {
        if (Sendable(name)) LogEvent(name, [(name, value)]);
    }

    /// <summary>
    /// Written as a call of its own, without the ":" check that events go through.
    /// </summary>
    public void SetUserProperty(string name, string value) =>
        log.Write(Backend, "setUserProperty", ("name", name), ("value", value));

    /// <summary>The predefined ad-impression event with its predefined parameters.</summary>
    public void LogAdImpression(string adSource, string adFormat, string adUnitName, double value) =>
        LogEvent("ad_impression",
        [
            ("ad_platform", "max"), ("ad_source", adSource), ("ad_format", adFormat),
            ("ad_unit_name", adUnitName), ("currency", "USD"), ("value", value),
        ]);

    /// <summary>
    /// Callers check the name first. The wrapper makes AnalyticsLog write the parameters as one
    /// nested object, which is empty for an event without any.
    /// </summary>
    private void LogEvent(string name, List<(string Name, object? Value)> parameters)
    {
        log.Write(Backend, "logEvent", ("name", name), ("parameters", new ParamList(parameters)));
    }
}

/// <summary>Event parameters in the order given, for the log line.</summary>
internal sealed class ParamList(List<(string Name, object? Value)> items)
{
    public IReadOnlyList<(string Name, object? Value)> Items => items;
}
