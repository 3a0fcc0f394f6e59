/*
 * Shows previews of the chosen backdrop, card back and card face, and opens the matching picker
 * when one is tapped. BuildTemplate makes three like sections through the local function Section
 * and lists them in sections, whose order Layout uses to place them. The previews are filled by
 * three Show methods that read the current ids from SettingManager. Refresh calls all three, and
 * the listeners added in Init call one each when a style changes, so the dialog follows a choice
 * made in a picker.
 */
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The table's look: the current backdrop, card face and card back, each leading to its picker.</summary>
public sealed class UITheme : UIDialog
{
    public Image? backdropImage;
    /// <summary>One preview per card face style, by style number.</summary>
    public Node[] frontStyles = [];
    public Image? backStyleImage;
    public Button? backdropButton;
    public Button? frontStyleButton;
    public Button? backStyleButton;

    /// <summary>
    /// The delegates are kept because RemoveListener needs the same ones that were added; a newly
    /// written lambda would not match.
    /// </summary>
    private Action<Message>? onBackdrop, onBack, onFront;

    public override UIMode GetUIMode() => UIMode.HideOther;

    public override void Init()
    {
        base.Init();
        if (backdropButton != null) backdropButton.Clicked += () => UIManager.Instance?.Show<UIBackdrop>();
        if (frontStyleButton != null) frontStyleButton.Clicked += () => UIManager.Instance?.Show<UICardFrontStyle>();
        if (backStyleButton != null) backStyleButton.Clicked += () => UIManager.Instance?.Show<UICardBackStyle>();
        var bus = EventManager.Instance;
        // The assignment inside the call stores the handler and registers it in one step.
        bus.AddListener(MsgType.UI_Backdrop_Changed, onBackdrop = _ => ShowBackdrop());
        bus.AddListener(MsgType.Game_CardBackStyleChange, onBack = _ => ShowCardBack());
        bus.AddListener(MsgType.Game_CardFrontStyleChange, onFront = _ => ShowCardFront());
    }

    protected override void OnDestroy()
    {
        // The bus is shared and can outlast this dialog, so a listener left behind would go on
        // calling a destroyed view. A null handler means that Init never registered it.
        var bus = EventManager.Instance;
        if (onBackdrop != null) bus.RemoveListener(MsgType.UI_Backdrop_Changed, onBackdrop);
        if (onBack != null) bus.RemoveListener(MsgType.Game_CardBackStyleChange, onBack);
        if (onFront != null) bus.RemoveListener(MsgType.Game_CardFrontStyleChange, onFront);
    }

    public override void Refresh()
    {
        ShowBackdrop();
        ShowCardBack();
        ShowCardFront();
    }

    // A picture that does not load leaves the icon as it was.
    private void ShowBackdrop()
    {
        var id = SettingManager.Instance.GetBackdropId();
        // An empty id is not looked up; it gives null, and the check below then keeps the present
        // picture.
        var sprite = string.IsNullOrEmpty(id) ? null : ResManager.LoadBackdropSprite(id);
        if (sprite != null && backdropImage != null) backdropImage.Sprite = sprite;
    }

    private void ShowCardBack()
    {
        var id = SettingManager.Instance.GetCardBackStyleId();
        var sprite = string.IsNullOrEmpty(id) ? null : ResManager.LoadCardBackSprite(id);
        if (sprite != null && backStyleImage != null) backStyleImage.Sprite = sprite;
    }

    private void ShowCardFront()
    {
        int style = SettingManager.Instance.GetCardFrontStyleId();
        // Shows the one preview whose index equals the style number; a number outside the array
        // hides them all.
        for (int i = 0; i < frontStyles.Length; i++) frontStyles[i].SetActive(i == style);
    }

    /// <summary>
    /// Filled in the order of the Section calls: backdrop, card face, card back. Layout turns the
    /// index into a column or a row.
    /// </summary>
    private readonly List<Node> sections = [];

