using Engine;

namespace Orvel;

/// <summary>The game's entry point for pictures and texts loaded by path, with a cache of every sprite sheet used.</summary>
public static class ResManager
{
    public const string CardFrontPath = "Texture/CardFront";
    public const string CardBackPath = "Texture/Card";
    public const string UIPath = "Texture/UI";
    public const string LogoPath = "Texture/Logo";
    public const string BackdropFolder = "Texture/Bg/";

    private static readonly SpriteAtlasCache Cache = new(name => "图片名:" + name + "; 在图集中找不到");

    /// <summary>Sheet path to everything loaded from it; an entry is never removed or replaced.</summary>
    public static Dictionary<string, object[]> atlasDict => Cache.Current;

    public static T? Load<T>(string name) where T : class => SpriteAtlasCache.Load<T>(name);

    public static T[] LoadAll<T>(string name) where T : class => SpriteAtlasCache.LoadAll<T>(name);

    public static object[] LoadAll(string name) => SpriteAtlasCache.LoadAll(name);

    /// <summary>The text at the path, or null with a warning.</summary>
    public static string? ReadTextFile(string textName) => SpriteAtlasCache.ReadTextFile(textName);

    /// <summary>The sprite named exactly <paramref name="spriteName"/> (case-sensitive) in the sheet, or null with a warning.</summary>
    public static Sprite? LoadAtlasSprite(string spriteAtlasPath, string spriteName) =>
        Cache.LoadAtlasSprite(spriteAtlasPath, spriteName);

    public static Sprite? LoadCardSprite(string spriteName) => LoadAtlasSprite(CardFrontPath, spriteName);

    public static Sprite? LoadCardBackSprite(string spriteName) => LoadAtlasSprite(CardBackPath, spriteName);

    public static Sprite? LoadUISprite(string spriteName) => LoadAtlasSprite(UIPath, spriteName);

    /// <summary>A backdrop is one picture loaded on demand; it is not kept here.</summary>
    public static Sprite? LoadBackdropSprite(string spriteName) => Load<Sprite>(BackdropFolder + spriteName);
}
