/*
 * Lists the backdrop ids that the settings hold, puts each id's sprite on its item, and stores the
 * id that is chosen. Ids stay plain strings from the list through to the setting.
 * RegisterTemplates ties the dialog to its item by handing the builder the same name the item
 * template is registered under.
 */
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The backdrop picker: one thumbnail per shipped backdrop.</summary>
public sealed class UIBackdrop : UIPickerDialog
{
    public const string ItemTemplate = "Prefabs/UIBackdropItem";

    protected override IEnumerable<string> ItemIds() => SettingManager.Instance.GetBackdropList();

    protected override string StoredId() => SettingManager.Instance.GetBackdropId() ?? "";

    protected override void SetupItem(UIPickerItem item, string id)
    {
        // An item of another type, or one whose picture is not set, is passed over and keeps what
        // it shows.
        if (item is UIBackdropItem backdrop && backdrop.bgImage != null)
            backdrop.bgImage.Sprite = ResManager.LoadBackdropSprite(id);
    }

    protected override void OnChosen(string id)
    {
        SolitaireAnalytics.UseBg(id);
        SettingManager.Instance.SetBackdropId(id);
        // Posted after the id is stored, so a handler that reads the setting gets the new
        // backdrop.
        EventManager.Instance.Post(MsgType.UI_Backdrop_Changed);
    }

    // Thumbnails keep the backdrops' 9:16 shape.
    protected override (int Columns, Vector2 Cell, Vector2 Spacing) GridFor(bool landscape) =>
        landscape ? (6, new Vector2(160, 270), new Vector2(16, 16)) : (3, new Vector2(176, 300), new Vector2(22, 24));

    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/" + nameof(UIBackdrop), () => BuildPicker<UIBackdrop>("theme.backdrop", ItemTemplate, out _));
        Templates.Register(ItemTemplate, UIBackdropItem.BuildTemplate);
    }
}

public sealed class UIBackdropItem : UIPickerItem
{
    public Image? bgImage;

    internal static Node BuildTemplate()
    {
        var root = BuildItem<UIBackdropItem>(nameof(UIBackdropItem), out var item, Color.White);
        item.bgImage = Picture(root, "Picture", 8);
        AddMark(root, item);
        return root;
    }
}
