namespace Engine;

/// <summary>
/// Registered builders that make node trees ("Prefabs/Card", ...), standing in for authored prefabs.
/// Lookup is exact first, then ignoring case; an unknown path gives null.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Node>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Node>> folded = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Registers (or replaces) the builder for a path. The builder returns a new root node.</summary>
    public void Register(string path, Func<Node> builder)
    {
        builders[path] = builder;
        folded[path] = builder;
    }

    public bool Contains(string path) => Find(path) != null;

    public IEnumerable<string> Paths => builders.Keys;

    /// <summary>Builds a new instance under <paramref name="parent"/> (or as a scene root); null when the path is unknown or the builder fails.</summary>
    public Node? Instantiate(string path, Node? parent = null)
    {
        var builder = Find(path);
        if (builder == null) return null;
        Node node;
        try
        {
            node = builder();
        }
        catch (Exception e)
        {
            Log.Error("Template " + path + " failed: " + e);
            return null;
        }
        if (parent != null) node.SetParent(parent);
        return node;
    }

    private Func<Node>? Find(string path) =>
        builders.TryGetValue(path, out var b) ? b : folded.TryGetValue(path, out var f) ? f : null;
}

/// <summary>Templates of the current host.</summary>
public static class Templates
{
    private static TemplateRegistry Registry => EngineContext.Current.Templates;
    public static void Register(string path, Func<Node> builder) => Registry.Register(path, builder);
    public static bool Contains(string path) => Registry.Contains(path);
    public static Node? Instantiate(string path, Node? parent = null) => Registry.Instantiate(path, parent);

    /// <summary>Instantiates and returns the component T of the new root (null when missing).</summary>
    public static T? Instantiate<T>(string path, Node? parent = null) where T : class =>
        Registry.Instantiate(path, parent)?.GetComponent<T>();
}
