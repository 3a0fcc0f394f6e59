namespace Solitaire.Desktop;

/// <summary>The game's languages: the names stored in settings and their display names.</summary>
public static class Languages
{
    public static readonly IReadOnlyList<(string Name, string Display)> All =
    [
        ("ChineseSimplified", "简体中文"),
        ("English", "English"),
        ("ChineseTraditional", "繁體中文"),
        ("French", "Français"),
        ("German", "Deutsch"),
        ("Korean", "한국어"),
        ("Portuguese", "Português"),
        ("Russian", "русский"),
        ("Spanish", "Español"),
        ("Japanese", "日本語"),
        ("Indonesian", "Indonesia"),
        ("Filipino", "Filipino"),
        ("Malay", "Bahasa Melayu"),
    ];

    /// <summary>The language's own name, ignoring case; null when it is not one of the game's.</summary>
    public static string? Find(string name) =>
        All.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase)).Name;
}
