/*
 * Offers the card back ids from the settings, draws each with its own sprite, and stores the
 * chosen one before telling the rest of the game. The dialog and its item are separate templates,
 * linked by the item name that RegisterTemplates uses for both.
 */
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The card back picker: one back per shipped design.</summary>
public sealed class UICardBackStyle : UIPickerDialog
{
    public const string ItemTemplate = "Prefabs/UICardBackStyleItem";

    protected override IEnumerable<string> ItemIds() => SettingManager.Instance.GetCardBackStyleList();

    protected override string StoredId() => SettingManager.Instance.GetCardBackStyleId() ?? "";

    protected override void SetupItem(UIPickerItem item, string id)
    {
        // The type test and null test let an item without a back picture go by instead of
        // throwing.
        if (item is UICardBackStyleItem back && back.bgImage != null)
            back.bgImage.Sprite = ResManager.LoadCardBackSprite(id);
    }

    protected override void OnChosen(string id)
    {
        SettingManager.Instance.SetCardBackStyleId(id);
        // Keep this after the setter: a handler that asks the settings for the style would
        // otherwise still get the old one.
        EventManager.Instance.Post(MsgType.Game_CardBackStyleChange);
    }

    // Cells keep the cards' 2:3 shape.
    protected override (int Columns, Vector2 Cell, Vector2 Spacing) GridFor(bool landscape) =>
        landscape ? (6, new Vector2(160, 240), new Vector2(16, 16)) : (3, new Vector2(176, 264), new Vector2(22, 30));

    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/" + nameof(UICardBackStyle), () => BuildPicker<UICardBackStyle>("theme.cardBack", ItemTemplate, out _));
        Templates.Register(ItemTemplate, UICardBackStyleItem.BuildTemplate);
    }
}

public sealed class UICardBackStyleItem : UIPickerItem
{
    public Image? bgImage;

    internal static Node BuildTemplate()
    {
        var root = BuildItem<UICardBackStyleItem>(nameof(UICardBackStyleItem), out var item, new Color(1, 1, 1, 0f));
        item.bgImage = Picture(root, "Picture", 6);
        AddMark(root, item);
        return root;
    }
}
