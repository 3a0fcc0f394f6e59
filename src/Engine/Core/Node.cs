namespace Engine;

/// <summary>
/// An object of the scene tree: name, tag, active flag, parent and ordered children (later siblings
/// draw on top), a transform and rectangle (see the other half of this class) and components.
/// A node made without a parent is a root of the current scene.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        Context = parent?.Context ?? EngineContext.Current;
        if (parent != null)
        {
            Parent = parent;
            parent.children.Add(this);
        }
        else
        {
            Context.Scene.AddRoot(this);
        }
        Context.MarkDirty();
    }

    public string Name { get; set; }
    /// <summary>The tag used by <see cref="Scene.FindWithTag"/>; empty when untagged.</summary>
    public string Tag { get; set; } = "";
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }
    /// <summary>Kept when the scene is cleared.</summary>
    public bool SurvivesSceneChange { get; set; }
    /// <summary>The host the node was made in.</summary>
    public EngineContext Context { get; }
    public Scene Scene => Context.Scene;

    public Node GetChild(int index) => children[index];

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this node and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n.activeSelf || n.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Activates or deactivates the node; components hear OnEnable/OnDisable as the hierarchy changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
        Context.MarkDirty();
    }

    // The node that changed always hears it; below it, inactive subtrees did not change.
    private void PropagateActive(bool nowActive, bool origin = true)
    {
        if (!origin && !activeSelf) return;
        foreach (var c in components.ToArray())
        {
            if (nowActive) c.NodeActivated();
            else c.NodeDeactivated();
        }
        foreach (var child in children.ToArray()) child.PropagateActive(nowActive, origin: false);
    }

    /// <summary>Moves the node under <paramref name="parent"/> (null: a scene root), appended last.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (parent == Parent || IsDestroyed) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        var world = worldPositionStays ? LocalToWorldMatrix : default;
        var wasActive = ActiveInHierarchy;
        DetachFromParent();
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else Context.Scene.AddRoot(this);
        if (worldPositionStays) SetWorldMatrixKeepingShape(world);
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
        Context.MarkDirty();
    }

    private void DetachFromParent()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Context.Scene.RemoveRoot(this);
    }

    private List<Node> SiblingList => Parent?.children ?? Context.Scene.RootList;

    /// <summary>Position among the siblings; 0 draws first (bottom).</summary>
    public int SiblingIndex => SiblingList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = SiblingList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Context.MarkDirty();
    }

    /// <summary>Draw on top of every sibling.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Draw below every sibling.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a '/'-separated path of child names ("Panel/TopBar/CloseButton").</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>The first direct child with this name.</summary>
    public Node? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Names from the root down to this node, joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public bool IsChildOf(Node ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component instance made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)Attach(component);

    private Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException("Node is destroyed.");
        c.Bind(this);
        components.Add(c);
        if (ActiveInHierarchy) c.NodeActivated();
        Context.MarkDirty();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>This node's or the first descendant's component, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t) list.Add(t);
        foreach (var child in children) child.CollectComponents(list, includeInactive);
    }

    /// <summary>This node's or the nearest ancestor's component.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        Context.MarkDirty();
    }

    /// <summary>Destroys the node, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        foreach (var child in children.ToArray()) child.DestroyTree(wasActive);
        DestroyOwn(wasActive);
        DetachFromParent();
        Parent = null;
        Context.MarkDirty();
    }

    private void DestroyTree(bool parentActive)
    {
        var wasActive = parentActive && activeSelf;
        foreach (var child in children.ToArray()) child.DestroyTree(wasActive);
        DestroyOwn(wasActive);
    }

    private void DestroyOwn(bool wasActive)
    {
        foreach (var c in components.ToArray()) c.DestroyFromNode(wasActive);
        Context.Tweens.Kill(this);
        IsDestroyed = true;
    }

    /// <summary>Makes the node a scene root that survives <see cref="Scene.Clear"/>.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent != null) SetParent(null, true);
        SurvivesSceneChange = true;
    }

    public override string ToString() => Name;
}
