using System.Numerics;
using Engine;

namespace Orvel;

public sealed partial class UIGameComplete
{
    /// <summary>The portrait panel is tall with the records in one column; the landscape one wide with two columns.</summary>
    public static Node BuildTemplate(bool landscape)
    {
        var root = new Node(landscape ? LANDSCAPE_NAME : nameof(UIGameComplete));
        root.Stretch();
        var view = root.AddComponent<UIGameComplete>();

        var mask = new Node("Mask", root) { Size = new Vector2(1280, 1280) };
        var dim = mask.AddComponent<Image>();
        dim.Sprite = ViewBuild.UISprite("dim");
        dim.RaycastTarget = true; // the table beneath waits for the player's choice

        var size = landscape ? new Vector2(1040, 600) : new Vector2(620, 900);
        var panel = new Node("Panel", root) { Size = size };
        var bg = panel.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("panel_shadow");
        bg.Type = ImageType.Sliced;
        bg.Color = Color.FromHtml("#f7f4ea");
        bg.RaycastTarget = true;
        view.uiPanel = panel;

        // The trophy in its glow, to the left in landscape, above the records in portrait.
        var trophyAt = landscape ? new Vector2(-300, -10) : new Vector2(0, 230);
        var glow = ViewBuild.Image(panel, "Glow", "rays", new Vector2(300, 300), trophyAt);
        glow.Color = new Color(1f, 0.84f, 0.31f, 0.55f);
        ViewBuild.Image(panel, "Trophy", "trophy", new Vector2(190, 190), trophyAt);

        var header = ViewBuild.Image(panel, "Header", "panel_header", new Vector2(size.X - 40, 96), new Vector2(0, size.Y / 2 - 68));
        header.Color = Color.White;
        ViewBuild.LocalLabel(header.Node, "Title", "complete.title", 48, new Vector2(size.X - 80, 80), Vector2.Zero);

        // One line per record: title on the left, value on the right, a hairline beneath.
        var rowsX = landscape ? 150f : 0f;
        var rowsTop = landscape ? 140f : 80f;
        var rowW = landscape ? 560f : 520f;
        Text Row(string name, string key, int index)
        {
            var y = rowsTop - index * (landscape ? 60 : 68);
            var row = new Node(name + "Row", panel) { Size = new Vector2(rowW, 52), LocalPosition = new Vector3(rowsX, y, 0) };
            var line = ViewBuild.Image(row, "Line", "white", new Vector2(rowW, 2), new Vector2(0, -28));
            line.Color = Color.FromHtml("#d8d0b8");
            var title = ViewBuild.LocalLabel(row, "Title", key, 30, new Vector2(rowW / 2 - 10, 48), new Vector2(-rowW / 4, 0), TextAnchor.MiddleLeft);
            title.Color = ViewBuild.Night;
            var value = ViewBuild.Label(row, "Value", "0", 36, new Vector2(rowW / 2 - 10, 48), new Vector2(rowW / 4, 0), TextAnchor.MiddleRight);
            value.Color = Color.FromHtml("#2e7d32");
            return value;
        }
        view.scoreText = Row("Score", "complete.score", 0);
        view.moveText = Row("Moves", "complete.moves", 1);
        view.timeText = Row("Time", "complete.time", 2);
        // A gold star beside a score or time that beats the difficulty's best so far.
        Node Star(Text value)
        {
            var star = ViewBuild.Image(value.Node.Parent!, "NewBest", "star_gold", new Vector2(44, 44), new Vector2(rowW / 2 + 28, 2));
            star.Node.SetActive(false);
            return star.Node;
        }
        view.newBestScore = Star(view.scoreText);
        view.newBestTime = Star(view.timeText);
        view.recordScoreText = Row("Best", "complete.bestScore", 3);
        view.todayText = Row("Today", "complete.todayBest", 4);

        // The deal's code, for playing it again or passing it on (Ctrl+C copies it).
        // Beside it (in landscape under the trophy), the won game played again from its deal.
        var codeY = landscape ? -143 : -258;
        var codeW = landscape ? rowW : rowW / 2 - 10;
        view.dealCodeText = ViewBuild.Label(panel, "DealCode", "", landscape ? 24 : 26, new Vector2(codeW, landscape ? 28 : 40),
            new Vector2(landscape ? rowsX : rowsX - rowW / 4, codeY), landscape ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        view.dealCodeText.Color = Color.FromHtml("#6d6555");
        view.replayButton = ViewBuild.PillButton(panel, "ReplayButton", "btn_blue", "icon_replay", "complete.replay", new Vector2(landscape ? 250 : rowW / 2 - 10, 56));
        view.replayButton.Node.LocalPosition = landscape ? new Vector3(trophyAt.X, -140, 0) : new Vector3(rowsX + rowW / 4, codeY, 0);

        // Room for the pills' lip and the panel's shadow, so the buttons stay inside the panel.
        var buttonsY = -size.Y / 2 + (landscape ? 90 : 105);
        var normal = new Node("NormalButtons", panel) { LocalPosition = new Vector3(0, buttonsY, 0) };
        var newGame = ViewBuild.PillButton(normal, "NewGameButton", "btn_green", "icon_new_game", "complete.newGame", new Vector2(380, 104));
        view.nomalBtns = normal;
        view.newGameButton = newGame;

        // After a daily challenge: on to the calendar, or straight into a new deal.
        var daily = new Node("DailyButtons", panel) { LocalPosition = new Vector3(0, buttonsY, 0) };
        var cont = ViewBuild.PillButton(daily, "ContinueButton", "btn_blue", "icon_daily", "complete.continue", new Vector2(255, 104));
        cont.Node.LocalPosition = new Vector3(-137, 0, 0);
        var again = ViewBuild.PillButton(daily, "NewGameButton", "btn_green", "icon_new_game", "complete.newGame", new Vector2(255, 104));
        again.Node.LocalPosition = new Vector3(137, 0, 0);
        again.Clicked += view.OnNewGameClick;
        daily.SetActive(false);
        view.dailyBtns = daily;
        view.dailyCompleteButton = cont;
        // The advertising layer's gift icon, clear of the trophy and the buttons.
        var gift = VX.UIGiftIcon.Build(panel);
        gift.LocalPosition = landscape ? new Vector3(-400, buttonsY, 0) : new Vector3(215, 230, 0);
        view.uiGiftIcon = gift.GetComponent<VX.UIGiftIcon>();
        root.SetActive(false);
        return root;
    }
}
