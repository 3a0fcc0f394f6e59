using System.Numerics;

namespace Engine;

/// <summary>
/// The frame loop without a window, for tests and tools: step frames with exact deltas, inject pointer
/// and key events at screen points (pixels, y-up), read the tree and the draw list. Creating a host
/// and stepping it make its context current for the calling flow (not for other threads' flows). Orientation requests turn the virtual screen at once.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame delta used when none is given: 60 frames per second.</summary>
    public const float DefaultDelta = 1f / 60f;

    public HeadlessHost(int width = 720, int height = 1280, float dpi = 96f)
    {
        Context = new EngineContext();
        Context.MakeCurrentInFlow();
        Context.Screen.SetSize(width, height);
        Context.Screen.Dpi = dpi;
        Context.Screen.SetCurrentOrientation(width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        Context.Screen.DeviceOrientation = width > height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;
        Context.Screen.OrientationRequested += TurnScreen;
        Context.Application.QuitHandler = () => quitRequested = true;
        Loop = new FrameLoop(Context) { RethrowExceptions = true };
    }

    private bool quitRequested;

    public EngineContext Context { get; }
    public FrameLoop Loop { get; }
    public Scene Scene => Context.Scene;
    public InputState Input => Context.Input;
    public ScreenState Screen => Context.Screen;
    public FrameClock Clock => Context.Clock;
    /// <summary>
    /// True once the game asked to quit: at the end of that frame the host ended the run as the desktop
    /// window does (paused, then quitting).
    /// </summary>
    public bool HasQuit { get; private set; }
    /// <summary>When set, resizing also sets the device orientation from the shape (taller: Portrait, wider: LandscapeLeft).</summary>
    public bool DeviceFollowsShape { get; set; } = true;

    /// <summary>Runs one frame and collects its draw list.</summary>
    public void Step(float dt = DefaultDelta)
    {
        Context.MakeCurrentInFlow();
        Loop.Tick(dt);
        Loop.BuildDrawList();
        if (quitRequested && !HasQuit)
        {
            HasQuit = true;
            Context.Application.RaisePause(true);
            Context.Application.RaiseQuitting();
        }
    }

    public void StepFrames(int frames, float dt = DefaultDelta)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultDelta)
    {
        var target = Clock.Time + seconds - 1e-6;
        while (Clock.Time < target) Step(dt);
    }

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList => Loop.LastDrawList;

    // ---- input ----

    public void PointerDown(Vector2 p) => Input.PointerDown(p);
    public void PointerMove(Vector2 p) => Input.PointerMove(p);
    public void PointerUp(Vector2 p) => Input.PointerUp(p);

    /// <summary>Press and release at a point, one frame each.</summary>
    public void Click(Vector2 p)
    {
        Input.PointerDown(p);
        Step();
        Input.PointerUp(p);
        Step();
    }

    /// <summary>Clicks the centre of a node's rectangle on screen.</summary>
    public void ClickNode(Node node) => Click(ScreenCenter(node));

    /// <summary>Clicks the node found at a path; false when there is none.</summary>
    public bool ClickPath(string path)
    {
        var n = Find(path);
        if (n == null) return false;
        ClickNode(n);
        return true;
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        steps = Math.Max(1, steps);
        Input.PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.PointerUp(to);
        Step();
    }

    /// <summary>A key press in one frame; the release follows in the next.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Input.KeyDown(key, modifiers);
        Step();
        Input.KeyUp(key);
    }

    // ---- screen ----

    public void Resize(int width, int height)
    {
        Screen.SetSize(width, height);
        if (DeviceFollowsShape)
            Screen.DeviceOrientation = width > height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;
    }

    private void TurnScreen(ScreenOrientation o)
    {
        var landscape = o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        var portrait = o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        var w = Screen.Width;
        var h = Screen.Height;
        if ((landscape && h > w) || (portrait && w > h)) Screen.SetSize(h, w);
    }

    // ---- reading the tree ----

    /// <summary>A node by '/'-path from a root, or by name anywhere.</summary>
    public Node? Find(string pathOrName) => Scene.Find(pathOrName);

    /// <summary>The plain text of the Text at the path, or null.</summary>
    public string? TextOf(string pathOrName) => Find(pathOrName)?.GetComponent<Text>()?.PlainText;

    /// <summary>True when the node exists and is active in the hierarchy.</summary>
    public bool IsShown(string pathOrName) => Find(pathOrName)?.ActiveInHierarchy == true;

    public static Vector2 ScreenCenter(Node node) => node.LocalToScreen(node.LocalRect.Center);

    public void Dispose()
    {
        Context.Screen.OrientationRequested -= TurnScreen;
        Context.Tweens.KillAll();
        Context.Preferences.Flush();
    }
}
