using Engine;

namespace Orvel;

/// <summary>
/// Owns every view: builds each from its template "Prefabs/&lt;name&gt;" on first show and keeps it,
/// parents it under the layer of its type, keeps the stack of shown views that the back key closes
/// from the top, and passes orientation changes on to the views.
/// </summary>
public sealed class UIManager : Component
{
    public const string PREFAB_PATH_FORMAT = "Prefabs/{0}";

    // One set of views per host: the game has one, parallel test hosts each have their own.
    private sealed class HostViews
    {
        public UIManager? instance;
        public Dictionary<string, UIView>? viewDict;
        public List<UIView>? viewList;
    }


    public Node? normalRoot;
    public Node? fixedRoot;
    public Node? popupRoot;
    public bool isLandscape;
    /// <summary>The manager's own container.</summary>
    public Node? uiRoot;
    /// <summary>Register the views that already sit in the three layers when the manager starts.</summary>
    public bool preLoadChildTrans;

    private static HostViews Current => Of(EngineContext.Current);

    private static HostViews Of(EngineContext host) => host.GetOrCreate(static () => new HostViews());

    public static UIManager? Instance => Current.instance;

    /// <summary>Every view created or registered so far, by resource path.</summary>
    public static Dictionary<string, UIView> viewDict => Current.viewDict ??= new Dictionary<string, UIView>(StringComparer.Ordinal);

    /// <summary>The view stack; the last element is the top.</summary>
    public static List<UIView> viewList => Current.viewList ??= [];

    /// <summary>Makes a manager with its three layers under <paramref name="parent"/>, drawn fixed, normal, pop-up (bottom to top).</summary>
    public static UIManager Create(Node parent)
    {
        var root = new Node("UIRoot", parent);
        root.Stretch();
        var manager = root.AddComponent<UIManager>();
        manager.fixedRoot = MakeLayer("FixedRoot", root);
        manager.normalRoot = MakeLayer("NormalRoot", root);
        manager.popupRoot = MakeLayer("PopupRoot", root);
        return manager;
    }

    private static Node MakeLayer(string name, Node parent)
    {
        var layer = new Node(name, parent);
        layer.Stretch();
        return layer;
    }

    private HostViews? host;

    protected override void Awake()
    {
        // Claimed already here so views shown from other components' Start find their layers.
        host = Of(Node.Context);
        host.instance = this;
        uiRoot = Node;
    }

    protected override void Start()
    {
        host = Of(Node.Context);
        host.instance = this;
        uiRoot = Node;
        if (preLoadChildTrans) PreloadChildren();
    }

    protected override void OnDestroy()
    {
        if (host?.instance == this) host.instance = null;
    }

    /// <summary>The layer container of a view type.</summary>
    public Node? GetLayerRoot(UIType type) => type switch
    {
        UIType.Fixed => fixedRoot,
        UIType.PopUp => popupRoot,
        _ => normalRoot,
    };

    private void PreloadChildren()
    {
        foreach (var layer in new[] { normalRoot, fixedRoot, popupRoot })
        {
            if (layer == null) continue;
            foreach (var child in layer.Children.ToArray())
            {
                var view = child.GetComponent<UIView>();
                if (view == null) continue;
                viewDict[string.Format(PREFAB_PATH_FORMAT, child.Name)] = view;
                view.Init();
                view.isLandscape = isLandscape;
                child.SetActive(false);
            }
        }
    }

    /// <summary>Shows the view of the resource name with a data record; null when no view could be made.</summary>
    public UIView? Show(string fileName, object? data = null)
    {
        var key = string.Format(PREFAB_PATH_FORMAT, fileName);
        if (!viewDict.TryGetValue(key, out var view) || view.IsDestroyed)
        {
            view = CreateView(key);
            if (view == null) return null;
        }
        view.data = data;
        view.Active();
        view.Refresh();
        PushView(view);
        return view;
    }

    /// <summary>Shows the view registered under the class name of <typeparamref name="T"/>.</summary>
    public T? Show<T>(object? data = null) where T : UIView => Show(typeof(T).Name, data) as T;

    public T? GetUIView<T>() where T : UIView =>
        viewDict.TryGetValue(string.Format(PREFAB_PATH_FORMAT, typeof(T).Name), out var view) ? view as T : null;

    /// <summary>Hides the view of that class if it is shown; the stack is left as it is.</summary>
    public bool Close<T>() where T : UIView
    {
        var view = GetUIView<T>();
        if (view == null || !view.IsActive()) return false;
        view.Hide();
        return true;
    }

    /// <summary>Closes the topmost shown stacked view; views hidden in other ways are skipped and kept.</summary>
    public bool CloseTop()
    {
        var list = viewList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var view = list[i];
            if (!view.IsActive()) continue;
            list.RemoveAt(i);
            view.Hide();
            return true;
        }
        return false;
    }

    public bool IsShowDialog() => viewList.Exists(v => v.IsActive());

    /// <summary>True while a shown view covers the table (a dialog, a box, the new-game box).</summary>
    public bool IsTableCovered()
    {
        foreach (var v in viewDict.Values)
            if (v.IsActive() && v.CoversTable()) return true;
        return false;
    }

    public void ChangeUIOrientation(bool landscape)
    {
        isLandscape = landscape;
        foreach (var view in viewDict.Values)
        {
            view.isLandscape = landscape;
            // Hidden views lay themselves out when next shown.
            if (view.IsActive()) view.Layout();
        }
    }

    public bool IsLandscape() => isLandscape;

    /// <summary>Destroys every cached view and empties the cache and the stack.</summary>
    public void RemoveAll()
    {
        foreach (var view in viewDict.Values)
            if (view.IsAttached) view.Node.Destroy();
        viewDict.Clear();
        viewList.Clear();
    }

    private UIView? CreateView(string key)
    {
        if (!Templates.Contains(key))
        {
            Log.Warning("[UI] show error with: " + key + " has no template");
            return null;
        }
        var node = Templates.Instantiate(key);
        if (node == null)
        {
            Log.Warning("[UI] show error with: " + key + " can't load");
            return null;
        }
        var view = node.GetComponent<UIView>();
        if (view == null)
        {
            Log.Warning("[UI] show error with: " + key + " \"UIView\" script is null");
            // An orphan tree would otherwise sit on screen as a scene root.
            node.Destroy();
            return null;
        }
        view.AnchorUI();
        viewDict[key] = view;
        view.Init();
        view.isLandscape = isLandscape;
        return view;
    }

    private static void PushView(UIView? view)
    {
        if (view == null)
        {
            Log.Error("[UI] view popup is null.");
            return;
        }
        if (view.GetUIType() == UIType.Fixed) return;
        var list = viewList;
        list.Remove(view);
        list.Add(view);
        if (view.GetUIMode() != UIMode.HideOther) return;
        for (var i = list.Count - 2; i >= 0; i--)
            if (list[i].IsActive()) list[i].Hide();
    }
}
