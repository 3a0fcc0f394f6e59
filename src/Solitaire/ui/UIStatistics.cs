/*
 * Shows the played games' figures in three columns beside a list of row labels, and resets them on
 * request. BuildTemplate creates stripes, labels and value columns as parallel nodes with a
 * heading as child 0 and one child per row. Layout relies on that: PlaceRows sets heights and Y by
 * child index alone, so rows line up only while all of them keep the same order and count. Refresh
 * reads the records, sums them for the first column and passes each record to a UIStatisticsItem,
 * which writes the texts. A confirmed reset clears the records and refreshes again.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The statistics: one column for all games, one for draw one and one for draw three, and a reset
/// that asks first.
/// </summary>
public sealed class UIStatistics : UIDialog
{
    public static readonly Vector2 LandscapeSize = new(700, 680);
    public static readonly Vector2 PortraitSize = new(650, 1000);

    // The rows, top to bottom, with their label keys.
    private static readonly string[] RowKeys =
    [
        "statistics.played", "statistics.won", "statistics.streak", "statistics.winRate",
        "statistics.bestMoves", "statistics.bestTime", "statistics.bestScore", "statistics.totalScore",
    ];

    public Node? gridTrans;
    public Button? resetButton;
    public DataStatistics? statistics;
    public UIStatisticsItem? allItem;
    public UIStatisticsItem? draw1Item;
    public UIStatisticsItem? draw3Item;
    /// <summary>
    /// Set by BuildTemplate and kept only so that Layout can place their rows along with the value
    /// columns.
    /// </summary>
    private Node? labels;
    private Node? stripes;

    public override UIMode GetUIMode() => UIMode.None;

    public override void Init()
    {
        base.Init();
        statistics = PlayerManager.Instance.GetDataStatistics();
        if (resetButton != null) resetButton.Clicked += OnResetClick;
    }

    public override void Layout()
    {
        base.Layout();
        if (uiPanel == null) return;
        uiPanel.LocalPosition = Vector3.Zero;
        uiPanel.Size = isLandscape ? LandscapeSize : PortraitSize;
        // Rows get less height in landscape, where the panel is short.
        float rowH = isLandscape ? 44 : 76;
        // The grid's origin goes 30 units below the title bar, and rows are placed downwards from
        // it with negative Y.
        float top = uiPanel.Size.Y / 2 - DialogBuild.TopBarHeight - 30;
        if (gridTrans != null) gridTrans.LocalPosition = new Vector3(0, top, 0);
        PlaceRows(stripes, rowH);
        PlaceRows(labels, rowH);
        foreach (var item in new[] { allItem, draw1Item, draw3Item }) PlaceRows(item?.Node, rowH);
        // Measured up from the panel's bottom edge: -500 + 100 = -400 in portrait and -340 + 75 =
        // -265 in landscape.
        if (resetButton != null) resetButton.Node.LocalPosition = new Vector3(0, -uiPanel.Size.Y / 2 + (isLandscape ? 75 : 100), 0);
    }

    // Child 0 is the heading, then one child per row.
    private static void PlaceRows(Node? column, float rowH)
    {
        // A column that was not built is skipped, so callers may pass null.
        if (column == null) return;
        var children = column.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Gives the centre of row i below a heading zone of 44: with rowH 76, row 1 lies at
            // -44 - 38 = -82, row 2 at -158 and row 8 at -614.
            float y = i == 0 ? -20 : -44 - (i - 0.5f) * rowH;
            // X is kept, since only the template decides it.
            c.LocalPosition = new Vector3(c.LocalPosition.X, y, 0);
            // Four units less than the row step, which leaves a thin gap between stripes.
            c.Size = c.Size with { Y = i == 0 ? 44 : rowH - 4 };
        }
    }

    public override void Refresh()
    {
        // Covers a refresh that finds no record object from Init.
        statistics ??= PlayerManager.Instance.GetDataStatistics();
        var dict = statistics.GetSuitStatistics();
        // Counts add up over the difficulties; streaks and bests belong to one difficulty only.
        var all = new SuitStatistics(-1);
        // Sums every record in the dictionary, including any without a column of its own: 10
        // played and 6 played give 16. The sum goes into a fresh object, so the stored records
        // stay unchanged.
        foreach (var s in dict.Values)
        {
            all.gamePlayed += s.gamePlayed;
            all.gameWin += s.gameWin;
            all.totalScore += s.totalScore;
        }
        allItem?.Set(all);
        // A difficulty without a record leaves its column's texts as they are.
        if (dict.TryGetValue(ShareData.DIFFICULTY_1, out var d1)) draw1Item?.Set(d1);
        if (dict.TryGetValue(ShareData.DIFFICULTY_3, out var d3)) draw3Item?.Set(d3);
    }

    private void OnResetClick()
    {
        // The reset runs only in the confirm callback; the null means that declining does nothing
        // here. Refresh must follow Reset, or the columns would keep the old figures.
        UIMessageBox.Show(UIMessageBoxStyle.YN, I18NManager.Instance.Localize("statistice.resetConfirm"), () =>
        {
            (statistics ??= PlayerManager.Instance.GetDataStatistics()).Reset();
            Refresh();
        }, null);
    }

    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UIStatistics), BuildTemplate);

    private static Node BuildTemplate()
    {
        var root = DialogBuild.Dialog<UIStatistics>(nameof(UIStatistics), "statistics.title", out var view, out var panel);
        // Only the origin matters here; the rows hang far below the height of 10.
        var grid = new Node("Grid", panel) { Size = new Vector2(600, 10) };
        view.gridTrans = grid;

        // The labels on the left, the three columns of values on the right, stripes across.
        const float labelW = 240, colW = 116;
        // Left edge of the 600 wide grid. Labels and columns take 240 + 3 * 116 = 588, so they end
        // at 288, inside the right edge at 300.
        float x0 = -300;
        // A stripe behind every other row, drawn under the texts.
        var stripes = new Node("Stripes", grid) { Size = new Vector2(600, 10) };
        // An empty node that holds place 0, so that stripe i gets the same child index as label i
        // and value i.
        new Node("Heading", stripes) { Size = new Vector2(600, 48) };
        for (int i = 0; i < RowKeys.Length; i++)
        {
            var stripe = ViewBuild.Image(stripes, "Row" + i, "panel_small", new Vector2(584, 60), Vector2.Zero);
            // Odd rows get a fully transparent stripe instead of none, as a missing child would
            // shift all later stripes up.
            stripe.Color = i % 2 == 0 ? DialogBuild.Soft : new Color(1, 1, 1, 0f);
        }
        var labels = new Node("Labels", grid) { Size = new Vector2(labelW, 10), LocalPosition = new Vector3(x0 + labelW / 2 + 14, 0, 0) };
        // Empty text, needed as child 0 for the same count.
        DialogBuild.Ink(labels, "Heading", "", 26, new Vector2(labelW, 48), Vector2.Zero);
        for (int i = 0; i < RowKeys.Length; i++)
            DialogBuild.LocalInk(labels, "Row" + i, RowKeys[i], 28, new Vector2(labelW - 28, 60), Vector2.Zero, TextAnchor.MiddleLeft);
        view.stripes = stripes;
        view.labels = labels;

        UIStatisticsItem Column(string name, string titleKey, int index)
        {
            // Column centres come out at -300 + 240 + 58 = -2, then 114 and 230.
            var col = new Node(name, grid) { Size = new Vector2(colW, 10), LocalPosition = new Vector3(x0 + labelW + colW * (index + 0.5f), 0, 0) };
            var item = col.AddComponent<UIStatisticsItem>();
            item.titleText = DialogBuild.LocalInk(col, "Title", titleKey, 28, new Vector2(colW - 6, 48), Vector2.Zero);
            item.titleText.Color = DialogBuild.Blue;
            Text Value(string n)
            {
                var t = DialogBuild.Ink(col, n, "0", 30, new Vector2(colW - 6, 60), Vector2.Zero);
                return t;
            }
            // The order of these calls makes the child order and must follow RowKeys; swapping two
            // would put values beside the wrong labels.
            item.gameTimeText = Value("Played");
            item.winText = Value("Won");
            item.continuousWinText = Value("Streak");
            item.winRateText = Value("WinRate");
            item.bestStepText = Value("BestMoves");
            item.bestTimeText = Value("BestTime");
            item.bestScoreText = Value("BestScore");
            item.totalScoreText = Value("TotalScore");
            return item;
        }
        view.allItem = Column("All", "statistics.all", 0);
        view.draw1Item = Column("Draw1", "statistics.draw1", 1);
        view.draw3Item = Column("Draw3", "statistics.draw3", 2);

        view.resetButton = ViewBuild.PillButton(panel, "ResetButton", "btn_orange", "icon_replay", "statistics.reset", new Vector2(320, 96));
        return root;
    }
}

/// <summary>One column of the statistics.</summary>
public sealed class UIStatisticsItem : Component
{
    public Text? titleText;
    /// <summary>
    /// Holds the number of games played, not a time; the best time goes to bestTimeText.
    /// </summary>
    public Text? gameTimeText;
    public Text? winText;
    public Text? continuousWinText;
    public Text? winRateText;
    public Text? bestStepText;
    public Text? bestTimeText;
    public Text? bestScoreText;
    public Text? totalScoreText;

    /// <summary>
    /// Copies one record into the texts and keeps no reference to it, so a change in the record
    /// shows only after another call.
    /// </summary>
    public void Set(SuitStatistics data)
    {
        // Keeps the plain numbers in the same form whatever the device's language.
        var inv = CultureInfo.InvariantCulture;
        if (gameTimeText != null) gameTimeText.Value = data.gamePlayed.ToString(inv);
        if (winText != null) winText.Value = data.gameWin.ToString(inv);
        if (continuousWinText != null) continuousWinText.Value = data.winningStreak.ToString(inv);
        if (winRateText != null) winRateText.Value = data.WinRateText();
        if (bestStepText != null) bestStepText.Value = data.bestSteps.ToString(inv);
        if (bestTimeText != null) bestTimeText.Value = OVTools.TimeString(data.bestTime);
        if (bestScoreText != null) bestScoreText.Value = data.bestScore.ToString(inv);
        if (totalScoreText != null) totalScoreText.Value = data.totalScore.ToString(inv);
    }
}
