/*
 * Tests the defaults, fallbacks and saving of the game's settings. The constructor replaces the
 * static SettingManager.spriteNameSource with fixed picture names, so the expected backdrops and
 * card backs do not depend on the assets. Tests then put raw values in the host's store or call
 * setters, and read back through the Settings property.
 */
using Orvel;

namespace Solitaire.Tests.Player;

public sealed class SettingManagerTests : IDisposable
{
    private readonly PlayerHost host = new();

    /// <summary>
    /// The source is static and so outlives a test; setting it here gives each test of this class
    /// the same names, even after one has replaced it. The second list mixes in a card front and a
    /// lower-case name to exercise the filter for card backs.
    /// </summary>
    public SettingManagerTests() => SettingManager.spriteNameSource = path => path == SettingManager.BackdropPath
        ? ["A", "B", "C"]
        : ["Card-Back-BG-01", "Card-Style-01", "Card-Back-BG-02", "card-back-bg-03"];

    public void Dispose() => host.Dispose();

    private static SettingManager Settings => SettingManager.Instance;

    [Fact]
    public void FreshInstallDefaults()
    {
        Assert.True(Settings.IsPlaySound());
        Assert.False(Settings.IsAutoHint());
        Assert.False(Settings.IsLeftHand());
        Assert.True(Settings.GetNotification());
        Assert.Equal(1, Settings.GetDifficulty());
        Assert.Equal(0, Settings.GetScreenOrientation());
        Assert.Equal(0, Settings.GetCardFrontStyleId());
        Assert.Equal("", Settings.GetLanguage());
        Assert.Equal((1, 1, 1), (Settings.GetDeveloperWin(), Settings.GetDeveloperMoveCard(), Settings.GetDeveloperPlayCard()));
        Assert.False(Settings.IsAdMuted());
    }

    /// <summary>
    /// A missing or unknown name gives the last of A, B and C, whereas the card back defaults to
    /// the first of its list.
    /// </summary>
    [Theory]
    [InlineData(null, "C")]
    [InlineData("Gone", "C")]
    [InlineData("B", "B")]
    public void BackdropFallsBackToTheLastShipped(string? stored, string expected)
    {
        if (stored != null) host.Store.SetString(PrefsKey.Setting_Backdrop, stored);
        Assert.Equal(expected, Settings.GetBackdropId());
    }

    [Theory]
    [InlineData(null, "Card-Back-BG-01")]
    [InlineData("Card-Back-BG-99", "Card-Back-BG-99")]
    public void CardBackIsTheStoredOneEvenWhenNotShipped(string? stored, string expected)
    {
        if (stored != null) host.Store.SetString(PrefsKey.Setting_CardBackStyle, stored);
        // The prefix is matched by case, so "card-back-bg-03" is left out along with the card
        // front. The stored name is not checked against this list: number 99 is returned as it
        // stands.
        Assert.Equal(["Card-Back-BG-01", "Card-Back-BG-02"], Settings.GetCardBackStyleList());
        Assert.Equal(expected, Settings.GetCardBackStyleId());
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(1, 1, false)]
    public void AutomaticOrUnknownOrientationReadsAsPortraitAndIsStored(int stored, int expected, bool rewritten)
    {
        Settings.SetScreenOrientation(stored);
        // Counted after the setter, so only a save made by the read itself is seen. Reading 2 or 7
        // stores 0 and saves, while a valid 1 is left alone.
        var saves = host.Store.Saves;
        Assert.Equal(expected, Settings.GetScreenOrientation());
        Assert.Equal(expected, host.Store.GetInt(PrefsKey.Setting_Orientation));
        Assert.Equal(rewritten, host.Store.Saves > saves);
    }

    [Theory]
    [InlineData(PrefsKey.Setting_Difficulty, 2, 1)]
    [InlineData(PrefsKey.Setting_Difficulty, 3, 3)]
    [InlineData(PrefsKey.Setting_CardFrontStyle, 9, 0)]
    [InlineData(PrefsKey.Setting_CardFrontStyle, 1, 1)]
    public void BadStoredNumbersReadAsTheDefault(string key, int stored, int expected)
    {
        host.Store.SetInt(key, stored);
        var read = key == PrefsKey.Setting_Difficulty ? Settings.GetDifficulty() : Settings.GetCardFrontStyleId();
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// Ids start at 0 and names at 01, so id 1 gives "Card-Style-02". Ids outside the range, such
    /// as 5 and -1, give the first style.
    /// </summary>
    [Theory]
    [InlineData(0, "Card-Style-01")]
    [InlineData(1, "Card-Style-02")]
    [InlineData(5, "Card-Style-01")]
    [InlineData(-1, "Card-Style-01")]
    public void CardFrontStyleName(int id, string expected) => Assert.Equal(expected, Settings.GetCardFrontStyleName(id));

    [Fact]
    public void MusicAndSkipWinAnimationAreOnlySetOthersSavedAtOnce()
    {
        Settings.SetMuiscOn(true);
        Settings.SetSkipWinAnim(true);
        // Both setters change the value that is read back but leave the saving to a later call;
        // SetSound saves by itself.
        Assert.Equal(0, host.Store.Saves);
        Assert.True(Settings.IsMuiscOn() && Settings.IsSkipWinAnim());

        Settings.SetSound(false);
        Assert.Equal(1, host.Store.Saves);
        Assert.Equal(0, host.Store.GetInt(PrefsKey.Setting_Sound_1));
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void AdsAreMutedOnlyWithMusicAndSoundOff(bool music, bool sound, bool muted)
    {
        Settings.SetMuiscOn(music);
        Settings.SetSound(sound);
        Assert.Equal(muted, Settings.IsAdMuted());
    }

    [Fact]
    public void NoPicturesShippedGivesNoDefaults()
    {
        // Creating a second host makes its context the current one, so SettingManager.Instance now
        // belongs to a host with an empty store.
        var empty = new PlayerHost();
        SettingManager.spriteNameSource = _ => [];
        try
        {
            Assert.Null(SettingManager.Instance.GetBackdropId());
            Assert.Null(SettingManager.Instance.GetCardBackStyleId());
        }
        finally
        {
            empty.Dispose();
            // Puts the test's own host back as the current context, even when an assertion has
            // failed.
            host.Context.MakeCurrentInFlow();
        }
    }
}
