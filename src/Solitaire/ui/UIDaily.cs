/*
 * Builds the daily calendar dialog in code and drives it. BuildTemplate lays out the nodes, Init
 * fills the grid with reusable day cells and wires the buttons, and Refresh picks the month and
 * starts a reward if the data asks for one. ShowMonth is the hub: the arrows, Refresh and the end
 * of a reward go through it, and it rewrites the cells, the medal bar and the selection. The month
 * on show is kept in DataDaily, where Refresh looks for it. Play and replay only post an event
 * with the chosen date and close the dialog.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The daily challenge calendar: a month of day cells with crowns for the days won, the month's way
/// to three medals, and the day panel that starts the chosen day's deal. Only this month and the one
/// before can be shown. Opened after a daily win it first hands out the crown or the medal.
/// </summary>
public sealed class UIDaily : UIDialog
{
    /// <summary>
    /// Six weeks of seven days. The worst case is a 31-day month that starts on a Saturday: 6 blank
    /// cells and 31 days use 37, so each month fits.
    /// </summary>
    public const int Cells = 42;
    /// <summary>
    /// How long the prize stays up before the crown lands on its day. It matches the three seconds
    /// the rays turn in UIGetCrown.Reward; a shorter wait would cut that turn off.
    /// </summary>
    public const float RewardSeconds = 3f;
    /// <summary>
    /// Leaves room for the cell's crown clip, which takes 0.45 seconds, before RewardSequence
    /// redraws the month.
    /// </summary>
    public const float CrownSeconds = 1f;
    public static readonly Vector2 LandscapeSize = new(1250, 700);
    // Shorter than the screen by the banner's height, and raised by half of it, so the banner never covers it.
    public static readonly Vector2 PortraitSize = new(660, 1080);
    /// <summary>The medals of the 10th, the 20th and the last day of a month.</summary>
    public static readonly string[] MedalSprites = ["medal_bronze", "medal_silver", "medal_gold"];

    public HorizontalLayoutGroup? horizontalLayout;
    public VerticalLayoutGroup? verticalLayout;
    /// <summary>
    /// The calendar first, then the info panel. Layout reparents them in this order, which decides
    /// their order in the layout group.
    /// </summary>
    public List<Node> layoutTrans = [];
    public Node? calendarBackground;
    public Node? calendarGrid;
    public Button? nextMonthButton;
    public Button? preMonthButton;
    public Image? nextMonthImage;
    public Image? preMonthImage;
    public Text? monthTitleText;
    public Text? statisticsTitleText;
    public Text? statisticsStateText;
    public Text? statisticsTotalText;
    /// <summary>
    /// Index 0 is the unsolved picture and index 1 the solved one; Select relies on the order in
    /// which BuildInfo adds them.
    /// </summary>
    public List<Image> statisticsStateImages = [];
    public Button? replayButton;
    public Button? playButton;
    public Text? medalDaysText;
    public Slider? medalSlider;
    /// <summary>
    /// The lit pictures, in the order of MedalSprites. The same index picks the threshold in
    /// UpdateMedals and the place in PlaceMedals.
    /// </summary>
    public List<Node> medalCompleteIcon = [];
    public UIGetCrown? getCrownAnim;
    public UIGetMedal? getMetalAnim;
    /// <summary>The day cell template.</summary>
    public string dailyItem = "Prefabs/" + nameof(UIDailyDayItem);
    /// <summary>
    /// The cell whose date play and replay use. ShowMonth clears it before refilling, since the
    /// cells are reused and the same cell then stands for another date.
    /// </summary>
    public UIDailyDayItem? selectedDate;
    public List<UIDailyDayItem> dayItemList = [];
    public DataDaily? dataDaily;
    /// <summary>
    /// The running reward, or null. Refresh needs the handle to stop a sequence that is still
    /// waiting.
    /// </summary>
    private Coroutine? reward;

    public override UIMode GetUIMode() => UIMode.None;

    private DataDaily Daily => dataDaily ??= PlayerManager.Instance.GetDataDaily();

    /// <summary>
    /// Meant to run once per dialog: a second run would add another 42 cells and subscribe the
    /// button handlers twice.
    /// </summary>
    public override void Init()
    {
        base.Init();
        dataDaily = PlayerManager.Instance.GetDataDaily();
        for (int i = 0; i < Cells && calendarGrid != null; i++)
        {
            var cell = Templates.Instantiate<UIDailyDayItem>(dailyItem, calendarGrid);
            // Without the template the list stays short or empty. ShowMonth goes by
            // dayItemList.Count, not by Cells, so it copes with that.
            if (cell == null) break;
            cell.Node.Name = "Day" + i.ToString(CultureInfo.InvariantCulture);
            cell.Node.SetActive(true);
            cell.onItemClick = OnDayClick;
            dayItemList.Add(cell);
        }
        if (nextMonthButton != null) nextMonthButton.Clicked += OnNextMonth;
        if (preMonthButton != null) preMonthButton.Clicked += OnPreMonth;
        if (playButton != null) playButton.Clicked += OnPlay;
        if (replayButton != null) replayButton.Clicked += OnReplay;
    }

    public override void Layout()
    {
        base.Layout();
        calendarBackground?.SetActive(!isLandscape);
        var target = isLandscape ? horizontalLayout?.Node : verticalLayout?.Node;
        // The sections are moved, not rebuilt, so the view's references to their nodes stay valid.
        // In landscape they need 600 + 20 + 560 = 1180 of the 1250 width, in portrait 540 + 12 +
        // 360 = 912 of the 1080 height.
        if (target != null)
            foreach (var section in layoutTrans) section.SetParent(target);
        if (uiPanel == null) return;
        uiPanel.LocalPosition = isLandscape ? Vector3.Zero : new Vector3(0, 35, 0);
        uiPanel.Size = isLandscape ? LandscapeSize : PortraitSize;
        // The rewards are handed out over the calendar: its left half in landscape, its top in portrait.
        var over = isLandscape ? new Vector3(-290, -55, 0) : new Vector3(0, 130, 0);
        if (getCrownAnim != null) getCrownAnim.Node.LocalPosition = over;
        if (getMetalAnim != null) getMetalAnim.Node.LocalPosition = over;
    }

    /// <summary>
    /// Clears what an earlier reward left, shows the remembered month and then, if asked, plays a
    /// reward. The month has to be filled first, because RewardSequence takes the crown off a cell
    /// that ShowMonth has set.
    /// </summary>
    public override void Refresh()
    {
        // A stopped sequence never reaches its own Hide calls, so both prizes are hidden here as
        // well.
        if (reward != null) StopCoroutine(reward);
        reward = null;
        getCrownAnim?.Hide();
        getMetalAnim?.Hide();
        // Zero in either field counts as no month chosen; OnNextMonth then opens the current one.
        if (Daily.showingYear != 0 && Daily.showingMonth != 0) ShowMonth(Daily.showingYear, Daily.showingMonth);
        else OnNextMonth();
        if (data is not UDDaily ud) return;
        // The medal wins if both flags are set, and -1 tells RewardSequence to hand out the crown
        // instead.
        if (ud.showMedalAnim) reward = StartCoroutine(RewardSequence(ud.date, ud.showMedalIndex));
        else if (ud.showCrownAnim) reward = StartCoroutine(RewardSequence(ud.date, -1));
    }

    /// <summary>
    /// Goes to today's month rather than one month on from the shown one.
    /// </summary>
    private void OnNextMonth()
    {
        var today = DateClock.Today;
        ShowMonth(today.Year, today.Month);
        SetNavigation(canGoBack: true);
    }

    /// <summary>
    /// Counts back from today, not from the month on show. AddMonths crosses the year and shortens
    /// the day where needed, so 31 March gives the end of February; only the year and month are
    /// used.
    /// </summary>
    private void OnPreMonth()
    {
        var before = DateClock.Today.AddMonths(-1);
        ShowMonth(before.Year, before.Month);
        SetNavigation(canGoBack: false);
    }

    /// <summary>
    /// Leaves one arrow live at a time: back from the current month, forward from the one before.
    /// The icon is hidden while the button's own node stays active and merely stops reacting.
    /// </summary>
    private void SetNavigation(bool canGoBack)
    {
        if (nextMonthButton != null) nextMonthButton.Interactable = !canGoBack;
        nextMonthImage?.Node.SetActive(!canGoBack);
        if (preMonthButton != null) preMonthButton.Interactable = canGoBack;
        preMonthImage?.Node.SetActive(canGoBack);
    }

    /// <summary>Fills the grid with a month: the first column is Sunday, days up to today can be played.</summary>
    public void ShowMonth(int year, int month)
    {
        var daily = Daily;
        // Stored first, as the reward's Showing test and the next Refresh read the month from
        // here.
        daily.showingYear = year;
        daily.showingMonth = month;
        if (monthTitleText != null) monthTitleText.Value = MonthName(month);
        int days = DateTime.DaysInMonth(year, month);
        // Holds the day count only until a Select below writes the chosen date into the same text.
        if (statisticsTitleText != null) statisticsTitleText.Value = days.ToString(CultureInfo.InvariantCulture);
        UpdateMedals(year, month);

        var today = DateClock.Today;
        bool current = today.Year == year && today.Month == month;
        // DayOfWeek counts from Sunday as 0, which is also the grid's column. For a 30-day month
        // starting on a Wednesday, first is 3 and the days fill cells 3 to 32. If today is the
        // 10th of it, last is 3 + 10 - 1 = 12, the cell of day 10.
        int first = (int)new DateTime(year, month, 1).DayOfWeek;
        int last = first + (current ? today.Day : days) - 1;
        // A selection left from another month would show a day of this one unmarked: start afresh.
        selectedDate?.SetSelected(false);
        selectedDate = null;
        for (int g = 0; g < dayItemList.Count; g++)
        {
            var cell = dayItemList[g];
            if (g < first || g >= first + days)
            {
                // Only the cell's content is hidden, not its node, so the blank cells before day 1
                // still hold their places in the grid.
                cell.Show(false);
                cell.HideCrowns();
                cell.SetSelected(false);
                cell.SetClickable(false);
                continue;
            }
            int day = g - first + 1;
            cell.Show(true);
            cell.ShowNewTip(false);
            cell.Set(year, month, day, false, false, g <= last);
            cell.SetClickable(g <= last);
            // Each playable unsolved day takes the selection from the one before, so the latest of
            // them ends up selected: with days 7 and 9 unsolved and the rest up to today solved,
            // day 9 wins. Select turns away days after today, which is why SetClickable has to
            // come first.
            if (daily.GetScore(year, month, day) <= 0) Select(cell);
            else cell.ShowCrown(true, false);
        }
        if (current && !daily.Solved(year, month, today.Day) && last < dayItemList.Count) dayItemList[last].SetSelected(true);
        // Nothing is selected when the playable days are all solved. The last of them is then
        // chosen, so the info panel has a day to replay.
        if (selectedDate == null && last >= 0 && last < dayItemList.Count) Select(dayItemList[last]);
    }

    private static string MonthName(int month) =>
        I18NManager.Instance.Localize(string.Format(CultureInfo.InvariantCulture, "Month_{0}", month));

    /// <summary>Medals at more than 9, at 20 and at all the month's days solved.</summary>
    public void UpdateMedals(int year, int month)
    {
        int done = Daily.GetCompleteCount(year, month);
        int days = DateTime.DaysInMonth(year, month);
        // The last threshold follows the month's length, so a 28-day February needs 28. With 12 of
        // 30 days solved only the first medal is lit and the slider gets 0.4.
        bool[] lit = [done > 9, done >= 20, done >= days];
        for (int i = 0; i < medalCompleteIcon.Count && i < lit.Length; i++) medalCompleteIcon[i].SetActive(lit[i]);
        // The cast prevents an integer division, which would give 0 until the month is complete.
        medalSlider?.SetValueWithoutNotify((float)done / days);
        if (medalDaysText != null) medalDaysText.Value = days.ToString(CultureInfo.InvariantCulture);
        PlaceMedals(days);
    }

    // The medals sit on the bar at the 10th, the 20th and the last day.
    private void PlaceMedals(int days)
    {
        if (medalSlider == null) return;
        // On a bar 440 wide and centred on 0, a 30-day month puts the medals at -220 + 440 / 3 =
        // -73.3, at 73.3 and at 220. The places shift with the month's length, so UpdateMedals
        // calls this each time.
        float w = medalSlider.Node.Size.X;
        float[] at = [10f / days, 20f / days, 1f];
        for (int i = 0; i < medalCompleteIcon.Count && i < at.Length; i++)
        {
            // The parent holds both the locked and the lit picture, so moving it keeps the two
            // together; only X changes.
            var holder = medalCompleteIcon[i].Parent;
            if (holder != null) holder.LocalPosition = holder.LocalPosition with { X = -w / 2 + w * at[i] };
        }
    }

    private void OnDayClick(Node node)
    {
        var cell = node.GetComponent<UIDailyDayItem>();
        if (cell != null) Select(cell);
    }

    /// <summary>
    /// Makes a cell the chosen day and rewrites the info panel from its score. A cell that can't be
    /// played leaves the former selection untouched.
    /// </summary>
    private void Select(UIDailyDayItem cell)
    {
        if (!cell.clickable) return;
        selectedDate?.SetSelected(false);
        selectedDate = cell;
        cell.SetSelected(true);
        int score = Daily.GetScore(cell.year, cell.month, cell.day);
        if (statisticsTitleText != null) statisticsTitleText.Value = MonthName(cell.month) + " " + cell.day.ToString(CultureInfo.InvariantCulture);
        if (statisticsTotalText != null) statisticsTotalText.Value = Daily.totalCrown.ToString(CultureInfo.InvariantCulture);
        bool solved = score > 0;
        if (statisticsStateText != null)
            statisticsStateText.Value = solved
                ? "<color=#e8e8e8>" + I18NManager.Instance.Localize("daily.solved") + " </color>"
                : "<color=#ff001e>" + I18NManager.Instance.Localize("daily.unsolved") + "</color>";
        // Play and replay stand in the same place, so just one of them may be on.
        playButton?.Node.SetActive(!solved);
        replayButton?.Node.SetActive(solved);
        for (int i = 0; i < statisticsStateImages.Count; i++) statisticsStateImages[i].Node.SetActive(i == (solved ? 1 : 0));
    }

    private DateTime? SelectedDay() =>
        selectedDate == null ? null : new DateTime(selectedDate.year, selectedDate.month, selectedDate.day);

    private void OnPlay()
    {
        // The date is copied before anything else happens, so neither the ad call nor the closing
        // can change which day is posted. With no selection the click does nothing.
        if (SelectedDay() is not { } day) return;
        GameAdHelper.ShowIntiBeforeStartGame();
        EventManager.Instance.Post(MsgType.UI_Menu_DailyGame, day);
        Hide();
    }

    private void OnReplay()
    {
        if (SelectedDay() is not { } day) return;
        EventManager.Instance.Post(MsgType.UI_Menu_DailyGame, day);
        Hide();
    }

    private bool Showing(DateTime d) => Daily.showingYear == d.Year && Daily.showingMonth == d.Month;

    /// <summary>
    /// Gives null when no cell has the date. Callers test Showing first, because blank cells keep
    /// the date they last had and could match a day of another month.
    /// </summary>
    private UIDailyDayItem? CellOf(DateTime d) => dayItemList.Find(c => c.Equal(d));

    /// <summary>
    /// The reward for a day won: the day's crown is taken off while the crown (or the medal of the
    /// index) is handed out, then it lands on the day, and the month is shown again.
    /// </summary>
    private IEnumerator RewardSequence(DateTime date, int medal)
    {
        // Takes off the crown that ShowMonth draws for a solved day, so that it can arrive again
        // below.
        if (Showing(date)) CellOf(date)?.ShowCrown(false, false);
        if (medal >= 0) getMetalAnim?.Show(medal);
        else getCrownAnim?.Show();
        yield return new WaitForSeconds(RewardSeconds);
        getCrownAnim?.Hide();
        getMetalAnim?.Hide();
        // Tested again because the player may have changed the month during the wait.
        if (Showing(date)) CellOf(date)?.ShowCrown(true, true);
        yield return new WaitForSeconds(CrownSeconds);
        // Cleared before the redraw, so Refresh finds nothing to stop. The redraw uses the month
        // on show rather than the reward's, so a player who moved on is not pulled back.
        reward = null;
        ShowMonth(Daily.showingYear, Daily.showingMonth);
    }

    /// <summary>
    /// Has to run before a UIDaily is initialised, since Init asks for the day cell's template by
    /// name.
    /// </summary>
    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/" + nameof(UIDaily), BuildTemplate);
        UIDailyDayItem.RegisterTemplate();
    }

    private static Node BuildTemplate()
    {
        var root = DialogBuild.Dialog<UIDaily>(nameof(UIDaily), "daily.title", out var view, out var panel);
        var area = new Node("Sections", panel);
        area.Stretch(24, 24, 24, DialogBuild.TopBarHeight + 30);
        var horizontal = new Node("Horizontal", area);
        horizontal.Stretch();
        var h = horizontal.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        var vertical = new Node("Vertical", area);
        vertical.Stretch();
        var v = vertical.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 12;
        v.ChildAlignment = TextAnchor.MiddleCenter;
        view.horizontalLayout = h;
        view.verticalLayout = v;

        // Both sections start under the vertical group; Layout moves them to the group that fits
        // the orientation.
        view.layoutTrans.Add(BuildCalendar(view, vertical));
        view.layoutTrans.Add(BuildInfo(view, vertical));

        // The prizes hang on the panel and not on a section, so Layout only has to position them.
        view.getCrownAnim = UIGetCrown.Build(panel);
        view.getMetalAnim = UIGetMedal.Build(panel);
        UIMedalTipBox.Build(panel);
        return root;
    }

    private static Node BuildCalendar(UIDaily view, Node parent)
    {
        var section = new Node("Calendar", parent) { Size = new Vector2(600, 540) };
        var bg = new Node("Background", section);
        bg.Stretch();
        var bgImage = bg.AddComponent<Image>();
        bgImage.Sprite = ViewBuild.UISprite("panel_small");
        bgImage.Type = ImageType.Sliced;
        bgImage.Color = Color.White;
        view.calendarBackground = bg;

        Button Arrow(string name, string icon, float x, out Image image)
        {
            var n = new Node(name, section) { Size = new Vector2(80, 64), LocalPosition = new Vector3(x, 232, 0) };
            // An invisible image of 80 by 64 takes the taps around the 44 by 44 arrow. The icon
            // goes back through the out parameter so SetNavigation can hide it alone.
            var hit = n.AddComponent<Image>();
            hit.Sprite = ViewBuild.UISprite("white");
            hit.Color = new Color(1, 1, 1, 0f);
            hit.RaycastTarget = true;
            image = ViewBuild.Image(n, "Arrow", icon, new Vector2(44, 44), Vector2.Zero);
            image.Color = DialogBuild.Blue;
            var b = n.AddComponent<Button>();
            b.UseTint = false;
            return b;
        }
        view.preMonthButton = Arrow("PreMonthButton", "icon_arrow_left", -240, out var pre);
        view.preMonthImage = pre;
        view.nextMonthButton = Arrow("NextMonthButton", "icon_arrow_right", 240, out var next);
        view.nextMonthImage = next;
        view.monthTitleText = DialogBuild.Ink(section, "Month", "", 38, new Vector2(400, 60), new Vector2(0, 232));

        for (int i = 0; i < 7; i++)
        {
            // Columns are 84 apart, the grid's cell width of 80 plus its spacing of 4, so the
            // names stand over their days from -252 to 252. Index 0 is Sunday and 6 is Saturday.
            var w = DialogBuild.LocalInk(section, "Week" + i, "daily.week_" + i, 24, new Vector2(80, 36), new Vector2((i - 3) * 84, 184));
            w.Color = i is 0 or 6 ? Color.FromHtml("#c62828") : Color.FromHtml("#6b6454");
        }
        // Sized for seven columns and six rows: 7 * 80 + 6 * 4 = 584 wide and 6 * 68 + 5 * 4 = 428
        // high. A new cell size or spacing changes this and the weekday positions too.
        var grid = new Node("Grid", section) { Size = new Vector2(584, 428), LocalPosition = new Vector3(0, -50, 0) };
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.Columns = 7;
        layout.CellSize = new Vector2(80, 68);
        layout.CellSpacing = new Vector2(4, 4);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        view.calendarGrid = grid;
        return section;
    }

    private static Node BuildInfo(UIDaily view, Node parent)
    {
        var section = new Node("Info", parent) { Size = new Vector2(560, 360) };

        // The month's bar with its three medals.
        var medal = new Node("Medal", section) { Size = new Vector2(560, 150), LocalPosition = new Vector3(0, 100, 0) };
        DialogBuild.LocalInk(medal, "Title", "daily.medal", 28, new Vector2(300, 40), new Vector2(-120, 52), TextAnchor.MiddleLeft);
        var barNode = new Node("Bar", medal) { Size = new Vector2(440, 22), LocalPosition = new Vector3(-30, -10, 0) };
        var track = barNode.AddComponent<Image>();
        track.Sprite = ViewBuild.UISprite("slider_track");
        track.Type = ImageType.Sliced;
        track.Color = DialogBuild.Line;
        // The pivot is the left middle and -220 is the left end of the 440 bar, so the fill grows
        // to the right from there.
        var fill = new Node("Fill", barNode) { Size = new Vector2(0, 22), Pivot = new Vector2(0, 0.5f), LocalPosition = new Vector3(-220, 0, 0) };
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = ViewBuild.UISprite("slider_fill");
        fillImage.Type = ImageType.Sliced;
        var slider = barNode.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillNode = fill;
        view.medalSlider = slider;
        for (int i = 0; i < MedalSprites.Length; i++)
        {
            // X stays 0 until PlaceMedals knows the month's length. The locked picture is left on
            // under the lit one, so UpdateMedals switches only the latter.
            var holder = new Node("Medal" + i, barNode) { Size = new Vector2(50, 64), LocalPosition = new Vector3(0, 6, 0) };
            ViewBuild.Image(holder, "Locked", "medal_locked", new Vector2(50, 64), Vector2.Zero);
            view.medalCompleteIcon.Add(ViewBuild.Image(holder, "Lit", MedalSprites[i], new Vector2(50, 64), Vector2.Zero).Node);
        }
        ViewBuild.Image(medal, "Calendar", "icon_daily", new Vector2(40, 40), new Vector2(236, -10)).Color = ViewBuild.Night;
        view.medalDaysText = DialogBuild.Ink(medal, "Days", "", 26, new Vector2(50, 30), new Vector2(236, -48));

        // The chosen day: its state, the crowns won so far and the way to play it.
        var day = new Node("Day", section) { Size = new Vector2(560, 190), LocalPosition = new Vector3(0, -80, 0) };
        var dayBg = day.AddComponent<Image>();
        dayBg.Sprite = ViewBuild.UISprite("panel_small");
        dayBg.Type = ImageType.Sliced;
        dayBg.Color = ViewBuild.Night;
        view.statisticsStateImages.Add(ViewBuild.Image(day, "Unsolved", "crown_grey", new Vector2(96, 84), new Vector2(-210, 20)));
        view.statisticsStateImages.Add(ViewBuild.Image(day, "Solved", "crown", new Vector2(96, 84), new Vector2(-210, 20)));
        view.statisticsTitleText = ViewBuild.Label(day, "Title", "", 34, new Vector2(220, 50), new Vector2(-40, 44), TextAnchor.MiddleLeft);
        // Month names and the localized state differ in length, so both texts may shrink to fit
        // their boxes.
        view.statisticsTitleText.BestFit = true;
        view.statisticsTitleText.BestFitMaxSize = 34;
        view.statisticsTitleText.BestFitMinSize = 18;
        view.statisticsStateText = ViewBuild.Label(day, "State", "", 28, new Vector2(220, 44), new Vector2(-40, 0), TextAnchor.MiddleLeft);
        view.statisticsStateText.BestFit = true;
        view.statisticsStateText.BestFitMaxSize = 28;
        view.statisticsStateText.BestFitMinSize = 14;
        var crowns = ViewBuild.LocalLabel(day, "CrownsTitle", "daily.crowns", 26, new Vector2(200, 40), new Vector2(-160, -58), TextAnchor.MiddleRight);
        crowns.Color = ViewBuild.Gold;
        view.statisticsTotalText = ViewBuild.Label(day, "Crowns", "0", 28, new Vector2(90, 40), new Vector2(-5, -58), TextAnchor.MiddleLeft);
        view.statisticsTotalText.Color = ViewBuild.Gold;
        view.playButton = ViewBuild.PillButton(day, "PlayButton", "btn_green", "icon_play", "daily.play", new Vector2(190, 96));
        view.playButton.Node.LocalPosition = new Vector3(164, 0, 0);
        view.replayButton = ViewBuild.PillButton(day, "ReplayButton", "btn_blue", "icon_replay", "daily.replay", new Vector2(190, 96));
        view.replayButton.Node.LocalPosition = new Vector3(164, 0, 0);
        return section;
    }
}
