using Engine;

namespace Orvel;

/// <summary>A second loader with the same operations as <see cref="ResManager"/> and a cache of its own.</summary>
public static class ResourcesTools
{
    private static readonly SpriteAtlasCache Cache = new(name => name + " not found !");

    public static Dictionary<string, object[]> atlasDict => Cache.Current;

    public static string? ReadTextFile(string textName) => SpriteAtlasCache.ReadTextFile(textName);

    public static T? Load<T>(string name) where T : class => SpriteAtlasCache.Load<T>(name);

    public static T[] LoadAll<T>(string name) where T : class => SpriteAtlasCache.LoadAll<T>(name);

    public static object[] LoadAll(string name) => SpriteAtlasCache.LoadAll(name);

    public static Sprite? LoadAtlasSprite(string spriteAtlasPath, string spriteName) =>
        Cache.LoadAtlasSprite(spriteAtlasPath, spriteName);
}
