using Engine;

namespace Orvel;

/// <summary>
/// Shorthand for an object kept by the current engine host (<see cref="EngineContext.GetOrCreate{T}"/>):
/// made on first use in each host and found again afterwards. The type is the key, so give each use
/// a type of its own (a private nested holder class).
/// </summary>
internal sealed class PerHost<T>(Func<T> create) where T : class
{
    public T Get() => EngineContext.Current.GetOrCreate(create);
}