    public override void Layout()
    {
        base.Layout();
        // Portrait: three wide rows, picture left; landscape: three tall columns, picture on top.
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            // These three names are set in Section; renaming a child there makes the lookup return
            // null and Layout throw.
            var picture = s.FindChild("Picture")!;
            var label = s.FindChild("Label")!;
            var arrow = s.FindChild("Arrow")!;
            if (isLandscape)
            {
                s.Size = new Vector2(330, 450);
                // Centres at -360, 0 and 360 leave 30 units between sections 330 wide.
                s.LocalPosition = new Vector3((i - 1) * 360, -60, 0);
                picture.LocalPosition = new Vector3(0, 50, 0);
                label.Size = new Vector2(290, 60);
                label.LocalPosition = new Vector3(0, -170, 0);
                arrow.LocalPosition = new Vector3(130, -170, 0);
                // Hidden here, so the other branch has to switch it on again when the screen
                // turns.
                arrow.SetActive(false);
            }
            else
            {
                s.Size = new Vector2(560, 250);
                // Centres at 240, -30 and -300 leave 20 units between rows 250 high.
                s.LocalPosition = new Vector3(0, 240 - i * 270, 0);
                // Across the row the picture takes -265 to -35, the label -5 to 225 and the arrow
                // 225 to 265, all within the half width of 280.
                picture.LocalPosition = new Vector3(-150, 0, 0);
                label.Size = new Vector2(230, 70);
                label.LocalPosition = new Vector3(110, 0, 0);
                arrow.LocalPosition = new Vector3(245, 0, 0);
                arrow.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Registers the three pickers as well, so one call makes everything that this dialog's buttons
    /// open available.
    /// </summary>
    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/" + nameof(UITheme), BuildTemplate);
        UIBackdrop.RegisterTemplates();
        UICardFrontStyle.RegisterTemplates();
        UICardBackStyle.RegisterTemplates();
    }

    private static Node BuildTemplate()
    {
        var root = DialogBuild.Dialog<UITheme>(nameof(UITheme), "theme.title", out var view, out var panel);
        // Makes one tappable section and returns its button; the caller gets the empty picture
        // node through the out parameter and adds its own preview to it.
        Button Section(string name, string key, out Node picture)
        {
            var s = new Node(name, panel) { Size = new Vector2(560, 250) };
            var bg = s.AddComponent<Image>();
            bg.Sprite = ViewBuild.UISprite("btn_rounded");
            bg.Type = ImageType.Sliced;
            bg.Color = DialogBuild.Soft;
            bg.RaycastTarget = true;
            picture = new Node("Picture", s) { Size = new Vector2(230, 210) };
            // The places given here equal the portrait ones in Layout, which sets them anew for
            // either orientation.
            DialogBuild.LocalInk(s, "Label", key, 34, new Vector2(230, 70), new Vector2(110, 0));
            ViewBuild.Image(s, "Arrow", "icon_arrow_right", new Vector2(40, 40), new Vector2(245, 0)).Color = DialogBuild.Blue;
            var b = s.AddComponent<Button>();
            b.TargetGraphic = bg;
            view.sections.Add(s);
            return b;
        }

        view.backdropButton = Section("Backdrop", "theme.backdrop", out var bdPic);
        view.backdropImage = ViewBuild.Image(bdPic, "Image", "white", new Vector2(116, 206), Vector2.Zero);
        // Starts without a sprite, so no placeholder shows before ShowBackdrop has loaded the
        // chosen one.
        view.backdropImage.Sprite = null;

        view.frontStyleButton = Section("CardFront", "theme.cardFront", out var frontPic);
        var names = SettingManager.Instance.cardFrontStyleNameList;
        // One preview for each name in the list, at the same index, which is what ShowCardFront
        // compares with the style number.
        view.frontStyles = new Node[names.Count];
        for (int i = 0; i < names.Count; i++)
            view.frontStyles[i] = ViewBuild.Image(frontPic, "Style" + i, names[i], new Vector2(224, 196), Vector2.Zero).Node;

        view.backStyleButton = Section("CardBack", "theme.cardBack", out var backPic);
        view.backStyleImage = ViewBuild.Image(backPic, "Image", "white", new Vector2(136, 204), Vector2.Zero);
        view.backStyleImage.Sprite = null;
        return root;
    }
}
