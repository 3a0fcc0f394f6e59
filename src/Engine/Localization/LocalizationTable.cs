namespace Engine;

/// <summary>
/// Texts by key and language from a CSV whose header is "Key" followed by one column per language name
/// ("English", "Chinese", ...). <see cref="Get"/> answers the current language, else English, else the key.
/// </summary>
public sealed class LocalizationTable
{
    public const string Fallback = "English";

    private readonly Dictionary<string, Dictionary<string, string>> byLanguage = new(StringComparer.Ordinal);
    private readonly List<string> languages = [];
    private string language = Fallback;

    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages => languages;
    public int Count { get; private set; }

    /// <summary>Builds a table from CSV text; rows without a key are skipped.</summary>
    public static LocalizationTable Parse(string csv)
    {
        var table = new LocalizationTable();
        var rows = Csv.Parse(csv);
        if (rows.Count == 0) return table;
        var header = rows[0];
        var keyCol = header.FindIndex(h => string.Equals(h.Trim(), "Key", StringComparison.OrdinalIgnoreCase));
        if (keyCol < 0) keyCol = 0;
        for (var c = 0; c < header.Count; c++)
        {
            if (c == keyCol) continue;
            var name = header[c].Trim();
            if (name.Length == 0) continue;
            table.languages.Add(name);
            table.byLanguage[name] = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            if (keyCol >= row.Count) continue;
            var key = row[keyCol].Trim();
            if (key.Length == 0) continue;
            table.Count++;
            for (var c = 0; c < header.Count && c < row.Count; c++)
            {
                if (c == keyCol) continue;
                var name = header[c].Trim();
                if (table.byLanguage.TryGetValue(name, out var d) && row[c].Length > 0) d[key] = row[c];
            }
        }
        return table;
    }

    /// <summary>The current language; setting an unknown one is allowed (texts then fall back to English).</summary>
    public string Language
    {
        get => language;
        set
        {
            if (language == value) return;
            language = value;
            LanguageChanged?.Invoke();
        }
    }

    public bool HasLanguage(string name) => byLanguage.ContainsKey(name);
    public bool HasKey(string key) => byLanguage.Values.Any(d => d.ContainsKey(key));

    public string Get(string key) => Get(key, language);

    public string Get(string key, string lang)
    {
        if (byLanguage.TryGetValue(lang, out var d) && d.TryGetValue(key, out var s)) return s;
        if (byLanguage.TryGetValue(Fallback, out var en) && en.TryGetValue(key, out var e)) return e;
        return key;
    }
}

/// <summary>A host's localisation: the current table and a language-changed event that survives table reloads.</summary>
public sealed class LocalizationService
{
    private LocalizationTable table = new();

    /// <summary>Raised after the language changed (also when a new table is loaded).</summary>
    public event Action? LanguageChanged;

    public LocalizationTable Table
    {
        get => table;
        set
        {
            table.LanguageChanged -= Relay;
            var lang = table.Language;
            table = value;
            table.Language = lang;
            table.LanguageChanged += Relay;
            LanguageChanged?.Invoke();
        }
    }

    public LocalizationService() => table.LanguageChanged += Relay;

    /// <summary>Loads a CSV resource; when it is missing the table stays as it is (texts show their keys) and false is returned.</summary>
    public bool Load(ResourceStore resources, string path = "Localization")
    {
        var text = resources.LoadText(path);
        if (text == null)
        {
            Log.Warning("Localization table not found: " + path);
            return false;
        }
        var parsed = LocalizationTable.Parse(text);
        // A damaged table still loads what it has; texts it lacks show in English or as their keys.
        if (parsed.Count == 0 || !parsed.HasLanguage(LocalizationTable.Fallback))
            Log.Warning("Localization table damaged: " + path + " has " + parsed.Count + " keys, languages: "
                + (parsed.Languages.Count == 0 ? "none" : string.Join(", ", parsed.Languages)));
        Table = parsed;
        return true;
    }

    public string Language { get => table.Language; set => table.Language = value; }
    public string Get(string key) => table.Get(key);

    private void Relay() => LanguageChanged?.Invoke();
}

/// <summary>Localisation of the current host, loaded from the resource "Localization".</summary>
public static class Localization
{
    private static LocalizationService Service => EngineContext.Current.Localization;

    public static event Action? LanguageChanged
    {
        add => Service.LanguageChanged += value;
        remove => Service.LanguageChanged -= value;
    }

    public static LocalizationTable Table { get => Service.Table; set => Service.Table = value; }
    public static bool Load(string path = "Localization") => Service.Load(EngineContext.Current.Resources, path);
    public static string Language { get => Service.Language; set => Service.Language = value; }
    public static IReadOnlyList<string> Languages => Service.Table.Languages;
    public static string Get(string key) => Service.Get(key);
}
