/*
 * Tests the reading of advertising settings: the small option parsers, the typed values built from
 * them, the choice between remote and shipped defaults, and the stored consent and age answers.
 * AdHost supplies a fresh host with in-memory preferences, and its Configure method feeds text
 * through the defaults parser and the configuration. Tests about waiting move time forward by
 * stepping the host.
 */
using Engine;
using Solitaire.Tests.Player;
using VX;

namespace Solitaire.Tests.Ads;

public sealed class AdConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new test object for each case, so preferences and captured logs start empty
    /// each time, and Dispose must release the host before the next one.
    /// </summary>
    private readonly AdHost ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Empty parts, parts without a name and parts without an equals sign are dropped, while "b="
    /// keeps its empty value. The later a=3 replaces the value of a but not its place.
    /// </summary>
    [Theory]
    [InlineData("maxm=1;own=0", "maxm=1,own=0")]
    [InlineData("a=b=c", "a=b=c")]
    [InlineData("a=1;;=2;x;a=3;b=", "a=3,b=")]
    [InlineData("", "")]
    public void OptionSetsSplitAtTheFirstEqualsAndKeepTheFirstPlaceOfARepeatedName(string text, string expected) =>
        Assert.Equal(expected, string.Join(",", AdConfig.ParserParams2Dict(text).Select(p => p.Key + "=" + p.Value)));

    /// <summary>
    /// Unlike the dictionary parser, this one drops "a=b=c" instead of splitting at the first
    /// equals sign, and keeps both entries for a.
    /// </summary>
    [Fact]
    public void ThePairListKeepsOnlyExactPairsAndRepeats() =>
        Assert.Equal("a=1,a=2", string.Join(",", AdConfig.ParserParams("a=1;a=b=c;x;a=2").Select(p => p.Key + "=" + p.Value)));

    /// <summary>
    /// Leading spaces and a sign are accepted; a fraction is not rounded but rejected, so the
    /// caller's default of 9 is used.
    /// </summary>
    [Theory]
    [InlineData(" 7", 7)]
    [InlineData("-2", -2)]
    [InlineData("abc", 9)]
    [InlineData("1.5", 9)]
    public void IntegersParseLikeTheStandardParserAndBadValuesTakeTheDefault(string value, int expected) =>
        Assert.Equal(expected, AdConfig.GetOptAsInt(new() { ["n"] = value }, "n", 9));

    [Fact]
    public void LoadingFillsTheTypedSettingsWithTheirDefaultsForMissingOrBadValues()
    {
        // Of the three providers only maxm has a usable non-zero value. A switch counts as on for
        // 1 but not for 2, and the unreadable retry_times ends up as 0.
        var config = ads.Configure("ad_provider,,maxm=1;own=0;x=abc\nad_opts,,banner_on=2;full_on=1;retry_times=x\n");
        Assert.True(config.ready);
        Assert.Equal(["maxm"], config.providers);
        Assert.False(config.showBanner);
        Assert.True(config.showInterstitial);
        Assert.Equal(0, config.retry_times);
        // No "full_opts_extra": no paced interstitials, the resume wait and mode keep their defaults.
        Assert.Equal(0, config.show_interval);
        Assert.Equal(10, config.video_menu);
        Assert.Equal(0, config.full_mode);
        Assert.Equal(18, config.forChildAge);
    }

    [Fact]
    public void TheFirstLineOfTheDefaultsIsAHeader()
    {
        var provider = new DefaultConfig();
        // The banner_on line is consumed as the header, which is why AdHost puts its own header in
        // front of the lines it is given.
        provider.Parse("ad_opts,,banner_on=1\nad_opts,,full_on=1\n");
        Assert.Equal("full_on=1", provider.GetValue("ad_opts"));
    }

    [Fact]
    public void TheShippedDefaultsHoldEveryKeyAndNeverLogTheirIdsOrKeys()
    {
        var text = File.ReadAllText(Path.Combine(PlayerHost.AssetsRoot, "Text", "default.txt"));
        // Cuts the file's own header, since Configure adds one; otherwise that line would be read
        // as data.
        var config = ads.Configure(text[(text.IndexOf('\n') + 1)..]);
        string[] keys = ["ad_provider", "adm_provider", "ad_break", "app_opts", "ad_opts", "full_opts_extra", "age_opts",
            "banner_opts", "full_opts", "video_opts", "maxm_ids", "recommend_ads", "openad_id", "own_opts", "game_opts",
            "magicwand_open", "daily_magicwand_open", "show_inti_mode", "show_cmp", "cmp_reset", "max_gdpr", "notification"];
        Assert.All(keys, k => Assert.True(config.HasKey(k), k));
        Assert.True(config.IsMediationOpen());
        Assert.Equal(["maxm"], config.mediation_providers);
        Assert.True(config.showBanner && config.showInterstitial && config.showRewardedVideo);
        Assert.Equal(AdConfig.FULL_MODE_CD, config.full_mode);
        Assert.True(config.show_cd >= 60);
        Assert.Equal("true", config.StringValue("magicwand_open", ""));
        var ids = config.GetOpts("maxm_ids");
        Assert.NotEmpty(ids);
        // Empty values are skipped because every string contains the empty string, which would
        // fail the check for no reason.
        Assert.DoesNotContain(ads.Log.Lines, l => ids.Values.Any(v => v.Length > 0 && l.Contains(v, StringComparison.Ordinal)));
    }

    /// <summary>
    /// A remote source whose readiness is decided by the test and whose answer, banner_on=0,
    /// contradicts the defaults, so the banner flag shows which source was read.
    /// </summary>
    private sealed class LateRemote(Func<bool> ready) : RemoteConfigProvider
    {
        public override bool Ready() => ready();
        public override RemoteMode GetMode() => RemoteMode.EngineRemote;
        public override string GetValue(string key) => key == "ad_opts" ? "banner_on=0" : "";
    }

    [Fact]
    public void ARemoteThatIsReadyOnlyAfterTheFallbackIsNotUsed()
    {
        float readyAt = 12;
        var remote = new LateRemote(() => Time.Now >= readyAt);
        AdSdk.REMOTECONFIG_MODE = RemoteMode.EngineRemote;
        var config = AdConfig.Instance!;
        config.Init([remote]);
        // Still waiting at 9 s and ready by 11 s, before the remote becomes ready at 12 s. At 13 s
        // the banner is still on, so the late answer did not replace the settings.
        ads.Seconds(9);
        Assert.False(config.ready);
        ads.Seconds(2);
        // The shipped defaults were ready at the 10th wait: they are the ones read.
        Assert.True(config.ready);
        ads.Seconds(2);
        Assert.True(config.showBanner);
    }
}

