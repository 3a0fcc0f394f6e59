using Engine;

namespace VX;

/// <summary>
/// A component that exists once: <see cref="Instance"/> finds it in the scene or creates it on a node
/// of its own that survives scene changes. Once destroyed it is not created again in the same run.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? instance;
    private static readonly Lock _lock = new();
    private static bool applicationIsQuitting;
    // The host the instance lives in; a new host (a new run, or a test) starts afresh.
    private static EngineContext? owner;

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                var context = EngineContext.Current;
                if (owner != context)
                {
                    owner = context;
                    instance = null;
                    applicationIsQuitting = false;
                }
                if (applicationIsQuitting)
                {
                    Log.Warning("[Singleton] Instance '" + typeof(T).Name
                        + "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }
                if (instance == null)
                {
                    var found = context.Scene.FindObjectsOfType<T>();
                    if (found.Count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        instance = found[0];
                    }
                    else if (found.Count == 0)
                    {
                        var node = new Node("(singleton) " + typeof(T).Name);
                        instance = node.AddComponent<T>();
                        node.DontDestroyOnLoad();
                        Log.Info("[Singleton] An instance of " + typeof(T).Name + " was created on '" + node.Name
                            + "', kept across scene changes.");
                    }
                    else
                    {
                        instance = found[0];
                        Log.Info("[Singleton] Using instance already created: " + instance.Node.Name);
                    }
                }
                return instance;
            }
        }
    }

    /// <summary>True when the instance exists in the current host (asking does not create it).</summary>
    public static bool HasInstance
    {
        get
        {
            lock (_lock) return owner == EngineContext.Current && instance is { IsDestroyed: false };
        }
    }

    protected override void OnDestroy()
    {
        lock (_lock)
        {
            if (ReferenceEquals(instance, this) || instance == null) applicationIsQuitting = true;
        }
        OnSingletonDestroy();
    }

    /// <summary>Runs when the instance is destroyed.</summary>
    protected virtual void OnSingletonDestroy() { }
}
