/*
 * Checks how I18NManager chooses a language and what the localization table must contain.
 * InitLanguage picks from the command line, the stored choice, the system language and English, in
 * that order, and stores the result for the next start. The later tests look up texts through the
 * manager, and the last one reads Localization.csv directly to check that it is complete.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Player;

public sealed class LanguageTests : IDisposable
{
    private readonly PlayerHost host = new();

    /// <summary>
    /// Set before a test touches the manager, because the localized texts are loaded from this
    /// directory.
    /// </summary>
    public LanguageTests() => host.Context.Resources.Root = PlayerHost.AssetsRoot;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A name that is not supported is passed over, not an error: "Nowhere" gives way to the
    /// system's Korean, "Elvish" to French, and "Chinese" or "Klingon" as the system language to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("", null, "German", "German")]
    [InlineData("", null, "Chinese", "English")]
    [InlineData("", null, "Klingon", "English")]
    [InlineData("", "Japanese", "German", "Japanese")]
    [InlineData("", "Nowhere", "Korean", "Korean")]
    [InlineData("German", "Japanese", "French", "Japanese")]
    [InlineData("German", null, "French", "German")]
    [InlineData("Elvish", null, "French", "French")]
    public void CommandLineThenStoredChoiceThenSystemThenEnglish(string stored, string? commandLine, string system, string expected)
    {
        host.Store.SetString(PrefsKey.Setting_Language, stored);
        I18NManager.commandLineLanguage = commandLine;
        host.Context.Application.SystemLanguage = system;

        I18NManager.Instance.InitLanguage();

        Assert.Equal(expected, I18NManager.Instance.GetLanguage());
        // The result is written back even when it came from the system or the fallback, so it
        // becomes the stored choice.
        Assert.Equal(expected, host.Store.GetString(PrefsKey.Setting_Language));
    }

    [Fact]
    public void TheFirstChoiceSticksWhenTheSystemLanguageChangesLater()
    {
        host.Context.Application.SystemLanguage = "German";
        I18NManager.Instance.InitLanguage();
        host.Context.Application.SystemLanguage = "French";
        // This second call finds German in the store, which ranks above the system's French.
        I18NManager.Instance.InitLanguage();
        Assert.Equal("German", I18NManager.Instance.GetLanguage());
        Assert.Equal("Züge", I18NManager.Instance.Localize("menu.moves"));
    }

    [Fact]
    public void ChangingTheLanguageNotifiesAndFormatsWithArguments()
    {
        var i18n = I18NManager.Instance;
        i18n.InitLanguage();
        var changes = 0;
        // Attached after InitLanguage, so only the change made by SetLanguage is counted.
        i18n.HandleLocalizationChanged(() => changes++);

        i18n.SetLanguage("French");

        Assert.Equal(1, changes);
        Assert.Equal("3/31 jours résolus", i18n.Localize("daily.medalProgress", 3, 31));
        Assert.Equal("Mars", i18n.Localize("Month_3"));
        Assert.Equal("Français", i18n.GetSuportLanguageDesc("French"));
    }

    [Fact]
    public void TheTableHasEveryLanguageAndEveryKeyInAllOfThem()
    {
        var table = LocalizationTable.Parse(File.ReadAllText(Path.Combine(PlayerHost.AssetsRoot, "Localization.csv")));
        // Compares the order too, so the language columns must stand in the file as they do in
        // suportLanguages.
        Assert.Equal(I18NManager.suportLanguages, table.Languages);
        string[] used =
        [
            "menu.score", "menu.time", "menu.moves", "menu.magic_fail", "menu.dailyLogin", "menu.getReward",
            "menu.videoUnavailable", "daily.solved", "daily.unsolved", "option.dealTip", "option.quitGame",
            "option.suitTip", "statistice.resetConfirm", "title.magicwand", "title.nomoremove",
            .. Enumerable.Range(1, 12).Select(m => "Month_" + m),
        ];
        Assert.All(used, k => Assert.True(table.HasKey(k), k));

        var rows = Csv.Parse(File.ReadAllText(Path.Combine(PlayerHost.AssetsRoot, "Localization.csv")));
        // One column for the key and 13 for languages; a stray or missing comma in a row changes
        // its count.
        Assert.All(rows, r => Assert.Equal(14, r.Count));
        Assert.All(rows.Skip(1), r => Assert.All(r, cell => Assert.False(string.IsNullOrWhiteSpace(cell), r[0])));
        // Translated, not copied: most texts differ from the English one in every other language.
        for (var c = 1; c < 14; c++)
        {
            // Column 2 is the English text, which would match itself in every row.
            if (c == 2) continue;
            // Fewer than a fifth of the rows may equal the English: of 100 rows, at most 19. That
            // leaves room for words that are the same in both languages.
            var same = rows.Skip(1).Count(r => r[c] == r[2]);
            Assert.True(same * 5 < rows.Count, rows[0][c]);
        }
    }
}
