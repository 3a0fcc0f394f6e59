using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The won game played again from its deal, four times as fast, over the game complete screen:
/// each step glides the cards that changed stacks from one noted table to the next, through the
/// table's own moves without record or score. A click anywhere or Escape skips to the end; the
/// replay always ends on the won table, and the game complete screen comes back.
/// </summary>
public sealed class InstantReplay : Component
{
    public const float SpeedUp = 4f;
    public const int SortOrder = 50;

    private IReadOnlyList<string> tables = [];
    private UIView? resultView;
    private bool skip;
    private float oldScale = 1f;

    /// <summary>True while a replay runs.</summary>
    public bool Running { get; private set; }

    /// <summary>Whether the current game can be watched again.</summary>
    public static bool Available() =>
        ShareData.gameLogic is { } logic && logic.IsWin() && logic.replay.HasWin && logic.replay.Tables.Count > 1
        && GameContext.Current.replay is not { Running: true };

    /// <summary>Starts the replay over the given result view; false when there is none to watch.</summary>
    public static bool Play(UIView? resultView)
    {
        if (!Available() || ShareData.currentGame is not { } game || game.IsAutoPlay()) return false;
        var canvas = Canvas.Create("InstantReplay", SortOrder);
        var root = canvas.Node;
        var replay = root.AddComponent<InstantReplay>();
        GameContext.Current.replay = replay;
        replay.tables = [.. ShareData.gameLogic!.replay.Tables];
        replay.resultView = resultView;

        // Any click skips; the replay's own line says so at the top.
        var cover = new Node("Cover", root);
        cover.Stretch();
        var hit = cover.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var button = cover.AddComponent<Button>();
        button.UseTint = false;
        button.Clicked += replay.Skip;
        var line = ViewBuild.Anchored(root, "Line", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(620, 56));
        var bg = line.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("panel_dark");
        bg.Type = ImageType.Sliced;
        var label = ViewBuild.Label(line, "Text", I18NManager.Instance.Localize("replay.skip"), 28, new Vector2(590, 50), Vector2.Zero);
        label.BestFit = true;
        label.BestFitMinSize = 14;
        label.BestFitMaxSize = 28;

        replay.StartCoroutine(replay.Run());
        return true;
    }

    /// <summary>Jumps to the won table; false when no replay runs (Escape is then the back key).</summary>
    public void Skip()
    {
        if (Running) skip = true;
    }

    /// <summary>Escape during a replay: skips it.</summary>
    public static bool SkipIfRunning()
    {
        if (GameContext.Current.replay is not { Running: true } replay) return false;
        replay.Skip();
        return true;
    }

    private IEnumerator Run()
    {
        Running = true;
        var game = ShareData.currentGame!;
        game.SetAutoPlay(true);
        var context = GameContext.Current;
        oldScale = context.animationScale;
        context.animationScale = oldScale / SpeedUp;
        resultView?.Node.SetActive(false);
        foreach (var c in ShareData.cards) c.Show(true);
        Lay(tables[0]);
        for (int i = 1; i < tables.Count && !skip; i++)
        {
            Glide(tables[i - 1], tables[i]);
            for (float waited = 0; !skip && waited < 3f && !TableAtRest(); waited += Time.DeltaTime) yield return null;
            if (skip) break;
            Lay(tables[i]);
            yield return null;
        }
        Finish();
    }

    private static bool TableAtRest() => ShareData.cards.All(c => c.IsIdel());

    private void Finish()
    {
        foreach (var c in ShareData.cards) c.Node.KillTweens(true);
        Lay(tables[^1]);
        // As the game complete screen left it: the won table's cards stay out of sight.
        foreach (var c in ShareData.cards) c.Show(false);
        GameContext.Current.animationScale = oldScale;
        ShareData.currentGame?.SetAutoPlay(false);
        resultView?.Node.SetActive(true);
        Running = false;
        if (GameContext.Current.replay == this) GameContext.Current.replay = null;
        Node.Destroy();
    }

    protected override void OnDestroy()
    {
        if (!Running) return;
        // Torn down mid-replay (a new scene): the table's lock and pace go back.
        GameContext.Current.animationScale = oldScale;
        ShareData.currentGame?.SetAutoPlay(false);
    }

    /// <summary>Puts every card where a table text says, at once.</summary>
    private static void Lay(string text)
    {
        var layout = TableText.Parse(text);
        var stacks = ShareData.stacks;
        foreach (var s in stacks) s.Reset();
        for (int s = 0; s < layout.Count && s < stacks.Length; s++)
        {
            foreach (var (id, up) in layout[s])
            {
                if (id < 0 || id >= ShareData.cards.Length) continue;
                var card = ShareData.cards[id];
                card.RemoveFromCurrentStack();
                stacks[s].AddCard(card);
                card.Load(up ? Card.FACED_UP : Card.FACED_DOWN);
            }
        }
        ShareData.UpdateStackSpacing();
        if (stacks.Length > 13)
        {
            stacks[13].BringToFront();
            stacks[12].BringToFront();
            stacks[11].BringToFront();
        }
    }

    /// <summary>Sends the cards that are on another stack in the next table there, with a glide, and turns the ones that turn.</summary>
    private static void Glide(string from, string to)
    {
        var before = Where(from);
        var after = TableText.Parse(to);
        for (int s = 0; s < after.Count && s < ShareData.stacks.Length; s++)
        {
            var destination = ShareData.stacks[s];
            var moving = new List<Card>();
            foreach (var (id, up) in after[s])
            {
                if (id < 0 || id >= ShareData.cards.Length) continue;
                var card = ShareData.cards[id];
                if (before.TryGetValue(id, out var was) && was.Stack != s) moving.Add(card);
                if (up && !card.IsUp()) card.FlipUp(true);
                else if (!up && card.IsUp()) card.FlipDown(false);
            }
            if (moving.Count > 0) ShareData.MoveToStack(moving, destination, ShareData.OPTION_NO_RECORD, true, AnimTimes.CardGlide);
        }
    }

    private static Dictionary<int, (int Stack, bool Up)> Where(string text)
    {
        var map = new Dictionary<int, (int, bool)>();
        var layout = TableText.Parse(text);
        for (int s = 0; s < layout.Count; s++)
            foreach (var (id, up) in layout[s]) map[id] = (s, up);
        return map;
    }
}
