/*
 * Pops up a received gift: UIManager.Show builds the tree from the registered template on first
 * use, Init wires the button, and Refresh fills the texts from the DataGift passed as data.
 */
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>Shows the wands just received; the giver has already added them.</summary>
public sealed class UIGetMagicWand : UIPopUpBox
{
    public Button? okButton;
    public Text? countText;
    public Text? rewardText;

    public override void Init()
    {
        // Subscribed here because UIManager runs Init when it creates the view, not on each show;
        // in Refresh the handlers would pile up.
        if (okButton != null) okButton.Clicked += CloseSelf;
    }

    public override void Refresh()
    {
        if (data is not DataGift gift) return;
        if (countText != null) countText.Value = "+" + gift.count;
        if (rewardText == null) return;
        if (gift.from == GiftFrom.Login) rewardText.Value = I18NManager.Instance.Localize("menu.dailyLogin");
        else if (gift.from == GiftFrom.AdVideo) rewardText.Value = I18NManager.Instance.Localize("menu.getReward");
    }

    /// <summary>
    /// The key must match the path UIManager.Show forms from the class name.
    /// </summary>
    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UIGetMagicWand), BuildTemplate);

    private static Node BuildTemplate()
    {
        var box = BuildBox<UIGetMagicWand>(nameof(UIGetMagicWand), new Vector2(520, 460), out var view);
        view.rewardText = BodyText(box, "Reward", new Vector2(480, 80), new Vector2(0, 150), 34);
        ViewBuild.Image(box, "Wand", "icon_magic_wand", new Vector2(120, 120), new Vector2(-50, 20)).Color = ViewBuild.Gold;
        view.countText = BodyText(box, "Count", new Vector2(140, 80), new Vector2(80, 20), 48);
        view.okButton = ViewBuild.PillButton(box, "OkButton", "btn_green", null, "common.ok", new Vector2(240, 96));
        view.okButton.Node.LocalPosition = new Vector3(0, -135, 0);
        // The box's parent is the template's root, where UIManager looks for the UIView.
        return box.Parent!;
    }
}
