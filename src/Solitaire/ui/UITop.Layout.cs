/*
 * Builds the score, time and moves display in two versions under one root: a strip for portrait
 * and a corner column for landscape. Both are created at once and stored in the view's fields,
 * with the landscape one switched off, so a change of orientation can be a matter of which node is
 * active. Each version hangs from a pivot on its top edge, so the Y offsets inside count downwards
 * as negative numbers. The texts are built empty.
 */
using System.Numerics;
using Engine;

namespace Orvel;

public sealed partial class UITop
{
    public const int LANDSCAPE_BAR_WIDTH = 200;
    // Short enough to stay clear of the waste fan below it.
    public const int LANDSCAPE_BAR_HEIGHT = 186;

    // Portrait: the three texts at their places, and closer together when the mark takes the right end.
    private static ReadOnlySpan<float> TextX => [-230, 0, 230];
    /// <summary>
    /// Steps of 215 with texts 200 wide leave gaps of 15, and the last text ends at 185 + 100 =
    /// 285, short of the mark at 315.
    /// </summary>
    private static ReadOnlySpan<float> TextXWithMark => [-245, -30, 185];
    /// <summary>
    /// Ten less than the 230 between text centres, so neighbours do not touch.
    /// </summary>
    private const float TextWidth = 220;
    private const float TextWidthWithMark = 200;
    private const float MarkX = 315;

    public static Node BuildTemplate()
    {
        var root = new Node(nameof(UITop));
        root.Stretch();
        var top = root.AddComponent<UITop>();

        // Portrait: one strip along the top edge, inside the room the table leaves above the stock.
        var p = ViewBuild.Anchored(root, "Portrait", new Vector2(0.5f, 1f), new Vector2(0, -ShareData.TOP_P_HEIGHT), new Vector2(700, ShareData.TOP_SCORE_HEIGHT));
        p.Pivot = new Vector2(0.5f, 1f);
        p.AnchoredPosition = new Vector2(0, -ShareData.TOP_P_HEIGHT / 2);
        // Moved down by half its height, because the parent's origin is its top edge and not its
        // middle.
        var pBg = ViewBuild.Image(p, "Bg", "panel_dark", new Vector2(700, ShareData.TOP_SCORE_HEIGHT), new Vector2(0, -ShareData.TOP_SCORE_HEIGHT / 2));
        pBg.Color = new Color(1, 1, 1, 0.85f);
        top.pScoreText = ViewBuild.Label(p, "Score", "", 30, new Vector2(220, 50), new Vector2(-230, -30));
        top.pTimeText = ViewBuild.Label(p, "Time", "", 30, new Vector2(220, 50), new Vector2(0, -30));
        top.pStepText = ViewBuild.Label(p, "Moves", "", 30, new Vector2(220, 50), new Vector2(230, -30));
        foreach (var t in new[] { top.pScoreText, top.pTimeText, top.pStepText })
        {
            // Long values shrink from size 30 down to 16 to stay within their 220 units instead of
            // running into the next text.
            t.BestFit = true;
            t.BestFitMaxSize = 30;
            t.BestFitMinSize = 16;
        }
        top.protrait = p;
        top.pMark = WinnableMark.Build(p, 44, new Vector2(MarkX, -30));

        // Landscape: a column at the top-right corner (top-left for the left hand), title over value.
        var l = ViewBuild.Anchored(root, "Landscape", new Vector2(1f, 1f), new Vector2(-10, -14), new Vector2(LANDSCAPE_BAR_WIDTH, LANDSCAPE_BAR_HEIGHT));
        // The origin is the top right corner, so everything in the column has a negative X; -100
        // is its middle.
        l.Pivot = new Vector2(1f, 1f);
        l.AnchoredPosition = new Vector2(-10, -14);
        var lBg = ViewBuild.Image(l, "Bg", "panel_dark", new Vector2(LANDSCAPE_BAR_WIDTH, LANDSCAPE_BAR_HEIGHT), new Vector2(-LANDSCAPE_BAR_WIDTH / 2, -LANDSCAPE_BAR_HEIGHT / 2));
        lBg.Color = new Color(1, 1, 1, 0.85f);
        Text Title(string name, float y)
        {
            var t = ViewBuild.Label(l, name, "", 22, new Vector2(LANDSCAPE_BAR_WIDTH - 20, 26), new Vector2(-LANDSCAPE_BAR_WIDTH / 2, y));
            t.Color = ViewBuild.Gold;
            t.BestFit = true;
            t.BestFitMaxSize = 22;
            t.BestFitMinSize = 12;
            return t;
        }
        Text Value(string name, float y) =>
            ViewBuild.Label(l, name, "", 30, new Vector2(LANDSCAPE_BAR_WIDTH - 20, 34), new Vector2(-LANDSCAPE_BAR_WIDTH / 2, y));
        // Each title and value pair takes 58 units, with the value 26 below its title. The last
        // value ends at -164 - 17 = -181, just inside the height of 186.
        top.lScoreTitle = Title("ScoreTitle", -22);
        top.lScoreText = Value("Score", -48);
        top.lTimeTitle = Title("TimeTitle", -80);
        top.lTimeText = Value("Time", -106);
        top.lStepTitle = Title("MovesTitle", -138);
        top.lStepText = Value("Moves", -164);
        top.landspace = l;
        // Level with the score title, 22 units in from the column's left edge.
        top.lMark = WinnableMark.Build(l, 30, new Vector2(-LANDSCAPE_BAR_WIDTH + 22, -22));
        l.SetActive(false);
        return root;
    }
}
