using Engine;

namespace Solitaire.Desktop;

/// <summary>
/// The preference store of the run: the file in the data folder, with a warning for the player when
/// progress does not reach it. A folder that takes no file still gives the player's data (read only);
/// only without any file does the run start from defaults in memory.
/// </summary>
public sealed record Storage(IPreferenceStore Store, string? Warning)
{
    public const string WarningPrefix = "Progress is not saved: ";

    public static Storage Open(string dataDir)
    {
        var file = Path.Combine(dataDir, "prefs.db");
        if (!DataFolder.TryPrepare(dataDir))
        {
            var warning = WarningPrefix + dataDir + " is not writable";
            Log.Warning("[Desktop] " + warning);
            IPreferenceStore store = File.Exists(file) ? new SqlitePreferenceStore(file) : new MemoryPreferenceStore();
            return new Storage(store, warning);
        }
        // The store itself moves a damaged file aside and leaves a locked or unreadable one alone.
        var sqlite = new SqlitePreferenceStore(file);
        return new Storage(sqlite, sqlite.Problem == null ? null : WarningPrefix + sqlite.Problem);
    }

    /// <summary>Calls <paramref name="show"/> with the warning each time saving starts to fail.</summary>
    public void OnSaveFailed(Action<string> show)
    {
        if (Store is SqlitePreferenceStore sqlite) sqlite.SaveFailed += reason => show(WarningPrefix + reason);
    }
}
