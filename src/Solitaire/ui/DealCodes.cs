using Engine;

namespace Orvel;

/// <summary>
/// Sharing deals: the running deal's code to the clipboard (Ctrl+C), a code from the clipboard
/// played (Ctrl+V on the new-game box), and the line the start box and the game complete screen
/// show. A text that is not a playable code gets one toast and a log line, and nothing changes.
/// </summary>
public static class DealCodes
{
    /// <summary>The code of the deal on the table, or null when it has none.</summary>
    public static DealCode? Current => ShareData.gameLogic?.GetDealCode();

    /// <summary>"Deal 3-1042" in the player's language, or "" when the deal has no code.</summary>
    public static string Label() =>
        Current is { } code ? I18NManager.Instance.Localize("deal.code", code.ToString()) : "";

    public static void Copy()
    {
        if (Current is not { } code) return;
        Application.ClipboardText = code.ToString();
        UIToast.Show(I18NManager.Instance.Localize("deal.copied", code.ToString()));
    }

    /// <summary>Plays the code in the clipboard; true when its deal is now on the table.</summary>
    public static bool PlayFromClipboard() => Play(Application.ClipboardText);

    /// <summary>Plays a code's deal as a new game; true when it is now on the table.</summary>
    public static bool Play(string? text)
    {
        if (!DealCode.TryParse(text, out var code))
        {
            Refuse("'" + Shorten(text) + "' is not a deal code");
            return false;
        }
        if (GameManager.Instance is not { } manager || manager.IsAutoPlay()) return false;
        if (manager.PlayDealCode(code)) return true;
        Refuse("deal " + code + " is not in the deal database");
        return false;
    }

    private static void Refuse(string why)
    {
        Log.Info("[DealCode] " + why);
        UIToast.Show(I18NManager.Instance.Localize("deal.bad_code"));
    }

    private static string Shorten(string? text)
    {
        var s = (text ?? "").ReplaceLineEndings(" ").Trim();
        return s.Length > 24 ? s[..24] + "..." : s;
    }
}
