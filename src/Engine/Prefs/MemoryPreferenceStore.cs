using System.Globalization;

namespace Engine;

/// <summary>A preference store kept in memory only (tests, or when no file can be used). Writing does nothing.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private int deferDepth;
    private bool writeDue;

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

    public void Save()
    {
        if (deferDepth > 0)
        {
            writeDue = true;
            return;
        }
        Write();
    }

    /// <summary>Puts every value on disk; nothing for a store kept in memory.</summary>
    protected virtual void Write() { }

    /// <summary>Waits until every save so far is on disk; nothing to wait for in memory.</summary>
    public virtual void Flush() { }

    public IDisposable DeferSaves()
    {
        deferDepth++;
        return new Deferral(this);
    }

    private sealed class Deferral(MemoryPreferenceStore owner) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--owner.deferDepth > 0 || !owner.writeDue) return;
            owner.writeDue = false;
            owner.Write();
        }
    }

    /// <summary>Every key, sorted ordinally (for diagnostics).</summary>
    public IReadOnlyList<string> Keys => Values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    public override string ToString() =>
        string.Join(", ", Keys.Select(k => k + "=" + Convert.ToString(Values[k], CultureInfo.InvariantCulture)));
}
