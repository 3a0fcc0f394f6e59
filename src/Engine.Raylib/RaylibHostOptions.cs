namespace Engine.Raylib;

/// <summary>How the desktop window starts.</summary>
public sealed record RaylibHostOptions
{
    public string Title { get; init; } = "Solitaire";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Opened unseen; <see cref="RaylibHost.Show"/> shows it (the program gets ready meanwhile).</summary>
    public bool Hidden { get; init; }
    /// <summary>The assets folder (sounds are looked up under it).</summary>
    public string AssetsRoot { get; init; } = "assets";
    /// <summary>The .otf/.ttf file of the text font; null or missing: Raylib's built-in font.</summary>
    public string? FontPath { get; init; }
    /// <summary>
    /// Texts whose characters the font loads at start (the localisation table, fixed labels): read
    /// on a worker while the window opens.
    /// </summary>
    public Func<IEnumerable<string>> StartTexts { get; init; } = () => [];
    /// <summary>Pictures the first frame draws: decoded while the window opens.</summary>
    public IReadOnlyList<string> FirstTextures { get; init; } = [];
    /// <summary>
    /// Pictures sure to be drawn soon (the sprite sheets): decoded once the first frame is shown,
    /// since decoding big pictures meanwhile slows it down.
    /// </summary>
    public IReadOnlyList<string> PrefetchTextures { get; init; } = [];
}
