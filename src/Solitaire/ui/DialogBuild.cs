/*
 * Assembles node trees for dialogs in code, with fixed sizes and offsets. A template calls Dialog
 * first, then hangs rows, buttons and labels on the panel it gets back. SwitchRow chains Row and
 * Switch, whose offsets must agree so that label and switch don't overlap. No builder attaches a
 * click or change handler; callers wire the returned components themselves. The class holds no
 * state beyond its constants and colours.
 */
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// Builders shared by the sliding dialogs' templates: the dimmed screen, the panel with its title
/// strip and close button, setting rows with a switch, and small buttons.
/// </summary>
internal static class DialogBuild
{
    /// <summary>
    /// The strip starts 20 below the panel's top edge, so it ends at 20 + 104 = 124; content placed
    /// higher runs under it.
    /// </summary>
    public const float TopBarHeight = 104f;
    public static readonly Color Paper = Color.FromHtml("#f7f4ea");
    public static readonly Color Line = Color.FromHtml("#ddd5bf");
    public static readonly Color Soft = Color.FromHtml("#ebe5d3");
    public static readonly Color Green = Color.FromHtml("#2e7d32");
    public static readonly Color Blue = Color.FromHtml("#1e6fd9");

    /// <summary>
    /// A dialog root: "Mask" over the whole screen and "Panel" with "TopBar" (title and "CloseButton").
    /// </summary>
    public static Node Dialog<T>(string name, string titleKey, out T view, out Node panel) where T : UIDialog, new()
    {
        var root = new Node(name);
        root.Stretch();
        // The view is attached while the root still has no children, so code in T that runs on
        // being added can't look up Mask or Panel yet.
        view = root.AddComponent<T>();

        var mask = new Node("Mask", root) { Size = new Vector2(1280, 1280) };
        var dim = mask.AddComponent<Image>();
        dim.Sprite = ViewBuild.UISprite("dim");
        dim.Color = Color.White;
        dim.RaycastTarget = true; // the table and the menu wait while a dialog is up

        panel = new Node("Panel", root) { Size = UIDialog.PortraitPanelSize };
        var bg = panel.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("panel_shadow");
        bg.Type = ImageType.Sliced;
        bg.Color = Paper;
        bg.RaycastTarget = true;

        var top = new Node("TopBar", panel);
        top.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the panel's width, so -52 is an inset: 26 free on each side. The height
        // is absolute because both anchors sit on the top edge.
        top.SizeDelta = new Vector2(-52, TopBarHeight);
        top.AnchoredPosition = new Vector2(0, -20);
        var header = top.AddComponent<Image>();
        header.Sprite = ViewBuild.UISprite("panel_header");
        header.Type = ImageType.Sliced;
        var title = ViewBuild.LocalLabel(top, "Title", titleKey, 44, new Vector2(400, 70), Vector2.Zero);
        title.Node.SetAnchors(new Vector2(0, 0), new Vector2(1, 1));
        // Stretching replaces the 400 x 70 passed above. The title keeps 115 clear at each end,
        // while the close button reaches 56 + 38 = 94 in from the right, which leaves a gap of 21.
        title.Node.SizeDelta = new Vector2(-230, -24);
        title.Node.AnchoredPosition = Vector2.Zero;

        var close = new Node("CloseButton", top) { Size = new Vector2(76, 76) };
        close.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        close.SizeDelta = new Vector2(76, 76);
        close.AnchoredPosition = new Vector2(-56, 0);
        var disc = close.AddComponent<Image>();
        disc.Sprite = ViewBuild.UISprite("btn_round");
        disc.Color = new Color(1, 1, 1, 0.22f);
        disc.RaycastTarget = true;
        ViewBuild.Image(close, "Icon", "icon_close", new Vector2(46, 46), Vector2.Zero).Color = ViewBuild.Ink;
        close.AddComponent<Button>().TargetGraphic = disc;

        // The tree is handed back inactive and without a parent; the caller has to place it and
        // activate it to show the dialog.
        root.SetActive(false);
        return root;
    }

