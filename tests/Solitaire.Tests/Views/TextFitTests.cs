/*
 * Measures the visible texts of ten dialogs and two message boxes against their widgets, once for
 * each language and orientation. Each case builds its own table fixture at the matching window
 * size, registers the view templates and turns the UI before the first view is shown. Misfits are
 * collected across the views and asserted at the end, so one run names them all.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Views;

/// <summary>Every text of the screens fits its widget in every language, in portrait and in landscape.</summary>
public sealed class TextFitTests
{
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var language in I18NManager.suportLanguages)
        {
            data.Add(language, false);
            data.Add(language, true);
        }
        return data;
    }

    private static readonly string[] Dialogs =
    [
        nameof(UIOption), nameof(UITheme), nameof(UILanguages), nameof(UIBackdrop), nameof(UICardFrontStyle),
        nameof(UICardBackStyle), nameof(UIStatistics), nameof(UIDaily), nameof(UIRate), nameof(UIWatchVideoGetGift),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_the_screens_fits_its_widget(string language, bool landscape)
    {
        using var fx = landscape ? new TableViewFixture(1280, 720, language) : new TableViewFixture(720, 1280, language);
        GameScene.RegisterViewTemplates();
        fx.manager.ChangeUIOrientation(landscape);
        var measurer = fx.host.Context.TextMeasurer;
        var misfits = new List<string>();
        int seen = 0;
        void Check(UIView view)
        {
            // Half a second of frames lets the view lay itself out before its sizes are read.
            fx.host.StepSeconds(0.5f);
            foreach (var text in view.Node.GetComponentsInChildren<Text>())
            {
                if (!text.Node.ActiveInHierarchy || text.PlainText.Length == 0) continue;
                seen++;
                int size = text.EffectiveFontSize();
                var box = text.Node.Size;
                // A wrapping text can only run over in height; a single line must fit in width,
                // and its font size in height. One unit of rounding is allowed.
                bool fits = text.Wrap
                    ? text.PreferredHeight <= box.Y + 1
                    : measurer.MeasureWidth(text.PlainText, size) <= box.X + 1 && size <= box.Y + 1;
                if (!fits) misfits.Add(view.Node.Name + "/" + text.Node.Name + " '" + text.PlainText + "' " + size + "pt in " + box);
            }
        }
        foreach (var name in Dialogs)
        {
            var view = fx.manager.Show(name)!;
            Check(view);
            // Hidden again so that the dialogs don't pile up under the next one.
            view.Node.SetActive(false);
        }
        UIMessageBox.Show(UIMessageBoxStyle.NY, I18NManager.Instance.Localize("option.suitTip"), null, null);
        Check(UIManager.viewDict["Prefabs/UIMessageBoxNY"]);
        UIMessageBox.Show(UIMessageBoxStyle.YN, I18NManager.Instance.Localize("statistice.resetConfirm"), null, null);
        Check(UIManager.viewDict["Prefabs/UIMessageBoxYN"]);
        Assert.Empty(misfits);
        // An empty misfit list proves nothing if no text was looked at, so a minimum count is
        // required.
        Assert.True(seen > 100, seen + " texts");
    }
}
