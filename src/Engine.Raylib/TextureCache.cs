using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Textures by PNG path, loaded on first use with mipmaps.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = [];

    /// <summary>The texture of the file, or null when it cannot be loaded (logged once).</summary>
    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var cached)) return cached;
        Texture2D? result = null;
        if (File.Exists(path))
        {
            var t = RL.LoadTexture(path);
            if (t.Id != 0)
            {
                // Cards and panels are mostly drawn smaller than their pixels; mipmaps keep them smooth.
                // Bilinear on the nearest mip level: a fifth cheaper than trilinear on Mesa's software
                // renderer, and no visible difference for pictures drawn at a steady size.
                RL.GenTextureMipmaps(ref t);
                RL.SetTextureFilter(t, TextureFilter.Bilinear);
                RL.SetTextureWrap(t, TextureWrap.Clamp);
                result = t;
            }
        }
        if (result == null) Log.Warning($"[Raylib] texture not loaded: {path}");
        textures[path] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } tex) RL.UnloadTexture(tex);
        textures.Clear();
    }
}
