using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The language picker. The choice is only marked while the picker is open; it is applied when the
/// picker closes, so the texts do not change under the player's finger.
/// </summary>
public sealed class UILanguages : UIPickerDialog
{
    public const string ItemTemplate = "Prefabs/UILanguagesItem";

    protected override IEnumerable<string> ItemIds() => I18NManager.Instance.GetSuportLanguages();

    protected override string StoredId() => I18NManager.Instance.GetLanguage();

    protected override void SetupItem(UIPickerItem item, string id)
    {
        if (item is UILanguagesItem language && language.titleText != null)
            language.titleText.Value = I18NManager.Instance.GetSuportLanguageDesc(id);
    }

    protected override void OnChosen(string id) { }

    public override void OnClose()
    {
        if (currentSelectedId.Length > 0 && currentSelectedId != I18NManager.Instance.GetLanguage())
            I18NManager.Instance.SetLanguage(currentSelectedId);
    }

    protected override (int Columns, Vector2 Cell, Vector2 Spacing) GridFor(bool landscape) =>
        landscape ? (4, new Vector2(250, 96), new Vector2(14, 14)) : (2, new Vector2(270, 92), new Vector2(18, 16));

    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/" + nameof(UILanguages), () => BuildPicker<UILanguages>("option.language", ItemTemplate, out _));
        Templates.Register(ItemTemplate, UILanguagesItem.BuildTemplate);
    }
}

/// <summary>One language, written in its own name.</summary>
public sealed class UILanguagesItem : UIPickerItem
{
    public Text? titleText;

    internal static Node BuildTemplate()
    {
        var root = BuildItem<UILanguagesItem>(nameof(UILanguagesItem), out var item, DialogBuild.Soft);
        AddMark(root, item);
        // Under the name: the chosen language is a gold pill with the frame and the check.
        var mark = item.selectedImage!;
        mark.SetAsFirstSibling();
        var on = new Node("Fill", mark);
        on.Stretch(6, 6, 6, 6);
        on.SetAsFirstSibling();
        var fill = on.AddComponent<Image>();
        fill.Sprite = ViewBuild.UISprite("btn_rounded");
        fill.Type = ImageType.Sliced;
        fill.Color = ViewBuild.Gold;
        var title = new Node("Title", root);
        title.Stretch(16, 8, 52, 8);
        var t = title.AddComponent<Text>();
        t.FontSize = 32;
        t.Color = ViewBuild.Night;
        t.Wrap = false;
        t.BestFit = true;
        t.BestFitMinSize = 16;
        t.BestFitMaxSize = 32;
        item.titleText = t;
        return root;
    }
}
