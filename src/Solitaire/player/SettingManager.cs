using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The player's choices. Each setting is one preference key read on every request; only the lists
/// of shipped pictures are built once, when the manager is created.
/// </summary>
public sealed class SettingManager
{
    public const string BackdropPath = "Texture/Bg";
    public const string CardBackPath = "Texture/card";
    public const string CardBackPrefix = "Card-Back-BG-";

    /// <summary>
    /// Lists the sprite names at a resource path, in load order. The resource loader plugs in here;
    /// without it the engine's resources are asked.
    /// </summary>
    public static Func<string, IReadOnlyList<string>>? spriteNameSource
    {
        get => GameContext.Current.spriteNameSource;
        set => GameContext.Current.spriteNameSource = value;
    }

    public readonly List<string> backdropList;
    public readonly List<string> cardBackStyleList;
    public readonly List<int> cardFrontStyleList = [0, 1];
    public readonly List<string> languageList = [];
    public readonly List<string> cardFrontStyleNameList = ["Card-Style-01", "Card-Style-02"];

    public static SettingManager Instance => GameContext.Current.settings ??= new SettingManager();

    private SettingManager()
    {
        backdropList = [.. SpriteNames(BackdropPath)];
        cardBackStyleList = [.. SpriteNames(CardBackPath).Where(n => n.StartsWith(CardBackPrefix, StringComparison.Ordinal))];
    }

    private static IReadOnlyList<string> SpriteNames(string path)
    {
        try
        {
            return (spriteNameSource ?? EngineSpriteNames)(path);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("[SettingManager] Pictures at " + path + " unavailable: " + e.Message);
            return [];
        }
    }

    private static IReadOnlyList<string> EngineSpriteNames(string path) =>
        EngineContext.Current.Resources.LoadAllSprites(path).Select(s => s.Name).ToList();

    public List<string> GetBackdropList() => backdropList;
    public List<string> GetCardBackStyleList() => cardBackStyleList;
    public List<int> GetCardFrontStyleList() => cardFrontStyleList;
    public List<string> GetLanguageList() => languageList;

    /// <summary>The stored backdrop when it is still shipped, else the last one shipped.</summary>
    public string? GetBackdropId()
    {
        var fallback = backdropList.Count > 0 ? backdropList[^1] : null;
        var stored = VXPrefs.GetString(PrefsKey.Setting_Backdrop, fallback ?? "");
        return backdropList.Contains(stored) ? stored : fallback;
    }

    public void SetBackdropId(string name) => VXPrefs.SaveString(PrefsKey.Setting_Backdrop, name);

    /// <summary>The stored card back, shipped or not; the first shipped one when nothing is stored.</summary>
    public string? GetCardBackStyleId()
    {
        var fallback = cardBackStyleList.Count > 0 ? cardBackStyleList[0] : null;
        var stored = VXPrefs.GetString(PrefsKey.Setting_CardBackStyle, fallback ?? "");
        return string.IsNullOrEmpty(stored) ? fallback : stored;
    }

    public void SetCardBackStyleId(string name) => VXPrefs.SaveString(PrefsKey.Setting_CardBackStyle, name);

    /// <summary>The card face style; a stored style that does not exist reads as the first.</summary>
    public int GetCardFrontStyleId()
    {
        var id = VXPrefs.GetInt(PrefsKey.Setting_CardFrontStyle, 0);
        return cardFrontStyleList.Contains(id) ? id : cardFrontStyleList[0];
    }

    public void SetCardFrontStyleId(int id) => VXPrefs.SaveInt(PrefsKey.Setting_CardFrontStyle, id);

    public string GetCardFrontStyleName(int id) =>
        id >= 0 && id < cardFrontStyleNameList.Count ? cardFrontStyleNameList[id] : cardFrontStyleNameList[0];

    public string GetLanguage() => VXPrefs.GetString(PrefsKey.Setting_Language, "");

    public void SetLanguage(string language) => VXPrefs.SaveString(PrefsKey.Setting_Language, language);

    /// <summary>Cards drawn per turn for new games: 1 or 3; anything else stored reads as 1.</summary>
    public int GetDifficulty()
    {
        var d = VXPrefs.GetInt(PrefsKey.Setting_Difficulty, 1);
        return d == 3 ? 3 : 1;
    }

