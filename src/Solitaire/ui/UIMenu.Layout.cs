using System.Numerics;
using Engine;

namespace Orvel;

public sealed partial class UIMenu
{
    public const string BACKGROUND_TAG = "GameBgImage";

    /// <summary>Registers the templates of the table's own views: menu, top bar, start box and game complete.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/" + nameof(UIMenu), BuildTemplate);
        Templates.Register("Prefabs/" + nameof(UITop), UITop.BuildTemplate);
        Templates.Register("Prefabs/" + nameof(UIStartGameBox), UIStartGameBox.BuildTemplate);
        Templates.Register("Prefabs/" + nameof(UIGameComplete), () => UIGameComplete.BuildTemplate(false));
        Templates.Register("Prefabs/" + UIGameComplete.LANDSCAPE_NAME, () => UIGameComplete.BuildTemplate(true));
    }

    // The five menu buttons, left to right in the right-handed order: sprite and label key.
    private static readonly (string Name, string Icon, string Label)[] MenuButtons =
    [
        ("StartButton", "icon_new_game", "menu.newGame"),
        ("HintButton", "icon_hint", "menu.hint"),
        ("UndoButton", "icon_undo", "menu.undo"),
        ("SettingButton", "icon_settings", "menu.options"),
        ("ThemeButton", "icon_theme", "menu.theme"),
    ];

    /// <summary>The menu: strip of five buttons at the bottom, the auto-complete button above it and the magic wand.</summary>
    public static Node BuildTemplate()
    {
        var root = new Node(nameof(UIMenu));
        root.Stretch();
        var menu = root.AddComponent<UIMenu>();
        // The menu stays for the whole run; its keys are the desktop's way to its buttons.
        root.AddComponent<KeyboardShortcuts>();

        // The strip and the wand hang from the bottom edge of the screen.
        var bottom = ViewBuild.Anchored(root, "Bottom", new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        // As wide as the screen, so the landscape wand can keep to a corner.
        bottom.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bottom.SizeDelta = Vector2.Zero;
        bottom.AnchoredPosition = Vector2.Zero;
        var strip = ViewBuild.Anchored(bottom, "Portrait", new Vector2(0.5f, 0f), new Vector2(0, 110), Vector2.Zero);
        menu.portraitRectTrans = strip;

        var buttonsGo = new Node("Buttons", strip) { Size = new Vector2(680, 116), Pivot = new Vector2(0.5f, 0f) };
        buttonsGo.LocalPosition = new Vector3(0, UIMenuPortrait.SHOW_Y, 0);
        var bar = ViewBuild.Image(buttonsGo, "Bar", "panel_dark", new Vector2(680, 116), Vector2.Zero);
        bar.Node.LocalPosition = new Vector3(0, 58, 0);
        bar.RaycastTarget = true; // a tap between two buttons is not a tap on the table
        var buttons = buttonsGo.AddComponent<UIMenuButtons>();
        var portrait = strip.AddComponent<UIMenuPortrait>();
        portrait.buttonsGo = buttonsGo;
        portrait.buttonsRight = new Node[MenuButtons.Length];
        for (int i = 0; i < MenuButtons.Length; i++)
        {
            var (name, icon, label) = MenuButtons[i];
            var b = ViewBuild.IconButton(buttonsGo, name, icon, label, new Vector2(126, 108));
            b.Node.LocalPosition = new Vector3(UIMenuPortrait.portraitButtonPosRightDefault[i], 58, 0);
            portrait.buttonsRight[i] = b.Node;
        }
        buttons.startButton = buttonsGo.FindChild("StartButton")!.GetComponent<Button>();
        buttons.hitButton = buttonsGo.FindChild("HintButton")!.GetComponent<Button>();
        buttons.undoButton = buttonsGo.FindChild("UndoButton")!.GetComponent<Button>();
        buttons.settingButton = buttonsGo.FindChild("SettingButton")!.GetComponent<Button>();
        buttons.themeButton = buttonsGo.FindChild("ThemeButton")!.GetComponent<Button>();
        portrait.startAnim = UIMenuPortrait.MakeStartAnim(buttonsGo.FindChild("StartButton")!.FindChild("Icon")!);

        // Offered above the strip when the tableau is all face up.
        var auto = ViewBuild.PillButton(buttonsGo, "AutoCompleteButton", "btn_orange", "icon_auto_complete", "menu.autoComplete", new Vector2(330, 88));
        auto.Node.LocalPosition = new Vector3(0, 116 + 60, 0);
        auto.Node.SetActive(false);
        portrait.autoCompleteButton = auto;

        // The wand sits above the strip's right end in portrait and beside it in landscape.
        var magicAnchor = ViewBuild.Anchored(bottom, "MagicAnchor", new Vector2(0.5f, 0f), new Vector2(0, 100), Vector2.Zero);
        var magic = ViewBuild.Anchored(magicAnchor, "Magic", new Vector2(0.5f, 0f), new Vector2(300, 160), new Vector2(112, 112));
        magic.Pivot = new Vector2(0.5f, 0f);
        var disc = ViewBuild.Image(magic, "Disc", "btn_round", new Vector2(112, 112), new Vector2(0, 56));
        disc.Color = Color.FromHtml("#5e35b1");
        disc.RaycastTarget = true;
        var wand = ViewBuild.Image(magic, "Icon", "icon_magic_wand", new Vector2(72, 72), new Vector2(0, 56));
        wand.RaycastTarget = false;
        var badge = ViewBuild.Image(magic, "Badge", "badge", new Vector2(46, 46), new Vector2(30, 92));
        badge.RaycastTarget = false;
        menu.magicText = ViewBuild.Label(badge.Node, "Count", "", 24, new Vector2(46, 46), Vector2.Zero);
        menu.magicButton = magic.AddComponent<Button>();
        menu.magicButton.TargetGraphic = disc;
        menu.magicRectTrans = magic;
        portrait.magicGo = magic;

        menu.menuPortrait = portrait;
        menu.buttonsGo = buttonsGo;
        return root;
    }
}

