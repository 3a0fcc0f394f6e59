namespace Engine;

/// <summary>
/// One frame, always in this order:
/// 1. clock advance; work other threads handed back; canvases fit the window; anchored rectangles and layout groups resolve;
/// 2. input events (keys of the frame, then pointer events in arrival order);
/// 3. component updates: per fixed step FixedUpdate, then Start (first frame of a component) and Update, in tree order;
/// 4. timed sequences; 5. tweens; 6. LateUpdate; 7. layout again, so drawing and the next frame's hit
/// tests see final positions. Components added during a frame join in the next one.
/// Drawing is separate (<see cref="BuildDrawList"/>) so a backend can skip it while nothing changed.
/// </summary>
public sealed class FrameLoop
{
    private readonly EngineContext context;
    private readonly List<Component> frameComponents = [];
    // Of those, the ones whose type does something per frame (most widgets only draw).
    private readonly List<Component> fixedUpdaters = [], updaters = [], lateUpdaters = [];
    private readonly List<Component> unstarted = [];
    private long collectedAt = -1;
    private readonly Dictionary<Type, (bool Fixed, bool Update, bool Late)> overrides = [];
    private readonly DrawList drawList = new();

    public FrameLoop(EngineContext context) => this.context = context;

    public EngineContext Context => context;

    /// <summary>When set, an exception in a component stops the frame (tests); otherwise it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Something changed, animates or received input since the last drawing.</summary>
    public bool NeedsRedraw => context.RedrawRequested;

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds (no drawing).</summary>
    public void Tick(float dt)
    {
        var clock = context.Clock;
        clock.Advance(dt);
        // A wish for this frame (or an earlier one) is met; later ones stay.
        timerFrame = context.TickWantedAt <= clock.UnscaledTime + TickSlack;
        if (timerFrame) context.TickWantedAt = double.PositiveInfinity;
        context.MainThread.RunPending();
        Layout();
        context.Input.BeginFrame(context.Pointer);
        if (context.Input.HadEventsThisFrame) context.MarkDirty();

        CollectComponents();
        clock.InFixedStep = true;
        try
        {
            for (var s = 0; s < clock.FixedStepsThisFrame; s++)
            {
                foreach (var c in fixedUpdaters)
                    if (c.IsActiveAndEnabled) Run(c, static x => x.FixedUpdate());
            }
        }
        finally
        {
            clock.InFixedStep = false;
        }
        if (unstarted.Count > 0)
        {
            // Start and Update keep the tree order among themselves, as when every component is visited.
            foreach (var c in frameComponents)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (!c.Started) Run(c, static x => x.RunStart());
                if (c.IsActiveAndEnabled && Of(c).Update) Run(c, static x => x.Update());
            }
            unstarted.Clear();
        }
        else
        {
            foreach (var c in updaters)
                if (c.IsActiveAndEnabled) Run(c, static x => x.Update());
        }

        context.Coroutines.Tick();
        context.Tweens.Tick(clock.DeltaTime, clock.UnscaledDeltaTime);
        foreach (var c in lateUpdaters)
            if (c.IsActiveAndEnabled && c.Started) Run(c, static x => x.LateUpdate());
        Layout();
    }

    // Timers due within this much of a frame's time count as met by it (the sleep's own rounding).
    private const double TickSlack = 1e-4;
    private bool timerFrame;

    /// <summary>
    /// Real seconds from now until the engine next needs a frame (0: at once), for a host that sleeps
    /// between frames: 0 while anything moves, is drawn anew, waits for the next frame or has work
    /// handed back; otherwise the nearest timer (timed sequences, <see cref="EngineContext.TickWithin"/>).
    /// Null when nothing is timed: what remains polls (components' updates, wait-until sequences), so
    /// the host keeps a resting pace of its own.
    /// </summary>
    public double? NextTickIn()
    {
        // After a timer's frame one more comes at once: what polls the timer's outcome may come
        // earlier in the tree than the timer.
        if (timerFrame || context.RedrawRequested || context.Tweens.Count > 0 || context.MainThread.HasPending) return 0;
        var clock = context.Clock;
        var due = context.Coroutines.NextDueIn();
        var wanted = context.TickWantedAt - clock.UnscaledTime;
        if (!double.IsPositiveInfinity(context.TickWantedAt) && (due is not { } d || wanted < d)) due = wanted;
        return due is { } s ? Math.Max(0, s) : null;
    }

    private long laidOutAt = -1;
    private (int W, int H) laidOutFor;

    /// <summary>
    /// Fits canvases, resolves anchors and layout groups. Skipped when nothing changed since the last
    /// layout and the window kept its size: an idle table then costs only its components' updates.
    /// </summary>
    public void Layout()
    {
        var screen = (context.Screen.Width, context.Screen.Height);
        if (laidOutAt == context.ChangeCount && laidOutFor == screen) return;
        var roots = context.Scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponent<Canvas>()?.Apply();
            LayoutTree(roots[i]);
        }
        laidOutAt = context.ChangeCount;
        laidOutFor = screen;
    }

    private static void LayoutTree(Node node)
    {
        if (!node.ActiveSelf) return;
        if (node.HasAnchors) node.ResolveAnchors();
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup g && g.IsActiveAndEnabled) g.Arrange();
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) LayoutTree(children[i]);
    }

    /// <summary>Collects this frame's draw commands and clears <see cref="NeedsRedraw"/>.</summary>
    public DrawList BuildDrawList()
    {
        DrawListBuilder.Build(context, drawList);
        context.RedrawRequested = false;
        return drawList;
    }

    /// <summary>The list filled by the last <see cref="BuildDrawList"/>.</summary>
    public DrawList LastDrawList => drawList;

    // The tree is walked again only after something changed (a node added, moved, turned on or off,
    // a component added or enabled all count), so an idle table does not walk it at all.
    private void CollectComponents()
    {
        if (collectedAt == context.ChangeCount)
        {
            // Nothing was added; a component may still have been turned on since its last frame.
            foreach (var c in frameComponents)
                if (!c.Started && c.IsActiveAndEnabled) { unstarted.Add(c); break; }
            return;
        }
        collectedAt = context.ChangeCount;
        frameComponents.Clear();
        fixedUpdaters.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        unstarted.Clear();
        var roots = context.Scene.RootList;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
        foreach (var c in frameComponents)
        {
            var o = Of(c);
            if (o.Fixed) fixedUpdaters.Add(c);
            if (o.Update) updaters.Add(c);
            if (o.Late) lateUpdaters.Add(c);
            if (!c.Started) unstarted.Add(c);
        }
    }

    // Which of the per-frame steps the component's type has its own code for.
    private (bool Fixed, bool Update, bool Late) Of(Component c)
    {
        var type = c.GetType();
        if (overrides.TryGetValue(type, out var o)) return o;
        o = (Declares(type, nameof(Component.FixedUpdate)), Declares(type, nameof(Component.Update)), Declares(type, nameof(Component.LateUpdate)));
        overrides[type] = o;
        return o;

        static bool Declares(Type t, string name) =>
            t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++) frameComponents.Add(components[i]);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void Run(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            // One faulty component must not stop the frame for everything else.
            Log.Error("Component " + c.GetType().Name + " on " + (c.IsAttached ? c.Node.Path : "?") + " failed: " + e);
        }
    }
}
