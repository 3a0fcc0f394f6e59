using Engine;

namespace Solitaire.Desktop;

/// <summary>The preference store of the run: on disk in the data folder, or in memory with a warning when the folder is unusable.</summary>
public sealed record Storage(IPreferenceStore Store, string? Warning)
{
    public static Storage Open(string dataDir)
    {
        if (!DataFolder.TryPrepare(dataDir))
        {
            var warning = $"Progress is not saved: {dataDir} is not writable";
            Log.Warning("[Desktop] " + warning);
            return new Storage(new MemoryPreferenceStore(), warning);
        }
        return new Storage(OpenFile(Path.Combine(dataDir, "prefs.db")), null);
    }

    // A damaged file is moved aside by the store itself, which logs it and starts from defaults.
    private static IPreferenceStore OpenFile(string path) => new SqlitePreferenceStore(path);
}
