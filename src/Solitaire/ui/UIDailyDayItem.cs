/*
 * Shows one calendar day and reports clicks on it; the decisions are left to UIDaily. The owner
 * calls Set to give the cell a date and reset its look, then SetClickable and ShowCrown to refine
 * it, and may do so again for another month. A click runs from the button through OnItemClick to
 * the owner's callback.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>One day of the calendar: its number, a crown once won, the playable mark and the selection ring.</summary>
public sealed class UIDailyDayItem : Component
{
    public const string CLIP_GET_CROWN = "AM_DataGetCrown";
    public static readonly Color PlayableInk = Color.FromHtml("#1d2a3a");
    public static readonly Color LaterInk = Color.FromHtml("#b4ad9a");

    public Text? uiNumber;
    public Node? uiIconCrown;
    /// <summary>
    /// The selection ring, built as the node "Selected"; it marks the chosen day, which need not be
    /// today.
    /// </summary>
    public Node? uiTodayIcon;
    /// <summary>
    /// The cell's background, on for playable days only.
    /// </summary>
    public Node? uiBefore;
    public Node? uiNewTipGo;
    public Node? uiLayout;
    public Animation? ani;
    public int year;
    public int month;
    public int day;
    /// <summary>
    /// Just a flag: the button still reports clicks on a cell where it is false, and UIDaily.Select
    /// ignores them.
    /// </summary>
    public bool clickable;
    public Action<Node>? onItemClick;

    /// <summary>
    /// Overwrites what an earlier month left in the cell, apart from clickable. The number is
    /// switched on again because ShowCrown may have hidden it.
    /// </summary>
    public void Set(int year, int month, int day, bool isCrown, bool isSelected, bool isBefore)
    {
        uiNumber?.Node.SetActive(true);
        if (uiNumber != null)
        {
            uiNumber.Value = day.ToString(CultureInfo.InvariantCulture);
            uiNumber.Color = isBefore ? PlayableInk : LaterInk;
        }
        uiIconCrown?.SetActive(isCrown);
        SetSelected(isSelected);
        uiBefore?.SetActive(isBefore);
        ShowNewTip(false);
        this.year = year;
        this.month = month;
        this.day = day;
    }

    /// <summary>
    /// Shows or hides the crown; the number shows while the crown does not. With the animation the
    /// clip brings the crown in and the crown itself is left to it.
    /// </summary>
    public void ShowCrown(bool isShow, bool playAni)
    {
        uiNumber?.Node.SetActive(!isShow);
        // The clip switches the crown on by itself when it starts, so isShow affects only the
        // number on this path.
        if (playAni) ani?.Play(CLIP_GET_CROWN);
        else uiIconCrown?.SetActive(isShow);
    }

    public void HideCrowns() => uiIconCrown?.SetActive(false);

    public void Show(bool show) => uiLayout?.SetActive(show);

    public void ShowNewTip(bool show) => uiNewTipGo?.SetActive(show);

    public void SetClickable(bool value) => clickable = value;

    public void SetSelected(bool value) => uiTodayIcon?.SetActive(value);

    public bool IsShowCrown() => uiIconCrown != null && uiIconCrown.ActiveSelf;

    /// <summary>Whether the cell shows this date; a cell that is switched off shows none.</summary>
    public bool Equal(DateTime date) =>
        Node.ActiveSelf && year == date.Year && month == date.Month && day == date.Day;

    /// <summary>
    /// Passes the node, on which the owner looks up this component again.
    /// </summary>
    public void OnItemClick() => onItemClick?.Invoke(Node);

    public override string ToString() => "[UIDailyDayItem] " + year + "-" + month + "-" + day;

    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UIDailyDayItem), BuildTemplate);

    private static Node BuildTemplate()
    {
        var root = new Node(nameof(UIDailyDayItem)) { Size = new Vector2(80, 68) };
        var item = root.AddComponent<UIDailyDayItem>();
        var hit = root.AddComponent<Image>();
        hit.Sprite = ViewBuild.UISprite("white");
        hit.Color = new Color(1, 1, 1, 0f);
        hit.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        button.UseTint = false;
        button.Clicked += item.OnItemClick;

        // The drawn parts sit under their own node, so Show can blank the cell while the root
        // keeps its place in the grid.
        var layout = new Node("Layout", root);
        layout.Stretch();
        item.uiLayout = layout;
        var before = new Node("Before", layout);
        before.Stretch(3, 3, 3, 3);
        var cell = before.AddComponent<Image>();
        cell.Sprite = ViewBuild.UISprite("day_cell");
        cell.Color = Color.White;
        item.uiBefore = before;
        var ring = new Node("Selected", layout);
        ring.Stretch(0, 0, 0, 0);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = ViewBuild.UISprite("day_selected");
        ringImage.Color = DialogBuild.Blue;
        item.uiTodayIcon = ring;
        item.uiNumber = ViewBuild.Label(layout, "Number", "", 32, new Vector2(70, 56), Vector2.Zero);
        var crown = ViewBuild.Image(layout, "Crown", "crown", new Vector2(56, 49), Vector2.Zero);
        item.uiIconCrown = crown.Node;
        crown.Node.SetActive(false);
        ring.SetActive(false);
        var tip = ViewBuild.Image(layout, "NewTip", "dot", new Vector2(14, 14), new Vector2(30, 24));
        tip.Color = Color.FromHtml("#e53935");
        // Not switched off here like the crown and the ring; Set does that.
        item.uiNewTipGo = tip.Node;

        var anim = root.AddComponent<Animation>();
        anim.AddClip(AnimationClip.FromTween(CLIP_GET_CROWN, n =>
        {
            // The path has to match the names of the nodes built above. The crown starts at 2.4
            // times its size and shrinks to 1, dipping a little below it because of OutBack.
            var c = n.Find("Layout/Crown")!;
            c.SetActive(true);
            c.LocalScale = new Vector3(2.4f, 2.4f, 1f);
            return c.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack);
        }));
        anim.DefaultClip = null;
        item.ani = anim;
        return root;
    }
}
