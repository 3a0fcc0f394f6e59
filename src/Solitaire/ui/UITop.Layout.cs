using System.Numerics;
using Engine;

namespace Orvel;

public sealed partial class UITop
{
    public const int LANDSCAPE_BAR_WIDTH = 200;

    public static Node BuildTemplate()
    {
        var root = new Node(nameof(UITop));
        root.Stretch();
        var top = root.AddComponent<UITop>();

        // Portrait: one strip along the top edge, inside the room the table leaves above the stock.
        var p = ViewBuild.Anchored(root, "Portrait", new Vector2(0.5f, 1f), new Vector2(0, -ShareData.TOP_P_HEIGHT), new Vector2(700, ShareData.TOP_SCORE_HEIGHT));
        p.Pivot = new Vector2(0.5f, 1f);
        p.AnchoredPosition = new Vector2(0, -ShareData.TOP_P_HEIGHT / 2);
        var pBg = ViewBuild.Image(p, "Bg", "panel_dark", new Vector2(700, ShareData.TOP_SCORE_HEIGHT), new Vector2(0, -ShareData.TOP_SCORE_HEIGHT / 2));
        pBg.Color = new Color(1, 1, 1, 0.85f);
        top.pScoreText = ViewBuild.Label(p, "Score", "", 30, new Vector2(220, 50), new Vector2(-230, -30));
        top.pTimeText = ViewBuild.Label(p, "Time", "", 30, new Vector2(220, 50), new Vector2(0, -30));
        top.pStepText = ViewBuild.Label(p, "Moves", "", 30, new Vector2(220, 50), new Vector2(230, -30));
        foreach (var t in new[] { top.pScoreText, top.pTimeText, top.pStepText })
        {
            t.BestFit = true;
            t.BestFitMaxSize = 30;
            t.BestFitMinSize = 16;
        }
        top.protrait = p;

        // Landscape: a column at the top-right corner (top-left for the left hand), title over value.
        var l = ViewBuild.Anchored(root, "Landscape", new Vector2(1f, 1f), new Vector2(-10, -20), new Vector2(LANDSCAPE_BAR_WIDTH, 270));
        l.Pivot = new Vector2(1f, 1f);
        l.AnchoredPosition = new Vector2(-10, -20);
        var lBg = ViewBuild.Image(l, "Bg", "panel_dark", new Vector2(LANDSCAPE_BAR_WIDTH, 270), new Vector2(-LANDSCAPE_BAR_WIDTH / 2, -135));
        lBg.Color = new Color(1, 1, 1, 0.85f);
        Text Title(string name, float y)
        {
            var t = ViewBuild.Label(l, name, "", 24, new Vector2(LANDSCAPE_BAR_WIDTH - 20, 32), new Vector2(-LANDSCAPE_BAR_WIDTH / 2, y));
            t.Color = ViewBuild.Gold;
            t.BestFit = true;
            t.BestFitMaxSize = 24;
            t.BestFitMinSize = 12;
            return t;
        }
        Text Value(string name, float y) =>
            ViewBuild.Label(l, name, "", 36, new Vector2(LANDSCAPE_BAR_WIDTH - 20, 44), new Vector2(-LANDSCAPE_BAR_WIDTH / 2, y));
        top.lScoreTitle = Title("ScoreTitle", -30);
        top.lScoreText = Value("Score", -64);
        top.lTimeTitle = Title("TimeTitle", -112);
        top.lTimeText = Value("Time", -146);
        top.lStepTitle = Title("MovesTitle", -194);
        top.lStepText = Value("Moves", -228);
        top.landspace = l;
        l.SetActive(false);
        return root;
    }
}
