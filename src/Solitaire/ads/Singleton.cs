using Engine;

namespace VX;

/// <summary>
/// A component that exists once: <see cref="Instance"/> finds it in the scene or creates it on a node
/// of its own that survives scene changes. Once destroyed it is not created again in the same run.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // Kept by the host the instance lives in: a new host (a new run, or a test) starts afresh, and
    // going back to a host finds its instance again.
    private sealed class Slot
    {
        public readonly Lock gate = new();
        public T? instance;
        public bool applicationIsQuitting;
    }

    private static Slot SlotOf(EngineContext context) => context.GetOrCreate(static () => new Slot());

    public static T? Instance
    {
        get
        {
            var context = EngineContext.Current;
            var slot = SlotOf(context);
            lock (slot.gate)
            {
                if (slot.applicationIsQuitting)
                {
                    Log.Warning("[Singleton] Instance '" + typeof(T).Name
                        + "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }
                if (slot.instance == null)
                {
                    var found = context.Scene.FindObjectsOfType<T>();
                    if (found.Count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        slot.instance = found[0];
                    }
                    else if (found.Count == 0)
                    {
                        var node = new Node("(singleton) " + typeof(T).Name);
                        slot.instance = node.AddComponent<T>();
                        node.DontDestroyOnLoad();
                        Log.Info("[Singleton] An instance of " + typeof(T).Name + " was created on '" + node.Name
                            + "', kept across scene changes.");
                    }
                    else
                    {
                        slot.instance = found[0];
                        Log.Info("[Singleton] Using instance already created: " + slot.instance.Node.Name);
                    }
                }
                return slot.instance;
            }
        }
    }

    private sealed class Detached
    {
        public readonly T value = new();
    }

    /// <summary>
    /// The instance, or once it was destroyed at shut-down an unattached one of the same host, so
    /// late callers still reach a working object.
    /// </summary>
    protected static T InstanceOrDetached =>
        Instance ?? EngineContext.Current.GetOrCreate(static () => new Detached()).value;

    /// <summary>True when the instance exists in the current host (asking does not create it).</summary>
    public static bool HasInstance =>
        EngineContext.Current.Get<Slot>() is { } slot && slot.instance is { IsDestroyed: false };

    protected override void OnDestroy()
    {
        var slot = SlotOf(Node.Scene.Context);
        lock (slot.gate)
        {
            if (ReferenceEquals(slot.instance, this) || slot.instance == null) slot.applicationIsQuitting = true;
        }
        OnSingletonDestroy();
    }

    /// <summary>Runs when the instance is destroyed.</summary>
    protected virtual void OnSingletonDestroy() { }
}
