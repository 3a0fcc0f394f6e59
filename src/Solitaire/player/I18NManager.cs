using System.Globalization;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// Chooses the language (the one asked for on the command line, else the stored setting, else the
/// system's, else English) and looks texts up in the localisation table.
/// </summary>
public sealed class I18NManager : Singleton<I18NManager>
{
    public const string English = "English";
    public const string TableResource = "Localization";


    /// <summary>The supported languages in menu order; also the table's columns and the stored values.</summary>
    public static readonly IReadOnlyList<string> suportLanguages =
    [
        "ChineseSimplified", "English", "ChineseTraditional", "French", "German", "Korean", "Portuguese",
        "Russian", "Spanish", "Japanese", "Indonesian", "Filipino", "Malay",
    ];

    public static readonly IReadOnlyDictionary<string, string> suportLanguageDict = new Dictionary<string, string>
    {
        ["ChineseSimplified"] = "简体中文",
        ["English"] = "English",
        ["ChineseTraditional"] = "繁體中文",
        ["French"] = "Français",
        ["German"] = "Deutsch",
        ["Korean"] = "한국어",
        ["Portuguese"] = "Português",
        ["Russian"] = "русский",
        ["Spanish"] = "Español",
        ["Japanese"] = "日本語",
        ["Indonesian"] = "Indonesia",
        ["Filipino"] = "Filipino",
        ["Malay"] = "Bahasa Melayu",
    };

    /// <summary>The language named on the command line ("--lang"), set by the program; it wins over the stored one and is stored.</summary>
    public static string? commandLineLanguage { get => GameContext.Current.commandLineLanguage; set => GameContext.Current.commandLineLanguage = value; }

    /// <summary>The manager; after it was destroyed at shut-down, an unattached one that still answers.</summary>
    public static new I18NManager Instance => InstanceOrDetached;

    public List<string> GetSuportLanguages() => [.. suportLanguages];

    public string GetSuportLanguageDesc(string key) => suportLanguageDict.TryGetValue(key, out var d) ? d : key;

    public static bool IsSupported(string? language) => language != null && suportLanguageDict.ContainsKey(language);

    /// <summary>Reads the table and picks the language once at start-up; from then on the stored setting decides.</summary>
    public void InitLanguage()
    {
        Localization.Load(TableResource);
        // Asked for on the command line: chosen as the language picker would, so later runs keep it.
        if (IsSupported(commandLineLanguage))
        {
            SetLanguage(commandLineLanguage!);
            return;
        }
        var stored = SettingManager.Instance.GetLanguage();
        if (!string.IsNullOrEmpty(stored))
        {
            if (IsSupported(stored))
            {
                SetLanguage(stored);
                return;
            }
            Log.Warning("[I18N] Stored language '" + stored + "' is not supported, choosing again");
        }
        var language = IsSupported(commandLineLanguage) ? commandLineLanguage!
            : IsSupported(Application.SystemLanguage) ? Application.SystemLanguage
            : English;
        SetLanguage(language);
    }

    public void SetLanguage(string language)
    {
        Localization.Language = language;
        SettingManager.Instance.SetLanguage(language);
    }

    public string GetLanguage() => Localization.Language;

    public string Localize(string key) => Localization.Get(key);

    /// <summary>The text used as a format; a text whose placeholders do not fit the arguments is returned as it is.</summary>
    public string Localize(string key, params object?[] args)
    {
        var text = Localization.Get(key);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning("[I18N] Text of '" + key + "' does not fit its arguments");
            return text;
        }
    }

    /// <summary>Runs the callback whenever the language changes.</summary>
    public void HandleLocalizationChanged(Action callback) => Localization.LanguageChanged += callback;

    public void RemoveLocalizationChanged(Action callback) => Localization.LanguageChanged -= callback;
}