/// <summary>Small builders shared by the table's view templates.</summary>
internal static class ViewBuild
{
    public static readonly Color Ink = Color.FromHtml("#f4f7f2");
    public static readonly Color Gold = Color.FromHtml("#ffd54f");
    public static readonly Color Night = Color.FromHtml("#1d2a3a");
    /// <summary>Text on the light pills (orange, grey): white on them stays under 3:1, this over 5:1, greyed out too.</summary>
    public static readonly Color InkOnLight = Color.FromHtml("#22262e");

    private static bool IsLightPill(string sprite) => sprite is "btn_orange" or "btn_grey";

    public static Sprite? UISprite(string name) => ResManager.LoadUISprite(name);

    /// <summary>A node anchored at one point of its parent, at an anchored position.</summary>
    public static Node Anchored(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var n = new Node(name, parent) { Size = size };
        n.SetAnchors(anchor, anchor);
        n.SizeDelta = size;
        n.AnchoredPosition = position;
        return n;
    }

    public static Image Image(Node parent, string name, string sprite, Vector2 size, Vector2 at)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new Vector3(at, 0) };
        var img = n.AddComponent<Image>();
        img.Sprite = UISprite(sprite);
        img.Type = img.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Node parent, string name, string value, int fontSize, Vector2 size, Vector2 at, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = new Node(name, parent) { Size = size, LocalPosition = new Vector3(at, 0) };
        var t = n.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = Ink;
        t.Alignment = align;
        t.Wrap = false;
        return t;
    }

    /// <summary>A localised label that rewrites itself when the language changes.</summary>
    public static Text LocalLabel(Node parent, string name, string key, int fontSize, Vector2 size, Vector2 at, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Label(parent, name, I18NManager.Instance.Localize(key), fontSize, size, at, align);
        t.BestFit = true;
        t.BestFitMinSize = Math.Max(10, fontSize / 2);
        t.BestFitMaxSize = fontSize;
        t.Node.AddComponent<LocalizedText>().key = key;
        return t;
    }

    /// <summary>A menu button: white icon over a short label on a transparent hit area.</summary>
    public static Button IconButton(Node parent, string name, string icon, string labelKey, Vector2 size)
    {
        var n = new Node(name, parent) { Size = size };
        var hit = n.AddComponent<Image>();
        hit.Sprite = UISprite("white");
        hit.Color = new Color(1, 1, 1, 0f);
        hit.RaycastTarget = true;
        var iconImage = Image(n, "Icon", icon, new Vector2(64, 64), new Vector2(0, 14));
        iconImage.Color = Ink;
        LocalLabel(n, "Label", labelKey, 24, new Vector2(size.X, 30), new Vector2(0, -36));
        var b = n.AddComponent<Button>();
        b.TargetGraphic = iconImage;
        b.PressedColor = Gold;
        return b;
    }

    /// <summary>A raised pill button with an optional icon and a localised label.</summary>
    public static Button PillButton(Node parent, string name, string sprite, string? icon, string labelKey, Vector2 size)
    {
        var n = new Node(name, parent) { Size = size };
        var bg = n.AddComponent<Image>();
        bg.Sprite = UISprite(sprite);
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = true;
        float textX = 0, textW = size.X - 40;
        var ink = IsLightPill(sprite) ? InkOnLight : Ink;
        if (icon != null)
        {
            var ic = Image(n, "Icon", icon, new Vector2(48, 48), new Vector2(-size.X / 2 + 44, 4));
            ic.Color = ink;
            textX = 24;
            textW = size.X - 100;
        }
        LocalLabel(n, "Label", labelKey, 32, new Vector2(textW, size.Y - 24), new Vector2(textX, 4)).Color = ink;
        var b = n.AddComponent<Button>();
        b.TargetGraphic = bg;
        return b;
    }
}

/// <summary>Keeps a label in the player's language: rewrites it from its key whenever the language changes.</summary>
public sealed class LocalizedText : Component
{
    public string key = "";
    private Action? onChange;

    protected override void Awake()
    {
        onChange = Apply;
        I18NManager.Instance.HandleLocalizationChanged(onChange);
    }

    public void Apply()
    {
        if (key.Length > 0 && Node.GetComponent<Text>() is { } t) t.Value = I18NManager.Instance.Localize(key);
    }

    protected override void OnDestroy()
    {
        if (onChange != null) I18NManager.Instance.RemoveLocalizationChanged(onChange);
    }
}
