/*
 * Shows developers the running deal and lets them change three stored settings. BuildTemplate
 * makes the rows, Init sends each toggle group's changes to the SettingManager, and Refresh goes
 * the other way, from the stored values to the toggles, and rewrites the deal text. The dialog
 * keeps no copy of the settings itself.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The developers' dialog: what the running deal is, and three stored developer settings. Nothing in
/// the game opens it.
/// </summary>
public sealed class UIDeveloper : UIDialog
{
    public Text? playInfoText;
    public ToggleGroupExtension? winToggle;
    public ToggleGroupExtension? moveCardToggle;
    public ToggleGroupExtension? playCardToggle;
    public Node? autoPlayCell;
    public Button? autoPlayButton;
    /// <summary>
    /// Holds the rows but not the title bar, so Layout can shift and scale them together.
    /// </summary>
    private Node? body;

    public override UIMode GetUIMode() => UIMode.HideOther;

    private static SettingManager Settings => SettingManager.Instance;

    public override void Init()
    {
        base.Init();
        // A choice is stored at once; there is no confirm step. The handler is assigned, not
        // added, so it replaces an earlier one.
        if (winToggle != null) winToggle.onToggleChanged = i => Settings.SetDeveloperWin(i);
        if (moveCardToggle != null) moveCardToggle.onToggleChanged = i => Settings.SetDeveloperMoveCard(i);
        if (playCardToggle != null) playCardToggle.onToggleChanged = i => Settings.SetDeveloperPlayCard(i);
    }

    public override void Layout()
    {
        base.Layout();
        // The short landscape panel takes the same rows a little smaller.
        if (body == null) return;
        // Portrait sets both values back, so a turn of the screen does not leave the smaller rows
        // behind.
        body.LocalPosition = isLandscape ? new Vector3(0, -82, 0) : Vector3.Zero;
        body.LocalScale = isLandscape ? new Vector3(0.85f, 0.85f, 1f) : Vector3.One;
    }

    public override void Refresh()
    {
        // A desktop build is where the game is developed; the cell stays for it.
        autoPlayCell?.SetActive(true);
        if (autoPlayButton != null)
        {
            // Refresh can run repeatedly on the same dialog, and without the clearing each run
            // would add another Hide.
            autoPlayButton.RemoveAllListeners();
            autoPlayButton.Clicked += Hide;
        }
        var logic = ShareData.gameLogic;
        // The "or" belongs to the pattern, so the null check covers both states. The Chinese text
        // reads "deal information", followed by the suits and the level number, or by "none" when
        // no deal is running.
        if (playInfoText != null)
            playInfoText.Value = logic != null && logic.GetGameState() is GameState.Started or GameState.Playing
                ? string.Format(CultureInfo.InvariantCulture, "牌局信息: 花色 {0}, 关卡编号 {1}", GameSaveHelper.GetGameDifficulty(), logic.GetLevelCode())
                : "牌局信息: 无";
        winToggle?.SetToggleOn(Settings.GetDeveloperWin());
        moveCardToggle?.SetToggleOn(Settings.GetDeveloperMoveCard());
        playCardToggle?.SetToggleOn(Settings.GetDeveloperPlayCard());
    }

    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UIDeveloper), BuildTemplate);

    private static Node BuildTemplate()
    {
        var root = DialogBuild.Dialog<UIDeveloper>(nameof(UIDeveloper), "option.title", out var view, out var panel);
        // A tool for the game's developers: its title stays as it is in every language.
        var title = panel.Find("TopBar/Title")!;
        // The localizing component is removed before the text is set, so it can't put the
        // translated option title back.
        title.GetComponent<LocalizedText>()!.Destroy();
        title.GetComponent<Text>()!.Value = "Developer";
        var body = new Node("Body", panel);
        view.body = body;
        view.playInfoText = DialogBuild.Ink(body, "PlayInfo", "", 30, new Vector2(560, 60), new Vector2(0, 300));
        // Builds one row with three exclusive choices; the name serves as both node name and
        // visible title. Rows are placed 110 apart and are 90 high, which leaves 20 between them.
        ToggleGroupExtension Group(string name, float y)
        {
            var row = new Node(name, body) { Size = new Vector2(560, 90), LocalPosition = new Vector3(0, y, 0) };
            DialogBuild.Ink(row, "Title", name, 28, new Vector2(180, 60), new Vector2(-190, 0), TextAnchor.MiddleLeft);
            var choices = new Node("Choices", row) { Size = new Vector2(360, 80), LocalPosition = new Vector3(90, 0, 0) };
            var group = choices.AddComponent<ToggleGroup>();
            var ext = choices.AddComponent<ToggleGroupExtension>();
            for (int i = 0; i < 3; i++)
            {
                // Offsets of -116, 0 and 116 centre the three buttons, each 100 wide, with gaps of
                // 16.
                var c = new Node(i.ToString(CultureInfo.InvariantCulture), choices) { Size = new Vector2(100, 70), LocalPosition = new Vector3((i - 1) * 116, 0, 0) };
                var bg = c.AddComponent<Image>();
                bg.Sprite = ViewBuild.UISprite("btn_rounded");
                bg.Type = ImageType.Sliced;
                bg.Color = DialogBuild.Soft;
                bg.RaycastTarget = true;
                var on = ViewBuild.Image(c, "Selected", "btn_rounded", new Vector2(100, 70), Vector2.Zero);
                on.Color = ViewBuild.Gold;
                DialogBuild.Ink(c, "Label", i.ToString(CultureInfo.InvariantCulture), 30, new Vector2(80, 60), Vector2.Zero);
                var t = c.AddComponent<Toggle>();
                t.TargetGraphic = bg;
                // The gold overlay serves as the check mark, so the chosen button is the one that
                // looks gold.
                t.Checkmark = on.Node;
                t.Group = group;
            }
            return ext;
        }
        view.winToggle = Group("Win", 180);
        view.moveCardToggle = Group("MoveCard", 70);
        view.playCardToggle = Group("PlayCard", -40);
        var cell = new Node("AutoPlay", body) { Size = new Vector2(560, 110), LocalPosition = new Vector3(0, -200, 0) };
        view.autoPlayButton = ViewBuild.PillButton(cell, "AutoPlayButton", "btn_blue", "icon_auto_complete", "menu.autoComplete", new Vector2(360, 96));
        view.autoPlayCell = cell;
        return root;
    }
}
