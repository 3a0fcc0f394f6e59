/*
 * Static shorthand that keeps no state and forwards each call to the current context's store.
 */
namespace Engine;

/// <summary>Resource loading on the current host (see <see cref="ResourceStore"/>).</summary>
public static class Resources
{
    /// <summary>
    /// Read afresh on every use, so later calls follow EngineContext.Current if it changes.
    /// </summary>
    public static ResourceStore Store => EngineContext.Current.Resources;
    /// <summary>
    /// Until a root is set, the first read searches for an assets folder and the store keeps the
    /// answer.
    /// </summary>
    public static string Root { get => Store.Root; set => Store.Root = value; }
    public static Sprite? LoadSprite(string sheetPath, string name) => Store.LoadSprite(sheetPath, name);
    public static Sprite? LoadSprite(string path) => Store.LoadSprite(path);
    public static IReadOnlyList<Sprite> LoadAllSprites(string path) => Store.LoadAllSprites(path);
    public static string? LoadText(string path) => Store.LoadText(path);
    public static byte[]? LoadBytes(string path) => Store.LoadBytes(path);
}
