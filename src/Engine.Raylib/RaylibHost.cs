using System.Diagnostics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: runs the engine's frame loop, draws its draw list with Raylib, feeds it mouse,
/// keys and window changes. It draws only when the engine asks for it (something changed, moves or
/// received input) and sleeps otherwise, so an idle window costs next to nothing.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const float MaxFrameSeconds = 0.25f;
    private const double IdleSleepSeconds = 1.0 / 60.0;
    // A second after the last animation, frames (still needed for timers and input) come at half
    // the rate. A lone redraw, such as the clock's once a second, is not an animation.
    private const double RestingSleepSeconds = 1.0 / 30.0;
    private const double RestAfterSeconds = 1.0;
    // With a waker, a resting window sleeps until the engine's next timer, input or handed-back
    // work; this is only the pace of what polls (components' updates, wait-until sequences).
    private const double PollingSleepSeconds = 0.25;
    // A wait at least this long may carry a piece of spare work (each takes up to ~50 ms).
    private const double SpareWorkSeconds = 0.1;
    // Pieces of put-off work (DoSpareWork) start while at least this much of an offered spare time
    // is left, or as much as the longest piece took.
    private const double SpareMarginSeconds = 0.05;
    // Shorter waits are not worth a sleep.
    private const double MinSleepSeconds = 0.001;

    private readonly TextureCache textures = new();
    private readonly GlyphFont font;
    private readonly DrawListRenderer renderer;
    private readonly InputMapper input = new();
    private readonly RaylibAudio audio;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly X11Waker? waker;
    private readonly GlxSubBuffer? subBuffer;
    // X dropped covered parts of the window (no compositor): the next frame is a whole one.
    private bool wholeFrameOwed;
    private double lastFrameTime;
    private bool quitRequested;
    private bool screenshotSaved;
    // Set from other threads (signal handlers, a second start asking for the window).
    private volatile bool closeRequested;
    private volatile bool raiseRequested;
    private bool closed;
    private bool minimized;
    private bool focused = true;
    private bool shown;
    private int frameRate = 60;
    private readonly IReadOnlyList<string> prefetch;

    private RaylibHost(RaylibHostOptions options)
    {
        Context = new EngineContext();
        Context.MakeCurrent();
        Loop = new FrameLoop(Context);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Started before the window: glyphs and the first frame's pictures are made meanwhile.
        font = new GlyphFont(options.FontPath, options.StartTexts);
        foreach (var png in options.FirstTextures) textures.Prefetch(png);
        shown = !options.Hidden;
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Hidden ? ConfigFlags.HiddenWindow : 0));
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new WindowUnavailableException(X11Display.WindowFailed);
        prefetch = options.PrefetchTextures;
        // Escape is the game's back key, not a way out.
        RL.SetExitKey(KeyboardKey.Null);
        // Frames are paced here (Pace), not by Raylib.
        RL.SetTargetFPS(0);
        // Finds the window on a worker; until it has, waits are plain sleeps.
        if (OperatingSystem.IsLinux())
        {
            waker = new X11Waker();
            subBuffer = GlxSubBuffer.ForCurrentContext();
        }

        font.Ensure(" ");
        renderer = new DrawListRenderer(textures, font);
        audio = new RaylibAudio(options.AssetsRoot);

        Context.TextMeasurer = font;
        Context.Audio = audio;
        Context.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Context.Screen.DeviceOrientation = ShapeOf(Context.Screen.Width, Context.Screen.Height);
        Context.Screen.SetCurrentOrientation(Context.Screen.Width >= Context.Screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        Context.Screen.OrientationRequested += TurnTo;
        Context.Application.TargetFrameRate = 60;
        Context.Application.QuitHandler = () => quitRequested = true;
        Context.Application.MoveToBackHandler = RL.MinimizeWindow;
        Context.Application.UrlOpener = DesktopServices.OpenUrl;
        Context.Application.ClipboardReader = () => RL.GetClipboardText_();
        Context.Application.ClipboardWriter = RL.SetClipboardText;
        Context.Application.SystemLanguage = DesktopServices.SystemLanguage(System.Globalization.CultureInfo.CurrentUICulture);
        if (waker != null) Context.MainThread.Wake = waker.WakeNow;
    }

    /// <summary>Shows a window opened with <see cref="RaylibHostOptions.Hidden"/>.</summary>
    public void Show()
    {
        if (shown) return;
        shown = true;
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>
    /// Gives the window this size. One not shown yet is centred again and made ready to draw at the
    /// new size, so its first frame fills it.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (RL.GetScreenWidth() == width && RL.GetScreenHeight() == height) return;
        RL.SetWindowSize(width, height);
        if (!shown)
        {
            var monitor = RL.GetCurrentMonitor();
            RL.SetWindowPosition((RL.GetMonitorWidth(monitor) - width) / 2, (RL.GetMonitorHeight(monitor) - height) / 2);
            // Raylib draws at the new size once the window system has confirmed it, and the driver
            // sizes its buffers at a swap: both happen before the window shows.
            var waited = Stopwatch.StartNew();
            while ((RL.GetRenderWidth() != width || RL.GetRenderHeight() != height) && waited.Elapsed < TimeSpan.FromSeconds(0.5))
            {
                Thread.Sleep(1);
                RL.PollInputEvents();
            }
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.EndDrawing();
        }
        Context.Screen.DeviceOrientation = ShapeOf(width, height);
        Context.Screen.SetSize(width, height);
    }

    /// <summary>
    /// Opens the window. Check <see cref="X11Display.IsAvailable"/> and <see cref="X11Display.HasOpenGl"/>
    /// first: without them Raylib ends the process. Throws <see cref="WindowUnavailableException"/> when
    /// the window still cannot be made.
    /// </summary>
    public static RaylibHost Open(RaylibHostOptions options) => new(options);

    public EngineContext Context { get; }
    public FrameLoop Loop { get; }
    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Raised after the first frame is on screen.</summary>
    public event Action? FirstFrameDrawn;
    /// <summary>
    /// Raised when the second frame starts, before its engine tick, and only when there is one (a
    /// run closed after its first frame never raises it): what the first frame did not need is made here.
    /// </summary>
    public event Action? SecondFrameStarting;
    /// <summary>Times the font was loaded (start-up counts once).</summary>
    public int FontLoads => font.LoadCount;

    /// <summary>
    /// Ends the run as the window's close button does (the game saves first). Safe from any thread,
    /// for example a signal handler.
    /// </summary>
    public void RequestClose()
    {
        closeRequested = true;
        waker?.WakeNow();
    }

    /// <summary>Brings the window forward (restored and focused) at the next frame. Safe from any thread.</summary>
    public void RequestRaise()
    {
        raiseRequested = true;
        waker?.WakeNow();
    }

    /// <summary>Runs until the window is closed or the game quits.</summary>
    public void Run()
    {
        var lastAnimated = 0.0;
        var drewLast = false;
        while (!ShouldStop())
        {
            var redraw = Step(ReadDelta());
            if (redraw)
            {
                Draw(null, lone: !drewLast);
                if (drewLast) lastAnimated = clock.Elapsed.TotalSeconds;
                drewLast = true;
                continue;
            }
            drewLast = false;
            var due = Loop.NextTickIn();
            // Put-off work (uploads, the buffer's first use) fills offered spare time and waits for timers.
            var spare = spareUntil - clock.Elapsed.TotalSeconds > SpareMarginSeconds || (due is not 0 && (due ?? double.MaxValue) > SpareWorkSeconds);
            if (spare && renderer.DoSpareWork(Loop.LastDrawList)) continue;
            var resting = clock.Elapsed.TotalSeconds - lastAnimated > RestAfterSeconds;
            var canWake = waker is { Ready: true };
            var pace = resting ? RestingSleepSeconds : IdleSleepSeconds;
            // "The next frame" comes at the usual pace; a timer exactly when it is due.
            var wait = due is 0 ? pace : Math.Min(due ?? double.MaxValue, resting && canWake ? PollingSleepSeconds : pace);
            WaitForEvents(wait, canWake);
        }
        Quit();
    }

    // Until input, a window event, the waker or the end of the time, whichever comes first.
    private void WaitForEvents(double seconds, bool canWake)
    {
        if (seconds < MinSleepSeconds)
        {
            RL.PollInputEvents();
            return;
        }
        if (!canWake || waker == null)
        {
            // Sleep rather than Raylib's WaitTime, which spins for the last part of every wait.
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            RL.PollInputEvents();
            return;
        }
        waker.WakeAt(Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency));
        // Raylib's event waiting has no time limit: the waker's message ends it.
        RL.EnableEventWaiting();
        RL.PollInputEvents();
        RL.DisableEventWaiting();
        waker.Cancel();
    }

    /// <summary>Draws <paramref name="frames"/> frames of 1/60 s each, then saves the window as a PNG.</summary>
    public bool RunFramesAndScreenshot(int frames, string pngPath)
    {
        screenshotSaved = false;
        for (var i = 1; i <= frames && !ShouldStop(); i++)
        {
            Step(1f / 60f);
            Draw(i == frames ? pngPath : null);
        }
        Quit();
        return screenshotSaved;
    }

    /// <summary>Runs frames of 1/60 s as fast as they go, drawing each, and times them.</summary>
    public BenchTimes Bench(int frames)
    {
        // One frame first, untimed: it loads the textures.
        Step(1f / 60f);
        Draw(null);
        var rate = frameRate;
        frameRate = 0;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        double engine = 0, submit = 0;
        for (var i = 0; i < frames && !ShouldStop(); i++)
        {
            sw.Restart();
            Step(1f / 60f);
            var list = Loop.BuildDrawList();
            var t0 = sw.Elapsed.TotalMilliseconds;
            RL.BeginDrawing();
            renderer.Render(list);
            var t1 = sw.Elapsed.TotalMilliseconds;
            RL.EndDrawing();
            times.Add(sw.Elapsed.TotalMilliseconds);
            engine += t0;
            submit += t1 - t0;
        }
        frameRate = rate;
        Quit();
        var n = Math.Max(1, times.Count);
        return new BenchTimes(times, engine / n, submit / n, Loop.LastDrawList.Count);
    }

    private float ReadDelta()
    {
        var now = clock.Elapsed.TotalSeconds;
        var dt = (float)Math.Min(now - lastFrameTime, MaxFrameSeconds);
        lastFrameTime = now;
        return dt;
    }

    private readonly FrameSchedule schedule = new();
    private double spareUntil;
    private double longestSpare;
    private double frameStartedAt;

    // After a whole frame: offered spare time goes to put-off work, then the wait for the next frame.
    private void Pace()
    {
        if (frameRate <= 0) return;
        schedule.WaitAfter(frameStartedAt, clock.Elapsed.TotalSeconds, frameRate);
        // A piece starts only while the time left exceeds the longest one so far.
        while (spareUntil - clock.Elapsed.TotalSeconds > Math.Max(SpareMarginSeconds, longestSpare))
        {
            var started = clock.Elapsed.TotalSeconds;
            if (!renderer.DoSpareWork(Loop.LastDrawList)) break;
            longestSpare = Math.Max(longestSpare, clock.Elapsed.TotalSeconds - started);
            // Offered time counts no frames: none is made up for it.
            schedule.Restart(clock.Elapsed.TotalSeconds, frameRate);
        }
        var wait = schedule.NextDue - clock.Elapsed.TotalSeconds;
        // Sleep rather than Raylib's WaitTime, which spins for the last part of every wait.
        if (wait >= MinSleepSeconds) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    // One engine frame; true when it must be drawn.
    private bool Step(float dt)
    {
        frameStartedAt = clock.Elapsed.TotalSeconds;
        // The sound device opens on a worker from here: the first frame plays nothing.
        if (FramesDrawn == 1) audio.Start();
        if (FramesDrawn == 1 && SecondFrameStarting is { } second)
        {
            SecondFrameStarting = null;
            second();
        }
        if (raiseRequested)
        {
            raiseRequested = false;
            if (RL.IsWindowMinimized()) RL.RestoreWindow();
            RL.SetWindowFocused();
        }
        var changed = ReadWindow();
        if (waker?.TakeExposed() == true)
        {
            wholeFrameOwed = true;
            changed = true;
        }
        changed |= input.Read(Context.Input, Context.Screen.Height);
        // The game still hears F11; the next frame's size check reports the new shape.
        if (input.FullScreenToggled) RL.ToggleBorderlessWindowed();
        Loop.Tick(dt);
        if (Context.Application.SpareTimeOffered > 0)
        {
            spareUntil = Math.Max(spareUntil, clock.Elapsed.TotalSeconds + Context.Application.SpareTimeOffered);
            Context.Application.SpareTimeOffered = 0;
        }
        return changed || Loop.NeedsRedraw;
    }

    // A lone redraw (the first after a rest) that changed a small box shows that box alone,
    // without the pacing wait: the frames of an animation come through the whole swap.
    private void Draw(string? screenshot, bool lone = false)
    {
        // The game may ask for another rate; 0 or less means as fast as drawing goes.
        frameRate = Math.Max(0, Context.Application.TargetFrameRate);
        var list = Loop.BuildDrawList();
        var paced = false;
        // Only while the waker listens: it is what hears of pixels X dropped.
        var canShowPart = screenshot == null && subBuffer != null && waker is { Ready: true } && !wholeFrameOwed;
        var part = lone && canShowPart;
        RL.BeginDrawing();
        if (renderer.Render(list, part, coverParts: canShowPart) is { } box)
        {
            if (box.Width > 0 && box.Height > 0) subBuffer!.Show(box.X, box.Y, box.Width, box.Height);
            // What EndDrawing does after its swap.
            RL.PollInputEvents();
            // Frames under the loading screen's cover come this way too, and are paced.
            paced = !part;
        }
        else
        {
            if (screenshot != null) screenshotSaved = SaveScreen(screenshot);
            RL.EndDrawing();
            wholeFrameOwed = false;
            paced = true;
        }
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            // Decoding big pictures slows the main thread down even on other cores: they wait for
            // the first frame to be shown.
            foreach (var png in prefetch) textures.Prefetch(png);
            FirstFrameDrawn?.Invoke();
        }
        // A box shown alone (a lone redraw) waits for nothing.
        if (paced) Pace();
    }

    // Written beside the target and renamed over it, so the file is either the old one or the whole new one.
    private static bool SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        // Raylib picks the format from the extension, so the temporary name keeps it.
        var temp = Path.Combine(dir, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp{Path.GetExtension(full)}");
        try
        {
            Directory.CreateDirectory(dir);
            if (!RL.ExportImage(image, temp)) throw new IOException("the image could not be encoded or written");
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Raylib] could not write the screenshot {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about a file that cannot be removed either.
            }
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // Size, shape, minimise and focus; true when the window changed in a way that needs drawing.
    private bool ReadWindow()
    {
        var changed = false;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w != Context.Screen.Width || h != Context.Screen.Height)
        {
            // Orientation first: whoever hears the resize reads the new shape.
            Context.Screen.DeviceOrientation = ShapeOf(w, h);
            Context.Screen.SetSize(w, h);
            changed = true;
        }
        var nowMinimized = RL.IsWindowMinimized();
        var nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Context.Application.RaiseFocus(focused);
            changed = true;
        }
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            changed = true;
        }
        Context.Application.RaisePause(minimized || !focused);
        return changed;
    }

    private static DeviceOrientation ShapeOf(int w, int h) => h >= w ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft;

    // A fixed orientation gives the window that shape; the automatic one leaves it to the player.
    private void TurnTo(ScreenOrientation o)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var wantPortrait = o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        var wantLandscape = o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if ((wantPortrait && w > h) || (wantLandscape && h > w)) Resize(h, w);
        Context.RedrawRequested = true;
    }

    private bool ShouldStop() => quitRequested || closeRequested || closed || RL.WindowShouldClose();

    // The game saves on pause, so closing pauses first, then announces the quit; the run ends only
    // once those saves are on disk.
    private void Quit()
    {
        if (closed) return;
        closed = true;
        Context.Application.RaisePause(true);
        Context.Application.RaiseQuitting();
        Context.Preferences.Flush();
    }

    public void Dispose()
    {
        Quit();
        Context.Preferences.Flush();
        // Before the window goes: a message to a window that is gone ends the process.
        Context.MainThread.Wake = null;
        waker?.Dispose();
        audio.Dispose();
        font.Dispose();
        textures.Dispose();
        RL.CloseWindow();
    }
}

/// <summary>The window could not be opened (for example no usable OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
