using System.Globalization;
using System.Text;
using Engine;

namespace Orvel;

public sealed partial class UIMenu
{
    /// <summary>
    /// For the window tests (SOLITAIRE_TEST_LOG=1): one "test: layout ..." line whenever the table's
    /// layout settles differently — orientation, window size and the window points of the stock and
    /// of the buttons the tests press.
    /// </summary>
    public sealed class LayoutProbe : Component
    {
        public static bool Wanted => Environment.GetEnvironmentVariable("SOLITAIRE_TEST_LOG") == "1";

        private string last = "";

        protected override void LateUpdate()
        {
            var game = ShareData.currentGame;
            if (game == null || game.IsAutoPlay() || ShareData.cards.Any(c => !c.IsIdel())) return;
            var ui = UIManager.Instance;
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"layout landscape={ui?.IsLandscape() == true} window={Screen.Width}x{Screen.Height}");
            sb.Append(" stock=").Append(Point(game.GetMainStack().Node));
            foreach (var (label, view, path) in Probed)
            {
                var n = UIManager.viewDict.TryGetValue("Prefabs/" + view, out var v) ? v.Node.Find(path) : null;
                if (n != null && n.ActiveInHierarchy) sb.Append(' ').Append(label).Append('=').Append(Point(n));
            }
            var line = sb.ToString();
            if (line == last) return;
            last = line;
            Console.Out.WriteLine("test: " + line);
            Console.Out.Flush();
        }

        private static readonly (string Label, string View, string Path)[] Probed =
        [
            ("start-button", nameof(UIMenu), "Bottom/Portrait/Buttons/StartButton"),
            ("undo-button", nameof(UIMenu), "Bottom/Portrait/Buttons/UndoButton"),
            ("box-new-game", nameof(UIStartGameBox), "TipBox/Grid/NewGameButton"),
        ];

        // Window pixels (y down) of a node's centre, as xdotool wants them.
        private static string Point(Node n)
        {
            var p = n.LocalToScreen(n.LocalRect.Center);
            return string.Create(CultureInfo.InvariantCulture, $"{p.X:0},{Screen.Height - p.Y:0}");
        }
    }
}
