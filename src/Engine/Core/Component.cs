using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Life: <see cref="Awake"/> once the node is first active,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as the component or node turns on and off,
/// <see cref="Start"/> before its first <see cref="Update"/>, <see cref="FixedUpdate"/> per 50 Hz step,
/// <see cref="LateUpdate"/> after the tweens, <see cref="OnDestroy"/> at the end; application pause,
/// focus and quit notifications reach every active component. Override from outside this assembly with
/// <c>protected override</c>.
/// </summary>
public abstract class Component
{
    private Node? node;
    private bool enabled = true;
    private bool awoken;
    private bool isOn;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException("Component is not attached.");
    public bool IsAttached => node != null;
    public bool IsDestroyed { get; private set; }
    internal bool Started { get; set; }

    /// <summary>Turning a component off stops its updates; its timed sequences keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Refresh();
            if (IsAttached) Node.Context.MarkDirty();
        }
    }

    /// <summary>Enabled, attached to a node active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => isOn;

    public string Name => Node.Name;
    public string Tag => Node.Tag;
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    /// <summary>Runs after the frame's tweens, once positions of the frame are final.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    /// <summary>The application is about to end.</summary>
    protected internal virtual void OnApplicationQuit() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Starts a timed sequence hosted by this component; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Node.Context.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines()
    {
        if (node != null) node.Context.Coroutines.StopAll(this);
    }

    /// <summary>Removes the component from its node (OnDisable, then OnDestroy).</summary>
    public void Destroy()
    {
        if (IsDestroyed || node == null) return;
        var n = node;
        DestroyFromNode(n.ActiveInHierarchy);
        n.RemoveComponent(this);
    }

    internal void Bind(Node n)
    {
        if (node != null) throw new InvalidOperationException("Component is already attached.");
        node = n;
    }

    internal void NodeActivated()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
        }
        Refresh();
    }

    internal void NodeDeactivated()
    {
        // Timed sequences belong to an active host; deactivation ends them.
        StopAllCoroutines();
        Refresh();
    }

    private void Refresh()
    {
        var shouldBeOn = !IsDestroyed && enabled && awoken && node != null && node.ActiveInHierarchy;
        if (shouldBeOn == isOn) return;
        isOn = shouldBeOn;
        if (isOn) OnEnable();
        else OnDisable();
    }

    internal void DestroyFromNode(bool wasActive)
    {
        if (IsDestroyed) return;
        if (isOn)
        {
            isOn = false;
            OnDisable();
        }
        IsDestroyed = true;
        StopAllCoroutines();
        node?.Context.Tweens.Kill(this);
        if (awoken || wasActive) OnDestroy();
    }

    internal void RunStart()
    {
        Started = true;
        Start();
    }
}
