namespace Engine;

/// <summary>
/// One frame, always in this order:
/// 1. clock advance; canvases fit the window; anchored rectangles and layout groups resolve;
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
        Layout();
        context.Input.BeginFrame(context.Pointer);
        if (context.Input.HadEventsThisFrame) context.MarkDirty();

        CollectComponents();
        clock.InFixedStep = true;
        try
        {
            for (var s = 0; s < clock.FixedStepsThisFrame; s++)
            {
                foreach (var c in frameComponents)
                    if (c.IsActiveAndEnabled) Run(c, static x => x.FixedUpdate());
            }
        }
        finally
        {
            clock.InFixedStep = false;
        }
        foreach (var c in frameComponents)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (!c.Started) Run(c, static x => x.RunStart());
            if (c.IsActiveAndEnabled) Run(c, static x => x.Update());
        }

        context.Coroutines.Tick();
        context.Tweens.Tick(clock.DeltaTime, clock.UnscaledDeltaTime);
        foreach (var c in frameComponents)
            if (c.IsActiveAndEnabled && c.Started) Run(c, static x => x.LateUpdate());
        Layout();
    }

    /// <summary>Fits canvases, resolves anchors and layout groups.</summary>
    public void Layout()
    {
        var roots = context.Scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponent<Canvas>()?.Apply();
            LayoutTree(roots[i]);
        }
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

    private void CollectComponents()
    {
        frameComponents.Clear();
        var roots = context.Scene.RootList;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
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
