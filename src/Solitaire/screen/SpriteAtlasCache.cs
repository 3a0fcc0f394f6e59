using Engine;

namespace Orvel;

/// <summary>
/// The loading and sheet caching shared by <see cref="ResManager"/> and <see cref="ResourcesTools"/>.
/// Each keeps its own cache; a cache belongs to one host's resource store, so separate hosts (parallel
/// test runs) never see each other's sheets.
/// </summary>
internal sealed class SpriteAtlasCache(Func<string, string> missingSpriteWarning)
{
    // Each host keeps the sheets of each cache; the key is the cache, so the two never mix.
    private sealed class HostSheets
    {
        public readonly Dictionary<SpriteAtlasCache, Dictionary<string, object[]>> byCache = [];
    }

    public Dictionary<string, object[]> Current
    {
        get
        {
            var sheets = EngineContext.Current.GetOrCreate(static () => new HostSheets()).byCache;
            lock (sheets)
            {
                if (!sheets.TryGetValue(this, out var cache))
                    sheets[this] = cache = new Dictionary<string, object[]>(StringComparer.Ordinal);
                return cache;
            }
        }
    }

    public static T? Load<T>(string name) where T : class
    {
        object? found;
        if (typeof(T) == typeof(Sprite)) found = Resources.LoadSprite(name);
        else if (typeof(T) == typeof(string)) found = Resources.LoadText(name);
        else if (typeof(T) == typeof(byte[])) found = Resources.LoadBytes(name);
        else found = null;
        return found as T;
    }

    public static T[] LoadAll<T>(string name) where T : class => Resources.LoadAllSprites(name).OfType<T>().ToArray();

    public static object[] LoadAll(string name) => [.. Resources.LoadAllSprites(name)];

    public static string? ReadTextFile(string textName)
    {
        var text = Resources.LoadText(textName);
        if (text == null) Log.Warning("ReadTextFile not find " + textName);
        return text;
    }

    public Sprite? LoadAtlasSprite(string spriteAtlasPath, string spriteName)
    {
        var cache = Current;
        if (cache.TryGetValue(spriteAtlasPath, out var cached))
        {
            var hit = Find(cached, spriteName);
            if (hit != null) return hit;
        }
        var all = LoadAll(spriteAtlasPath);
        // A sheet is kept as first loaded; a reload after a miss is not stored again.
        cache.TryAdd(spriteAtlasPath, all);
        return Find(all, spriteName);
    }

    private Sprite? Find(object[] objects, string spriteName)
    {
        foreach (var o in objects)
            if (o is Sprite s && string.Equals(s.Name, spriteName, StringComparison.Ordinal)) return s;
        Log.Warning(missingSpriteWarning(spriteName));
        return null;
    }
}
