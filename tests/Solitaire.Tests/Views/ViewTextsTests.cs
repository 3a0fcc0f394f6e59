/*
 * Instantiates each view template and checks that the keys of its localized labels have a text in
 * each supported language. The keys come from the built view and the texts from Localization.csv,
 * so a label added to a template is covered without a change here.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Views;

public sealed class ViewTextsTests
{
    public static TheoryData<string> Templates => new()
    {
        "UIMenu", "UITop", "UIStartGameBox", "UIGameComplete", "UIGameCompleteLandscape", "UIMessageBoxOK", "UIMessageBoxYN",
        "UIMessageBoxNY", "UIMessageBoxQuit", "UINoMoreMove", "UINoMoreMoveVideoGet", "UINoMoreMoveVideoGetAndNewGame",
        "UIToast", "UIGetMagicWand", "UIOption", "UILanguages", "UILanguagesItem", "UITheme", "UIBackdrop", "UIBackdropItem",
        "UICardBackStyle", "UICardBackStyleItem", "UICardFrontStyle", "UICardFrontStyleItem", "UIStatistics", "UIDaily",
        "UIDailyDayItem", "UIRate", "UIWatchVideoGetGift", "UIDeveloper", "UILoading",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_label_of_a_view_has_its_text_in_all_languages(string name)
    {
        // The fixture sets the assets folder, so it has to exist before a template is
        // instantiated.
        using var fx = new TableViewFixture();
        GameScene.RegisterViewTemplates();
        // Qualified because the plain name would mean the property above.
        var root = Engine.Templates.Instantiate("Prefabs/" + name);
        Assert.NotNull(root);
        var table = LocalizationTable.Parse(File.ReadAllText(Path.Combine(TableViewFixture.AssetsRoot(), "Localization.csv")));
        // Inactive labels count too, as a view may show them later.
        var keys = root!.GetComponentsInChildren<LocalizedText>(includeInactive: true).Select(t => t.key).Distinct().ToList();
        foreach (var language in I18NManager.suportLanguages)
        {
            table.Language = language;
            // A result equal to the key itself counts as a missing text.
            Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(table.Get(k)) || table.Get(k) == k, language + ": " + k));
        }
    }
}
