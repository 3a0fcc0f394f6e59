/*
 * Builds the game in a GameHost and checks what service start-up did, from the log it wrote and
 * from the state the managers are left in. Start-up has already run when the GameHost constructor
 * returns, so the log sink is captured before it and replacements go in through the setup
 * callback. The tests cover the full order of steps, a failed Firebase dependency check, and a
 * consent dialog that holds back ads and reminders until it is answered.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Game;
using VX;

namespace Solitaire.Tests.Services;

/// <summary>The coordinator's start-up brings the service layer up in its order, whatever answers late.</summary>
public sealed class StartUpTests
{
    /// <summary>
    /// Keeps the text after the tag, whose 17 characters include the closing space; lines without
    /// the tag become null and OfType drops them.
    /// </summary>
    private static List<string> Integration(MemoryLogSink log) =>
        [.. log.Lines.Select(l => l.IndexOf("[VX.Integration] ", StringComparison.Ordinal) is var i and >= 0 ? l[(i + 17)..] : null)
            .OfType<string>()];

    [Fact]
    public void Settings_firebase_analytics_configuration_consent_ads_and_reminders_start_in_order()
    {
        using var log = MemoryLogSink.Capture();
        using var game = new GameHost();

        var steps = Integration(log);
        string[] order =
        [
            "InitExceptAd...", "Init...Firebase CheckAndFixDependenciesAsync...", "Init...Firebase IsFirebaseRady: True",
            "Init...InitAnalytics...", "GaAnalytics", "FirebaseAnalytics", "Init...InitRemoteConfig...", "Init...AdConfig...",
            "Init...OnAdConfigReady ", "Init...CheckConsentInformation Start", "Init...CheckConsentInformation ByRemoteConfig result:0",
            "Init...NotificationManager...", "Init...NotificationManager Ready",
        ];
        // Steps that are not listed are ignored, but a listed one that is missing, repeated or out
        // of place fails. The match is on the whole text, so the trailing space in
        // "Init...OnAdConfigReady " counts.
        Assert.Equal(order, steps.Where(order.Contains));
        var lines = log.Lines.ToList();
        Assert.True(lines.FindIndex(l => l.Contains("InitSetting...", StringComparison.Ordinal))
            < lines.FindIndex(l => l.Contains("InitExceptAd...", StringComparison.Ordinal)));
        Assert.True(AdLogicManager.Instance!.adsInited);
        Assert.Equal([typeof(GaAnalytics), typeof(FirebaseAnalytics)], AnalyticsManager.Instance.analyticsList.Select(a => a.GetType()));
    }

    [Fact]
    public void Without_firebase_analytics_run_on_game_analytics_alone()
    {
        using var log = MemoryLogSink.Capture();
        using var game = new GameHost(setup: () => AdLogicManager.Instance!.firebaseDependencyCheck = () => false);

        Assert.Equal([typeof(GaAnalytics)], AnalyticsManager.Instance.analyticsList.Select(a => a.GetType()));
        Assert.Contains(log.Lines, l => l.Contains("Could not resolve all Firebase dependencies: ", StringComparison.Ordinal));
        Assert.True(AdConfig.IsReady);
        Assert.True(AdLogicManager.Instance!.adsInited);
    }

    [Fact]
    public void When_consent_is_required_the_ads_wait_for_the_players_answer()
    {
        using var game = new GameHost(setup: () =>
        {
            VXSdkSettings.Current = new VXSdkSettings { consentStatus = 2 };
            UmpManager.Instance!.configBool = key => key == "show_cmp";
        });

        Assert.NotNull(game.Host.Find("ConsentDialog"));
        Assert.False(AdLogicManager.Instance!.adsInited);
        // Reminders come after consent in the order of start-up, so the open dialog holds them
        // back along with the ads.
        Assert.False(NotificationManager.HasInstance);

        Assert.True(game.Host.ClickPath("ConsentDialog/Panel/Agree"));
        game.Settle(0.5f);

        Assert.True(AdLogicManager.Instance.adsInited);
        Assert.True(NotificationManager.Instance!.ready);
        Assert.Equal("1111111111", VXPrefs.GetString(LocalConsentService.PrefsKey_PurposeConsents, ""));
    }
}
