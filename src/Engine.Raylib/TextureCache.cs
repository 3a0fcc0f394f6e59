using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>Textures by PNG path, loaded on first use with mipmaps.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = [];
    // Pictures being decoded on the thread pool, uploaded by the render thread once done.
    private readonly Dictionary<string, Task<RlImage>> decoding = [];

    public bool Has(string path) => textures.ContainsKey(path);

    /// <summary>Starts decoding a picture that will be wanted soon (it is hidden for now).</summary>
    public void Prefetch(string path)
    {
        if (textures.ContainsKey(path) || decoding.ContainsKey(path) || !File.Exists(path)) return;
        decoding[path] = Task.Run(() => Decode(path));
    }

    /// <summary>Uploads one picture whose decoding has finished; false when none has.</summary>
    public bool UploadDecoded()
    {
        foreach (var (path, task) in decoding)
        {
            if (!task.IsCompleted) continue;
            Finish(path);
            return true;
        }
        return false;
    }

    // Waits for a decode under way and uploads it.
    private void Finish(string path)
    {
        var image = decoding[path].GetAwaiter().GetResult();
        decoding.Remove(path);
        textures[path] = Upload(image, path);
        RL.UnloadImage(image);
    }

    /// <summary>
    /// Loads the textures of the files not loaded yet, decoding the PNGs in parallel (the upload stays
    /// on this thread, which owns the GL context). Big sheets decode in a fraction of the time that way.
    /// </summary>
    public void Preload(IEnumerable<string> paths)
    {
        var wanted = paths.Distinct().ToArray();
        foreach (var p in wanted)
            if (decoding.ContainsKey(p)) Finish(p);
        var todo = wanted.Where(p => !textures.ContainsKey(p) && File.Exists(p)).ToArray();
        if (todo.Length < 2) return;
        var images = new RlImage[todo.Length];
        Parallel.For(0, todo.Length, i => images[i] = Decode(todo[i]));
        for (var i = 0; i < todo.Length; i++)
        {
            textures[todo[i]] = Upload(images[i], todo[i]);
            RL.UnloadImage(images[i]);
        }
    }

    /// <summary>The texture of the file, or null when it cannot be loaded (logged once).</summary>
    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var cached)) return cached;
        if (decoding.ContainsKey(path))
        {
            Finish(path);
            return textures[path];
        }
        Texture2D? result = null;
        if (File.Exists(path))
        {
            var image = Decode(path);
            result = Upload(image, path);
            RL.UnloadImage(image);
        }
        else
        {
            Log.Warning($"[Raylib] texture not loaded: {path}");
        }
        textures[path] = result;
        return result;
    }

    private static RlImage Decode(string path)
    {
        var image = RL.LoadImage(path);
        Mipmaps.Add(ref image);
        return image;
    }

    private static Texture2D? Upload(RlImage image, string path)
    {
        Texture2D? result = null;
        if (image.Data != null)
        {
            var t = RL.LoadTextureFromImage(image);
            if (t.Id != 0)
            {
                // Cards and panels are mostly drawn smaller than their pixels; mipmaps keep them smooth.
                // Bilinear on the nearest mip level: a fifth cheaper than trilinear on Mesa's software
                // renderer, and no visible difference for pictures drawn at a steady size.
                if (t.Mipmaps <= 1) RL.GenTextureMipmaps(ref t);
                RL.SetTextureFilter(t, TextureFilter.Bilinear);
                RL.SetTextureWrap(t, TextureWrap.Clamp);
                result = t;
            }
        }
        if (result == null) Log.Warning($"[Raylib] texture not loaded: {path}");
        return result;
    }

    public void Dispose()
    {
        foreach (var task in decoding.Values)
        {
            var image = task.GetAwaiter().GetResult();
            RL.UnloadImage(image);
        }
        decoding.Clear();
        foreach (var t in textures.Values)
            if (t is { } tex) RL.UnloadTexture(tex);
        textures.Clear();
    }
}
