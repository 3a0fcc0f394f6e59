using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Orvel;

namespace Solitaire.Desktop;

/// <summary>
/// What the window tests follow (SOLITAIRE_TEST_LOG=1): lines about the table and its layout,
/// written whenever they settle differently.
/// </summary>
internal static class TestProbes
{
    public static void Attach(Node node)
    {
        node.AddComponent<TableProbe>();
        node.AddComponent<LayoutProbe>();
        node.AddComponent<ShowProbe>();
        node.AddComponent<AdProbe>();
    }

    /// <summary>
    /// SOLITAIRE_TEST_SHOW=UIRate (a view's resource name): shows that view once the first deal has
    /// settled, for looking at screens no button opens.
    /// </summary>
    private sealed class ShowProbe : Component
    {
        private string? name = Environment.GetEnvironmentVariable("SOLITAIRE_TEST_SHOW");

        protected override void LateUpdate()
        {
            if (string.IsNullOrEmpty(name) || ShareData.gameLogic?.GetGameState() != GameState.Playing || !Settled(ShareData.currentGame)) return;
            switch (name)
            {
                case nameof(UIRate): UIRate.Show(null); break;
                case nameof(UIWatchVideoGetGift): UIWatchVideoGetGift.Show(RewardType.MagicWand); break;
                case "UIDaily+crown": UIManager.Instance?.Show(nameof(UIDaily), new UDDaily { showCrownAnim = true, date = DateClock.Today }); break;
                case "UIDaily+medal": UIManager.Instance?.Show(nameof(UIDaily), new UDDaily { showMedalAnim = true, showMedalIndex = 2, date = DateClock.Today }); break;
                default: UIManager.Instance?.Show(name); break;
            }
            TestLog.Write($"shown {name}");
            name = null;
        }
    }

    /// <summary>"test: ads ...": whether an interstitial could be shown, the full-screen ad on screen, the banner.</summary>
    private sealed class AdProbe : Component
    {
        private string last = "";

        protected override void LateUpdate()
        {
            if (!VX.AdSdk.HasInstance) return;
            var net = VX.LocalAdNetwork.Existing;
            var line = $"ads interstitial-ready={VX.AdSdk.Instance!.IsInterstitialReady()} shown={net?.FullScreenView?.Kind.ToString() ?? "none"} banner={net?.VisibleBanner != null}";
            if (line == last) return;
            last = line;
            TestLog.Write($"{line}");
        }
    }

    /// <summary>Window pixels (y down) of a node's centre, as xdotool wants them.</summary>
    public static string WindowPoint(Node n)
    {
        var r = n.LocalRect;
        var p = n.LocalToScreen(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        return string.Create(CultureInfo.InvariantCulture, $"{p.X:0},{Screen.Height - p.Y:0}");
    }

    // The table is still moving: nothing to report yet.
    private static bool Settled(CardGame? game) =>
        game != null && !game.IsAutoPlay() && ShareData.stacks.Length > 0 && ShareData.cards.All(c => c.IsIdel());

    /// <summary>"test: table ...": the cards, score, moves and time, and the window points of the stock and of each pile's top card.</summary>
    private sealed class TableProbe : Component
    {
        private string last = "";
        private bool loaded;

        protected override void LateUpdate()
        {
            // "test: loaded": the loading screen has gone and the table shows.
            if (!loaded && GameManager.Instance?.uiLoadingScene is { isFinished: true })
            {
                loaded = true;
                TestLog.Write($"loaded");
            }
            var logic = ShareData.gameLogic;
            if (logic == null || !Settled(ShareData.currentGame)) return;
            var table = TableText.Of();
            var score = ShareData.gameScore!;
            var line = $"state={logic.GetGameState()} score={score.GetScore()} moves={score.GetStep()} undo={ShareData.recordList?.records.Count ?? 0} table={table}";
            // A pile fanned again (the menu came or went) moves its top card: that is news too.
            var points = string.Join(" ", ShareData.stacks.Select(s => $"s{s.Id}={WindowPoint(s.GetTopCard()?.Node ?? s.Node)}"));
            if (line + points == last) return;
            last = line + points;
            TestLog.Write($"table {line} time={score.GetTime()} {points}");
        }
    }

    /// <summary>"test: layout ...": orientation, window size and the window points of the stock and of the buttons the tests press.</summary>
    private sealed class LayoutProbe : Component
    {
        private static readonly (string Label, string View, string Path)[] Probed =
        [
            ("start-button", nameof(UIMenu), "Bottom/Portrait/Buttons/StartButton"),
            ("undo-button", nameof(UIMenu), "Bottom/Portrait/Buttons/UndoButton"),
            ("box-new-game", nameof(UIStartGameBox), "TipBox/Grid/NewGameButton"),
            ("settings-button", nameof(UIMenu), "Bottom/Portrait/Buttons/SettingButton"),
            ("theme-button", nameof(UIMenu), "Bottom/Portrait/Buttons/ThemeButton"),
            ("box-daily", nameof(UIStartGameBox), "TipBox/Grid/DailyButton"),
            ("box-statistics", nameof(UIStartGameBox), "TipBox/Grid/StatisticsButton"),
            ("options-close", nameof(UIOption), "Panel/TopBar/CloseButton"),
            ("theme-close", nameof(UITheme), "Panel/TopBar/CloseButton"),
            ("statistics-close", nameof(UIStatistics), "Panel/TopBar/CloseButton"),
            ("daily-close", nameof(UIDaily), "Panel/TopBar/CloseButton"),
        ];

        private string last = "";
        private bool menuShown;

        protected override void LateUpdate()
        {
            var game = ShareData.currentGame;
            // The menu's buttons reach their places in the frame after it is shown.
            var shown = UIManager.viewDict.TryGetValue("Prefabs/" + nameof(UIMenu), out var menu) && menu.Node.ActiveInHierarchy;
            var menuReady = shown && menuShown;
            menuShown = shown;
            if (game == null || !menuReady || !Settled(game)) return;
            var ui = UIManager.Instance;
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"layout landscape={ui?.IsLandscape() == true} window={Screen.Width}x{Screen.Height}");
            sb.Append(" stock=").Append(WindowPoint(game.GetMainStack().Node));
            foreach (var (label, view, path) in Probed)
            {
                var n = UIManager.viewDict.TryGetValue("Prefabs/" + view, out var v) ? v.Node.Find(path) : null;
                if (n != null && n.ActiveInHierarchy) sb.Append(' ').Append(label).Append('=').Append(WindowPoint(n));
            }
            // The dialogs that are open, by name; "-" when none.
            var open = UIManager.viewList.Where(v => v.IsActive() && v.GetUIType() == UIType.Normal).Select(v => v.Node.Name).ToList();
            sb.Append(" dialogs=").Append(open.Count == 0 ? "-" : string.Join(",", open));
            var line = sb.ToString();
            if (line == last) return;
            last = line;
            TestLog.Write($"{line}");
        }
    }
}
