/*
 * Builds the node tree of the new-game choices and hands its parts to the fields that Init, Layout
 * and Refresh work on. A full-screen dim comes first and the box after it, so the box lies on top
 * and takes its own taps. Only the dim's click is wired here; the four buttons get their handlers
 * in Init. Sizes and places given here are the portrait start values, which Layout later replaces,
 * and the root is returned inactive.
 */
using System.Numerics;
using Engine;

namespace Orvel;

public sealed partial class UIStartGameBox
{
    private const float GRID_INSET = 20f;
    /// <summary>
    /// Strip kept free above the buttons for the deal code; Layout adds the same amount to the box
    /// height, so the buttons lose no room.
    /// </summary>
    private const float CODE_HEIGHT = 40f;
    // Smaller than the box less its inset, so the pills' lip and the panel's shadow leave a margin.
    private static readonly Vector2 ButtonSize = new(430, 112);

    public static Node BuildTemplate()
    {
        var root = new Node(nameof(UIStartGameBox));
        root.Stretch();
        var box = root.AddComponent<UIStartGameBox>();

        // The whole screen behind the box: a light dim that closes the box when tapped.
        var mask = new Node("Mask", root);
        mask.Stretch();
        var dim = mask.AddComponent<Image>();
        dim.Sprite = ViewBuild.UISprite("dim");
        dim.Color = new Color(1, 1, 1, 0.35f);
        dim.RaycastTarget = true;
        mask.AddComponent<Button>().Clicked += box.OnBackgroundClick;
        mask.GetComponent<Button>()!.UseTint = false;

        var tip = ViewBuild.Anchored(root, "TipBox", new Vector2(0.5f, 0f), new Vector2(0, 280), new Vector2(510, 560));
        // With the pivot at the bottom centre the box grows upwards from its place, both when
        // Layout changes its height and when the clips scale it.
        tip.Pivot = new Vector2(0.5f, 0f);
        tip.AnchoredPosition = new Vector2(0, 280);
        var bg = tip.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("panel_shadow");
        bg.Type = ImageType.Sliced;
        bg.Color = Color.FromHtml("#f7f4ea");
        bg.RaycastTarget = true; // taps on the box itself do not close it
        box.tipBoxBgImage = bg;
        box.tipBoxTrans = tip;

        var grid = new Node("Grid", tip);
        // The last inset is 20 + 40 = 60 and keeps the buttons under the code strip.
        grid.Stretch(GRID_INSET, GRID_INSET, GRID_INSET, GRID_INSET + CODE_HEIGHT);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = ButtonSize;
        layout.Columns = 1;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        box.tipBogGrid = layout;
        box.gridTrans = grid;

        box.newGameButton = ViewBuild.PillButton(grid, "NewGameButton", "btn_green", "icon_new_game", "start.newGame", ButtonSize);
        box.replayButton = ViewBuild.PillButton(grid, "ReplayButton", "btn_blue", "icon_replay", "start.replay", ButtonSize);
        box.dailyButton = ViewBuild.PillButton(grid, "DailyButton", "btn_orange", "icon_daily", "start.daily", ButtonSize);
        // Held in winningDealButton, but its click handler opens the statistics.
        box.winningDealButton = ViewBuild.PillButton(grid, "StatisticsButton", "btn_grey", "icon_stats", "start.statistics", ButtonSize);
        // The deal's code along the top: Ctrl+C copies it, Ctrl+V plays a copied one.
        var code = new Node("DealCode", tip);
        code.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        code.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's width, so X is a difference from it: 510 - 40 = 470, the
        // width of the text below.
        code.SizeDelta = new Vector2(-2 * GRID_INSET, CODE_HEIGHT);
        code.AnchoredPosition = new Vector2(0, -12);
        box.dealCodeText = DialogBuild.Ink(code, "Text", "", 26, new Vector2(470, CODE_HEIGHT), new Vector2(0, -CODE_HEIGHT / 2));
        // Sits just inside the button's top right corner: 192 + 18 = 210 of 215 across and 34 + 18
        // = 52 of 56 up.
        var marker = ViewBuild.Image(box.dailyButton.Node, "DailyTip", "badge", new Vector2(36, 36), new Vector2(192, 34));
        box.dailyTipGo = marker.Node;

        var anim = tip.AddComponent<Animation>();
        anim.AddClip(AnimationClip.FromTween(CLIP_OPEN, n =>
        {
            // The start scale is set by hand because the closing clip leaves the box at 0.01.
            n.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            return n.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        }));
        anim.AddClip(AnimationClip.FromTween(CLIP_CLOSE, n => n.ScaleTo(new Vector3(0.01f, 0.01f, 1f), 0.25f).SetEase(Ease.InCubic)));
        anim.DefaultClip = null;
        box.uiAnimation = anim;
        root.SetActive(false);
        return root;
    }
}
