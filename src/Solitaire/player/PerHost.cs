using Engine;

namespace Orvel;

/// <summary>A lazily created manager kept by the current engine host (see <see cref="EngineContext.GetOrCreate{T}"/>).</summary>
internal sealed class PerHost<T>(Func<T> create) where T : class
{
    public T Get() => EngineContext.Current.GetOrCreate(create);
}
