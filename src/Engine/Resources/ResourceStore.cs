namespace Engine;

/// <summary>
/// Loads assets by path under a root folder. A path is looked up exactly first, then with each folder
/// and file name matched ignoring case. Sprite names inside a sheet stay case-sensitive. Anything
/// missing gives null (or an empty list), never an exception.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".csv", ".bytes"];
    private string? root;

    /// <summary>The assets folder. Default: "assets" next to the program, else the first "assets" found walking up.</summary>
    public string Root
    {
        get => root ??= FindDefaultRoot();
        set => root = value;
    }

    public static string FindDefaultRoot()
    {
        var dir = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            var candidate = System.IO.Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return System.IO.Path.Combine(dir, "assets");
    }

    /// <summary>The sprite of that name in the sheet at <paramref name="sheetPath"/> (exact, case-sensitive name), or null.</summary>
    public Sprite? LoadSprite(string sheetPath, string name)
    {
        foreach (var s in LoadSheet(sheetPath))
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>A single-picture sprite at "path" (path.png), or the sprite named like the file inside a sheet; null when missing.</summary>
    public Sprite? LoadSprite(string path)
    {
        var png = ResolveFile(path, ".png");
        if (png != null) return SpriteSheet.LoadPicture(png);
        return null;
    }

    /// <summary>Every sprite at a path: a sheet's sprites in file order, or a folder's PNGs sorted by name (ordinal).</summary>
    public IReadOnlyList<Sprite> LoadAllSprites(string path)
    {
        var sheet = LoadSheet(path);
        if (sheet.Count > 0) return sheet;
        var dir = ResolveDirectory(path);
        if (dir == null) return [];
        var files = Directory.GetFiles(dir, "*.png").OrderBy(f => System.IO.Path.GetFileName(f), StringComparer.Ordinal);
        var list = new List<Sprite>();
        foreach (var f in files)
        {
            var s = SpriteSheet.LoadPicture(f);
            if (s != null) list.Add(s);
        }
        return list;
    }

    private List<Sprite> LoadSheet(string sheetPath)
    {
        var json = ResolveFile(sheetPath.TrimEnd('/'), ".json");
        return json == null ? [] : SpriteSheet.Load(json);
    }

    /// <summary>The text of a text resource (tried with .txt, .json, .csv, .bytes, then as written), or null.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes == null) return null;
        return new System.IO.StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd();
    }

    /// <summary>The bytes of a resource (same lookup as <see cref="LoadText"/>), or null.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = ResolveFile(path, TextExtensions) ?? ResolveFile(path);
        if (file == null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Resource unreadable: " + path + " (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>The full path of an existing file at the resource path with one of the extensions (or none), or null.</summary>
    public string? ResolveFile(string path, params string[] extensions)
    {
        if (!IsSafe(path)) return null;
        if (extensions.Length == 0) extensions = [""];
        foreach (var ext in extensions)
        {
            var found = Resolve(path + ext, wantDirectory: false);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The full path of an existing folder at the resource path, or null.</summary>
    public string? ResolveDirectory(string path) => IsSafe(path) ? Resolve(path.TrimEnd('/'), wantDirectory: true) : null;

    // Paths come from game code, but keep them inside the root all the same.
    private static bool IsSafe(string path) =>
        !string.IsNullOrEmpty(path) && !System.IO.Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");

    private string? Resolve(string relative, bool wantDirectory)
    {
        var exact = System.IO.Path.Combine(Root, relative);
        if (wantDirectory ? Directory.Exists(exact) : File.Exists(exact)) return exact;
        var current = Root;
        var parts = relative.Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var last = i == parts.Length - 1;
            var next = MatchEntry(current, parts[i], last && !wantDirectory);
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    private static string? MatchEntry(string dir, string name, bool file)
    {
        if (!Directory.Exists(dir)) return null;
        var exact = System.IO.Path.Combine(dir, name);
        if (file ? File.Exists(exact) : Directory.Exists(exact)) return exact;
        var entries = file ? Directory.GetFiles(dir) : Directory.GetDirectories(dir);
        return entries
            .Where(e => string.Equals(System.IO.Path.GetFileName(e), name, StringComparison.OrdinalIgnoreCase))
            .OrderBy(e => e, StringComparer.Ordinal)
            .FirstOrDefault();
    }
}
