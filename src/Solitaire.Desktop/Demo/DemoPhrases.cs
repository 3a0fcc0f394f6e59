/*
 * Holds fixed greetings keyed by language name, which the demo's language panel looks up and the
 * scene's text list passes on for font loading.
 */
namespace Solitaire.Desktop.Demo;

/// <summary>A short greeting per language, shown beside its display name.</summary>
internal static class DemoPhrases
{
    /// <summary>
    /// The keys must match the names in Languages.All: the panel indexes by name, so a language
    /// without an entry here throws KeyNotFoundException while the scene is built.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Greeting = new Dictionary<string, string>
    {
        ["ChineseSimplified"] = "欢迎来玩纸牌，祝你好运！",
        ["English"] = "Welcome to solitaire, good luck!",
        ["ChineseTraditional"] = "歡迎來玩紙牌，祝你好運！",
        ["French"] = "Bienvenue au solitaire, bonne chance !",
        ["German"] = "Willkommen zur Patience, viel Glück!",
        ["Korean"] = "솔리테어에 오신 것을 환영합니다!",
        ["Portuguese"] = "Bem-vindo ao paciência, boa sorte!",
        ["Russian"] = "Добро пожаловать в пасьянс, удачи!",
        ["Spanish"] = "¡Bienvenido al solitario, buena suerte!",
        ["Japanese"] = "ソリティアへようこそ、幸運を！",
        ["Indonesian"] = "Selamat datang di solitaire, semoga beruntung!",
        ["Filipino"] = "Maligayang pagdating sa solitaire, suwertehin ka!",
        ["Malay"] = "Selamat datang ke solitaire, semoga berjaya!",
    };
}
