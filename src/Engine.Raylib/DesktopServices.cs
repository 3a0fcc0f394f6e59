using System.Diagnostics;
using System.Globalization;

namespace Engine.Raylib;

/// <summary>Desktop answers to the platform questions the game asks.</summary>
public static class DesktopServices
{
    /// <summary>Hands an http or https address to the desktop's opener, as one argument and never through a shell.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("[Desktop] refused to open a non-web address");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("[Desktop] no opener for web addresses: " + e.Message);
            return false;
        }
    }

    /// <summary>The English name of the user's language as game engines name it ("German", "ChineseSimplified").</summary>
    public static string SystemLanguage(CultureInfo culture)
    {
        if (culture.Name.Length == 0) return "English";
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            var n = culture.Name;
            return n.Contains("Hant", StringComparison.Ordinal) || n.EndsWith("TW", StringComparison.Ordinal) || n.EndsWith("HK", StringComparison.Ordinal) || n.EndsWith("MO", StringComparison.Ordinal)
                ? "ChineseTraditional" : "ChineseSimplified";
        }
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        return neutral.TwoLetterISOLanguageName switch
        {
            "id" => "Indonesian",
            "fil" or "tl" => "Filipino",
            "ms" => "Malay",
            _ => neutral.EnglishName.Split(' ')[0],
        };
    }
}
