namespace Engine;

/// <summary>
/// The per-application key/value store that holds all player data.
/// <c>Set...</c> changes the value in memory only; <see cref="Save"/> writes every pending change to
/// disk at once, so an interrupted run leaves either the old or the new state, never a mix.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes all values to disk in one step (a store may finish the write on a thread of its own).</summary>
    void Save();

    /// <summary>
    /// Until the answer is disposed, <see cref="Save"/> only notes that a write is due; disposing
    /// the outermost one writes once. Several changes that belong together thereby reach the disk
    /// in one step even when parts of them ask to be saved on their own.
    /// </summary>
    IDisposable DeferSaves() => NoDeferral.Instance;

    /// <summary>Waits until every save so far is on disk (the quit path); main thread.</summary>
    void Flush() { }

    private sealed class NoDeferral : IDisposable
    {
        public static readonly NoDeferral Instance = new();
        public void Dispose() { }
    }
}
