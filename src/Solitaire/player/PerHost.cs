using Engine;

namespace Orvel;

/// <summary>
/// A lazily created manager that belongs to the current engine host: a new host (a new run, or a
/// test) gets a fresh one, so no state leaks between hosts.
/// </summary>
internal sealed class PerHost<T>(Func<T> create) where T : class
{
    private readonly Lock gate = new();
    private T? value;
    private EngineContext? owner;

    public T Get()
    {
        lock (gate)
        {
            var context = EngineContext.Current;
            if (value == null || owner != context)
            {
                owner = context;
                value = null;
                value = create();
            }
            return value;
        }
    }
}