public sealed class ConsentRecordTests : IDisposable
{
    private readonly AdHost ads = new();

    public void Dispose() => ads.Dispose();

    [Fact]
    public void TheConsentRecordIsStoredWithItsDefaultsWhenFirstReadAndOnEveryChange()
    {
        // Merely constructing the record writes its defaults to the preferences, as the stored
        // text shows.
        var data = new DataGDPRConfirm();
        Assert.True(data.firstShow && data.agree);
        Assert.Equal("{\"firstShow\":true,\"agree\":true}", VXPrefs.GetString(DataGDPRConfirm.PrefsKey));
        data.agree = false;
        // A second record sees the change without any explicit save, so the setter itself must
        // store it.
        Assert.False(new DataGDPRConfirm().agree);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(12, false, true)]
    [InlineData(13, false, false)]
    public void TheAgeGateIsDueUntilAnAgeIsStoredAndAChildIsBelowTheConfiguredAge(int age, bool due, bool child)
    {
        ads.Configure("age_opts,,forchild=13\n");
        // Age 0 means none stored: the gate is due, but the user is not treated as a child. The
        // limit is exclusive, so 12 is below 13 and 13 is not.
        AgeGateController.Age = age;
        Assert.Equal((due, child), (AgeGateController.IsDue(), AgeGateController.IsChild()));
    }
}
