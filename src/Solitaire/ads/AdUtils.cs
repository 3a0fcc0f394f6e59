using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace VX;

/// <summary>Small helpers of the SDK: random numbers, lenient parsers, URL parameters, MD5, files.</summary>
public static class AdUtils
{
    public static readonly DateTime unixTimeStampStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Uniform in [0, max); 0 when max is not positive.</summary>
    public static int GetRandomInt(int max) => max <= 0 ? 0 : Random.Shared.Next(max);

    public static int ParserInt(string? text, int defaultValue = 0) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static double ParserDouble(string? text, double defaultValue = 0) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v)
            ? v
            : defaultValue;

    /// <summary>
    /// The value of <paramref name="key"/> in the query of an absolute URL; the last match wins, pieces
    /// that are not exactly "name=value" are skipped, nothing is decoded. Empty when there is none,
    /// also for a text that is not an absolute URL.
    /// </summary>
    public static string GetUrlParameter(string? url, string key)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out _)) return "";
        // The query as written: Uri.Query would already decode some escapes.
        var end = url.IndexOf('#');
        if (end < 0) end = url.Length;
        var start = url.IndexOf('?', 0, end);
        if (start < 0) return "";
        var query = url[(start + 1)..end];
        var result = "";
        foreach (var piece in query.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length == 2 && parts[0] == key) result = parts[1];
        }
        return result;
    }

    /// <summary>MD5 of the UTF-8 bytes, as 32 lowercase hex digits.</summary>
    public static string Md5Sum(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static bool IsFileExists(string path) => File.Exists(path);

    /// <summary>Writes the bytes, creating the folder part of the path first and replacing any old file.</summary>
    public static void CreateFile(string path, byte[] bytes)
    {
        var slash = path.LastIndexOf('/');
        if (slash > 0) CreateFolder(path[..slash]);
        File.WriteAllBytes(path, bytes);
    }

    public static void CreateFolder(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>
    /// A configuration value as it may appear in a log line: the keys that carry ad unit ids and
    /// network keys ("..._ids", "openad_id") show only how long their value is.
    /// </summary>
    public static string MaskSecret(string key, string value) =>
        key.EndsWith("_ids", StringComparison.Ordinal) || key == "openad_id"
            ? "<" + value.Length + " characters, not shown>"
            : value;
}