    public void SetDifficulty(int difficulty) => VXPrefs.SaveInt(PrefsKey.Setting_Difficulty, difficulty);

    public bool IsAutoHint() => VXPrefs.GetBool(PrefsKey.Setting_AutoHint_1, false);
    public void SetAutoHint(bool on) => VXPrefs.SaveBool(PrefsKey.Setting_AutoHint_1, on);

    public bool IsPlaySound() => VXPrefs.GetBool(PrefsKey.Setting_Sound_1, true);
    public void SetSound(bool on) => VXPrefs.SaveBool(PrefsKey.Setting_Sound_1, on);

    public bool IsLeftHand() => VXPrefs.GetBool(PrefsKey.Setting_LeftHand_1, false);
    public void SetLeftHand(bool on) => VXPrefs.SaveBool(PrefsKey.Setting_LeftHand_1, on);

    public bool IsMuiscOn() => VXPrefs.GetBool(PrefsKey.Setting_Music_1, false);
    public void SetMuiscOn(bool on) => VXPrefs.SetBool(PrefsKey.Setting_Music_1, on);

    /// <summary>The mark that tells whether the position on the table can still be won; off unless chosen.</summary>
    public bool IsStillWinnable() => VXPrefs.GetBool(PrefsKey.Setting_StillWinnable, false);
    public void SetStillWinnable(bool on) => VXPrefs.SaveBool(PrefsKey.Setting_StillWinnable, on);

    public bool GetNotification() => VXPrefs.GetBool(PrefsKey.Setting_Notification, true);
    public void SetNotification(bool on) => VXPrefs.SaveBool(PrefsKey.Setting_Notification, on);

    /// <summary>The animation speed; anything stored that is not one reads as normal.</summary>
    public AnimTimes.Speed GetAnimationSpeed()
    {
        int v = VXPrefs.GetInt(PrefsKey.Setting_AnimSpeed, 0);
        return Enum.IsDefined(typeof(AnimTimes.Speed), v) ? (AnimTimes.Speed)v : AnimTimes.Speed.Normal;
    }

    /// <summary>Stores the speed and puts it into effect for the next motion.</summary>
    public void SetAnimationSpeed(AnimTimes.Speed speed)
    {
        VXPrefs.SaveInt(PrefsKey.Setting_AnimSpeed, (int)speed);
        ApplyAnimationSpeed();
    }

    public void ApplyAnimationSpeed() => GameContext.Current.animationScale = AnimTimes.ScaleOf(GetAnimationSpeed());

    public bool IsSkipWinAnim() => VXPrefs.GetBool(PrefsKey.Setting_SkinWinAnim_1, false);
    public void SetSkipWinAnim(bool on) => VXPrefs.SetBool(PrefsKey.Setting_SkinWinAnim_1, on);

    /// <summary>
    /// The chosen orientation (0 portrait, 1 landscape). The automatic one (2), like any other
    /// stored value, is rewritten as portrait, so it never survives a read.
    /// </summary>
    public int GetScreenOrientation()
    {
        var o = VXPrefs.GetInt(PrefsKey.Setting_Orientation, 0);
        if (o is 0 or 1) return o;
        VXPrefs.SaveInt(PrefsKey.Setting_Orientation, 0);
        return 0;
    }

    public void SetScreenOrientation(int orientation) => VXPrefs.SaveInt(PrefsKey.Setting_Orientation, orientation);

    public int GetDeveloperWin() => VXPrefs.GetInt(PrefsKey.Setting_DeveloperWin, 1);
    public void SetDeveloperWin(int value) => VXPrefs.SaveInt(PrefsKey.Setting_DeveloperWin, value);

    public int GetDeveloperMoveCard() => VXPrefs.GetInt(PrefsKey.Setting_DeveloperMoveCard, 1);
    public void SetDeveloperMoveCard(int value) => VXPrefs.SaveInt(PrefsKey.Setting_DeveloperMoveCard, value);

    public int GetDeveloperPlayCard() => VXPrefs.GetInt(PrefsKey.Setting_DeveloperPlayCard, 1);
    public void SetDeveloperPlayCard(int value) => VXPrefs.SaveInt(PrefsKey.Setting_DeveloperPlayCard, value);

    public bool IsAdMuted() => !IsMuiscOn() && !IsPlaySound();
}
