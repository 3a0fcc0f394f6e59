using System.Globalization;

namespace Engine;

/// <summary>A preference store kept in memory only (tests, or when no file can be used). Save does nothing.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>Values by key: int, float or string.</summary>
    protected Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value ?? "";
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();
    public virtual void Save() { }

    /// <summary>Every key, sorted ordinally (for diagnostics).</summary>
    public IReadOnlyList<string> Keys => Values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    public override string ToString() =>
        string.Join(", ", Keys.Select(k => k + "=" + Convert.ToString(Values[k], CultureInfo.InvariantCulture)));
}
