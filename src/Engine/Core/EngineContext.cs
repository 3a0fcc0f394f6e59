namespace Engine;

/// <summary>
/// Everything one running host owns: scene, clock, input, screen, tweens, timed sequences, services.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>, ...) read
/// <see cref="Current"/>. The current context flows with the code that made it current (including
/// its awaits and tasks), so headless tests can run in parallel; code outside any such flow sees the
/// context made current last anywhere.
/// </summary>
public sealed class EngineContext
{
    private static readonly AsyncLocal<EngineContext?> FlowCurrent = new();
    private static volatile EngineContext? processCurrent;
    private static readonly Lock CreateLock = new();

    public EngineContext()
    {
        Scene = new Scene(this);
        Coroutines = new CoroutineScheduler(this);
        Tweens = new TweenManager(this);
        Pointer = new PointerDispatcher(this);
        // Subscribed first, so other resize handlers already see the refitted canvases.
        Screen.Resized += () =>
        {
            foreach (var root in Scene.Roots.ToArray()) root.GetComponent<Canvas>()?.Apply();
        };
        Application.Paused += p => Broadcast(c => c.OnApplicationPause(p));
        Application.FocusChanged += f => Broadcast(c => c.OnApplicationFocus(f));
        Application.Quitting += () => Broadcast(c => c.OnApplicationQuit());
    }

    private void Broadcast(Action<Component> call)
    {
        foreach (var c in Scene.FindObjectsOfType<Component>())
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Error("Component " + c.GetType().Name + " failed on an application event: " + e);
            }
        }
    }

    /// <summary>The context of this flow of execution, else the last one made current, else a fresh default one.</summary>
    public static EngineContext Current
    {
        get
        {
            var c = FlowCurrent.Value ?? processCurrent;
            if (c != null) return c;
            lock (CreateLock)
            {
                processCurrent ??= new EngineContext();
                return processCurrent;
            }
        }
    }

    /// <summary>Makes this context current for the calling flow and the process default.</summary>
    public void MakeCurrent()
    {
        FlowCurrent.Value = this;
        processCurrent = this;
    }

    public Scene Scene { get; }
    public FrameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public ApplicationState Application { get; } = new();
    public TweenManager Tweens { get; }
    public CoroutineScheduler Coroutines { get; }
    internal PointerDispatcher Pointer { get; }
    public TemplateRegistry Templates { get; } = new();
    public ResourceStore Resources { get; } = new();
    public LocalizationService Localization { get; } = new();
    public IAudio Audio { get; set; } = new SilentAudio();
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    /// <summary>Per-host storage for services that must not leak between hosts (for example singletons in parallel tests).</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<object, object> Items { get; } = new();

    /// <summary>Colour the window is cleared with before drawing.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Set by anything that changes what is drawn; cleared by the host after drawing.</summary>
    public bool RedrawRequested { get; set; } = true;

    internal void MarkDirty() => RedrawRequested = true;
}
