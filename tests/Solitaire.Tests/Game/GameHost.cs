using System.Numerics;
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Game;

/// <summary>
/// One run of the game in a headless host: the whole scene with its coordinator, on a preference
/// store of its own (an SQLite file when given, so a second run can read what the first left).
/// </summary>
internal sealed class GameHost : IDisposable
{
    public readonly HeadlessHost Host = new(540, 960);
    public readonly IPreferenceStore Store;
    public readonly GameManager Manager;
    public readonly List<GameState> States = [];

    /// <param name="setup">Runs in the new host before the scene is built (the deal database, options, ...).</param>
    public GameHost(string? prefsFile = null, Action<IPreferenceStore>? seed = null, bool animate = true, float startSeconds = 4f,
        Action? setup = null,
        LocalAdNetworkSettings? adNetwork = null)
    {
        Store = prefsFile == null ? new MemoryPreferenceStore() : new SqlitePreferenceStore(prefsFile);
        seed?.Invoke(Store);
        Host.Context.Preferences = Store;
        Host.Context.Application.PersistentDataPath = "";
        ShareData.useAnimation = animate;
        setup?.Invoke();
        // Ads fill only where a test asks for them: the network answers in real time, the game's steps do not.
        LocalAdNetwork.Use(adNetwork ?? new LocalAdNetworkSettings { fillRate = 0, loadDelaySeconds = 0 });
        Manager = GameScene.Build();
        EventManager.Instance.AddListener(MsgType.Game_StateChange, m => States.Add((GameState)m.Data!));
        // The loading screen, then the deal animation.
        Host.StepSeconds(startSeconds);
    }

    /// <summary>Makes this run's host the current one again (after working with another).</summary>
    public void Use() => Host.Context.MakeCurrentInFlow();

    public static GameLogic Logic => ShareData.gameLogic!;
    public static GameScore Score => ShareData.gameScore!;
    public static Stack S(int id) => ShareData.stacks[id];
    public GameController Controller => Manager.gameController!;

    public void Settle(float seconds = 1.2f) => Host.StepSeconds(seconds);

    /// <summary>Every stack's card ids and faces, bottom first.</summary>
    public static string Table() => TableText.Of();

    /// <summary>True when the 52 cards lie on the stacks exactly once each.</summary>
    public static bool WholeDeckOnTable()
    {
        var ids = ShareData.stacks.SelectMany(s => s.GetCards()).Select(c => c.Id).ToList();
        return ids.Count == 52 && ids.Distinct().Count() == 52 && ids.All(i => i is >= 0 and < 52);
    }

    /// <summary>A point on the visible strip of a card: its top edge, which no card above it covers.</summary>
    public static Vector2 Grip(Card card)
    {
        var r = card.Node.ScreenRect;
        return card.IsTopCard() ? r.Center : new Vector2(r.Center.X, r.YMax - 8);
    }

    public static Vector2 Target(Stack s) => HeadlessHost.ScreenCenter(s.GetTopCard()?.Node ?? s.Node);

    public void Tap(Vector2 p)
    {
        Host.Click(p);
        Settle(0.8f);
    }

    public void DragTo(Card card, Stack destination)
    {
        Host.Drag(Grip(card), Target(destination), 8);
        Settle(0.8f);
    }

    public void PressStock() => Tap(HeadlessHost.ScreenCenter(S(14).Node));

    public void Post(string msg, object? data = null)
    {
        EventManager.Instance.Post(msg, data);
        Settle(0.8f);
    }

    public void Pause()
    {
        Host.Context.Application.RaisePause(true);
        Host.Step();
    }

    public void Dispose()
    {
        LocalAdNetwork.Existing?.Dispose();
        Host.Dispose();
        (Store as IDisposable)?.Dispose();
    }
}
