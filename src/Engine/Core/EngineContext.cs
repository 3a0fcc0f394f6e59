namespace Engine;

/// <summary>
/// Everything one running host owns: scene, clock, input, screen, tweens, timed sequences, services,
/// and the program's own per-host objects (<see cref="GetOrCreate{T}"/>).
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>, ...) read
/// <see cref="Current"/>. The current context flows with the code that made it current (including
/// its awaits and tasks), so headless tests can run in parallel; code outside any such flow sees the
/// process default: the host the program made current with <see cref="MakeCurrent"/>, else one
/// made on first use.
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

    /// <summary>Makes this context current for the calling flow and the process default (a program's one host).</summary>
    public void MakeCurrent()
    {
        FlowCurrent.Value = this;
        processCurrent = this;
    }

    /// <summary>
    /// Makes this context current for the calling flow only: code of other flows (other tests running
    /// beside this one) never sees it by chance.
    /// </summary>
    public void MakeCurrentInFlow() => FlowCurrent.Value = this;

    public Scene Scene { get; }
    public FrameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public ApplicationState Application { get; } = new();
    public TweenManager Tweens { get; }
    public CoroutineScheduler Coroutines { get; }
    /// <summary>Where other threads hand work back to this host's frame.</summary>
    public MainThreadQueue MainThread { get; } = new();
    internal PointerDispatcher Pointer { get; }
    public TemplateRegistry Templates { get; } = new();
    public ResourceStore Resources { get; } = new();
    public LocalizationService Localization { get; } = new();
    public IAudio Audio { get; set; } = new SilentAudio();
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    // What the program keeps per host, one object per type: the engine knows none of these types.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> slots = new();
    private readonly Lock slotsGate = new();

    /// <summary>This host's object of type <typeparamref name="T"/>, or null when none was kept.</summary>
    public T? Get<T>() where T : class => slots.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>
    /// This host's object of type <typeparamref name="T"/>, made by <paramref name="create"/> the first
    /// time it is asked for (once, even when asked from two threads). The maker may ask for other
    /// objects of the same host.
    /// </summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (slots.TryGetValue(typeof(T), out var v)) return (T)v;
        lock (slotsGate)
        {
            if (slots.TryGetValue(typeof(T), out v)) return (T)v;
            var made = create();
            // The maker may have kept one itself (a component that registers in its Awake).
            return (T)slots.GetOrAdd(typeof(T), made);
        }
    }

    /// <summary>Keeps <paramref name="value"/> as this host's object of its type; null forgets it.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null) slots.TryRemove(typeof(T), out _);
        else slots[typeof(T)] = value;
    }

    /// <summary>Colour the window is cleared with before drawing.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Set by anything that changes what is drawn; cleared by the host after drawing.</summary>
    public bool RedrawRequested { get; set; } = true;

    // Real (unscaled) clock time by which a component's own timer wants a frame; +inf when none does.
    internal double TickWantedAt { get; set; } = double.PositiveInfinity;

    /// <summary>
    /// Asks for a frame no later than <paramref name="seconds"/> real seconds from now, for a timer a
    /// component counts down itself in <c>Update</c>: a host that sleeps between frames would
    /// otherwise see it only at its resting pace. Asking again each frame is fine.
    /// </summary>
    public void TickWithin(double seconds)
    {
        if (double.IsNaN(seconds)) return;
        var at = Clock.UnscaledTime + Math.Max(0, seconds);
        if (at < TickWantedAt) TickWantedAt = at;
    }

    /// <summary>Counts the changes to what is drawn, so a frame can tell whether anything moved since the last layout.</summary>
    internal long ChangeCount { get; private set; }

    internal void MarkDirty()
    {
        RedrawRequested = true;
        ChangeCount++;
    }
}
