namespace Engine;

/// <summary>The roots of one host's node tree, with lookups by tag, name and component type.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = [];

    internal Scene(EngineContext context) => Context = context;

    /// <summary>The host the scene belongs to.</summary>
    public EngineContext Context { get; }
    /// <summary>The scene of the current host.</summary>
    public static Scene Current => EngineContext.Current.Scene;

    public IReadOnlyList<Node> Roots => roots;
    internal List<Node> RootList => roots;

    internal void AddRoot(Node n) => roots.Add(n);
    internal void RemoveRoot(Node n) => roots.Remove(n);

    /// <summary>Makes a new root node.</summary>
    public Node CreateRoot(string name) => new(name);

    /// <summary>The first active node with the tag, in tree order; null when none.</summary>
    public Node? FindWithTag(string tag)
    {
        foreach (var n in Walk(false))
            if (n.Tag == tag) return n;
        return null;
    }

    /// <summary>Every active node with the tag, in tree order.</summary>
    public List<Node> FindAllWithTag(string tag) => Walk(false).Where(n => n.Tag == tag).ToList();

    /// <summary>Finds a node by '/'-path from a root ("Canvas/Menu/Title"), or the first node of that name anywhere.</summary>
    public Node? Find(string pathOrName)
    {
        var parts = pathOrName.Split('/', 2);
        foreach (var r in roots)
        {
            if (r.Name != parts[0]) continue;
            var hit = parts.Length == 1 ? r : r.Find(parts[1]);
            if (hit != null) return hit;
        }
        if (parts.Length == 1)
        {
            foreach (var n in Walk(true))
                if (n.Name == pathOrName) return n;
        }
        return null;
    }

    /// <summary>Every component of the type on active nodes (or all nodes), in tree order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots.ToArray()) r.CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>The first component of the type on an active node, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots.ToArray())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keeps the node (moved to the root) when the scene is cleared.</summary>
    public static void DontDestroyOnLoad(Node node) => node.DontDestroyOnLoad();

    /// <summary>Destroys every root not marked to survive a scene change.</summary>
    public void Clear()
    {
        foreach (var r in roots.ToArray())
            if (!r.SurvivesSceneChange) r.Destroy();
    }

    /// <summary>Nodes in tree (drawing) order.</summary>
    public IEnumerable<Node> Walk(bool includeInactive)
    {
        var stack = new Stack<Node>();
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (!includeInactive && !n.ActiveSelf) continue;
            yield return n;
            for (var i = n.ChildCount - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }
}