    /// <summary>A row of the given width: icon, localised label, and a hairline beneath.</summary>
    public static Node Row(Node parent, string name, string icon, string labelKey, Vector2 size, float labelWidth)
    {
        var row = new Node(name, parent) { Size = size };
        // Centred 1 above the bottom edge, the 2-high line stays inside the row.
        var line = ViewBuild.Image(row, "Line", "white", new Vector2(size.X, 2), new Vector2(0, -size.Y / 2 + 1));
        line.Color = Line;
        var ic = ViewBuild.Image(row, "Icon", icon, new Vector2(48, 48), new Vector2(-size.X / 2 + 30, 0));
        ic.Color = ViewBuild.Night;
        // Positions are centres, so half the label's width is added to put its left edge at 66,
        // which is 12 past the icon's right edge (30 + 24 = 54).
        var label = ViewBuild.LocalLabel(row, "Label", labelKey, 32, new Vector2(labelWidth, size.Y - 12),
            new Vector2(-size.X / 2 + 66 + labelWidth / 2, 0), TextAnchor.MiddleLeft);
        label.Color = ViewBuild.Night;
        return row;
    }

    /// <summary>An on/off switch at the right end of a row.</summary>
    public static Toggle Switch(Node row, string name)
    {
        // Needs the row's Size already set. The switch ends 62 - 56 = 6 from the right edge,
        // matching the icon's margin on the left.
        var n = new Node(name, row) { Size = new Vector2(112, 64), LocalPosition = new Vector3(row.Size.X / 2 - 62, 0, 0) };
        var off = n.AddComponent<Image>();
        off.Sprite = ViewBuild.UISprite("toggle_off");
        off.RaycastTarget = true;
        // Same size and centre as the off image, so it covers it exactly; the toggle gets it as
        // its checkmark.
        var on = ViewBuild.Image(n, "On", "toggle_on", new Vector2(112, 64), Vector2.Zero);
        var t = n.AddComponent<Toggle>();
        t.TargetGraphic = off;
        t.Checkmark = on.Node;
        return t;
    }

    /// <summary>A setting row with a switch.</summary>
    public static Toggle SwitchRow(Node parent, string name, string icon, string labelKey, Vector2 size)
    {
        // Takes off the 66 before the label and 140 for the switch. In a row 600 wide the label is
        // 394, from -234 to 160, and the switch begins at 182.
        var row = Row(parent, name, icon, labelKey, size, size.X - 66 - 140);
        return Switch(row, "Toggle");
    }

    /// <summary>A flat rounded button with a localised label, for choices inside a dialog.</summary>
    public static Button FlatButton(Node parent, string name, string? icon, string labelKey, Vector2 size, Color color, Color textColor)
    {
        var n = new Node(name, parent) { Size = size };
        var bg = n.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("btn_rounded");
        bg.Type = ImageType.Sliced;
        bg.Color = color;
        bg.RaycastTarget = true;
        float textX = 0, textW = size.X - 28;
        if (icon != null)
        {
            var ic = ViewBuild.Image(n, "Icon", icon, new Vector2(44, 44), new Vector2(-size.X / 2 + 38, 0));
            ic.Color = textColor;
            // Shifted right and narrowed to clear the icon: at width 300 the icon spans -134 to
            // -90 and the text -84 to 128. Change both numbers together.
            textX = 22;
            textW = size.X - 88;
        }
        var label = ViewBuild.LocalLabel(n, "Label", labelKey, 30, new Vector2(textW, size.Y - 16), new Vector2(textX, 0));
        label.Color = textColor;
        var b = n.AddComponent<Button>();
        b.TargetGraphic = bg;
        return b;
    }

    /// <summary>A plain label in the dialogs' ink colour.</summary>
    public static Text Ink(Node parent, string name, string value, int fontSize, Vector2 size, Vector2 at, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = ViewBuild.Label(parent, name, value, fontSize, size, at, align);
        t.Color = ViewBuild.Night;
        t.BestFit = true;
        // Text may shrink to half its size but not below 10: 30 gives 15 to 30, 16 gives 10 to 16.
        t.BestFitMinSize = Math.Max(10, fontSize / 2);
        t.BestFitMaxSize = fontSize;
        return t;
    }

    /// <summary>A localised label in the dialogs' ink colour.</summary>
    public static Text LocalInk(Node parent, string name, string key, int fontSize, Vector2 size, Vector2 at, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = ViewBuild.LocalLabel(parent, name, key, fontSize, size, at, align);
        // Only the colour is set here; the best-fit range that Ink applies is not.
        t.Color = ViewBuild.Night;
        return t;
    }
}
