/*
 * Shows the card face styles, which the settings number, through a picker that works with string
 * ids. Numbers become text on the way out and are parsed again when an item is set up or chosen.
 * Each item carries a preview of every style and switches on the one that matches its number.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The card face picker: a preview of each face style.</summary>
public sealed class UICardFrontStyle : UIPickerDialog
{
    public const string ItemTemplate = "Prefabs/UICardFrontStyleItem";

    /// <summary>
    /// The invariant culture is used here, in StoredId and in both parses, so an id reads back as
    /// the same number under any system language.
    /// </summary>
    protected override IEnumerable<string> ItemIds() =>
        SettingManager.Instance.GetCardFrontStyleList().Select(n => n.ToString(CultureInfo.InvariantCulture));

    protected override string StoredId() => SettingManager.Instance.GetCardFrontStyleId().ToString(CultureInfo.InvariantCulture);

    protected override void SetupItem(UIPickerItem item, string id)
    {
        if (item is UICardFrontStyleItem front && int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var style))
            front.SetStyle(style);
    }

    protected override void OnChosen(string id)
    {
        // Text that is not a whole number leaves the setting alone and posts nothing.
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var style)) return;
        SettingManager.Instance.SetCardFrontStyleId(style);
        EventManager.Instance.Post(MsgType.Game_CardFrontStyleChange);
    }

    protected override (int Columns, Vector2 Cell, Vector2 Spacing) GridFor(bool landscape) =>
        landscape ? (2, new Vector2(420, 368), new Vector2(60, 20)) : (1, new Vector2(400, 350), new Vector2(20, 40));

    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/" + nameof(UICardFrontStyle), () => BuildPicker<UICardFrontStyle>("theme.cardFront", ItemTemplate, out _));
        Templates.Register(ItemTemplate, UICardFrontStyleItem.BuildTemplate);
    }
}

public sealed class UICardFrontStyleItem : UIPickerItem
{
    /// <summary>One preview per face style, by style number.</summary>
    public Node[] styles = [];

    /// <summary>Shows only the preview of the style.</summary>
    public void SetStyle(int style)
    {
        // With three previews, style 1 shows the second; style 3 or -1 matches no index and hides
        // them all.
        for (int i = 0; i < styles.Length; i++) styles[i].SetActive(i == style);
    }

    internal static Node BuildTemplate()
    {
        var root = BuildItem<UICardFrontStyleItem>(nameof(UICardFrontStyleItem), out var item, Color.White);
        var names = SettingManager.Instance.cardFrontStyleNameList;
        item.styles = new Node[names.Count];
        // The position in the name list becomes the style number: the name at index 2 fills
        // styles[2], which SetStyle(2) shows. Reordering the list changes the picture a number
        // brings up.
        for (int i = 0; i < names.Count; i++)
        {
            var picture = Picture(root, "Style" + i, 24);
            picture.Sprite = ViewBuild.UISprite(names[i]);
            item.styles[i] = picture.Node;
        }
        AddMark(root, item);
        return root;
    }
}
