/*
 * Checks the everyday contract of the preference stores: values come back with their types,
 * unsaved changes are lost with the store, and a bad file or folder never stops the game from
 * using its values. The SQLite tests write through one store and read through a new one on the
 * same path, because only a new store shows what reached the disk. SaveToDisk makes sure that the
 * write is over before that. The last test covers MemoryPreferenceStore, which needs no file.
 */
using Engine;

namespace Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    private string DbPath => Path.Combine(dir, "prefs.db");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void SavedValuesComeBackInANewStore()
    {
        var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("Setting_Difficulty", 3);
        store.SetFloat("Volume", 0.35f);
        // Double quotes, commas and an apostrophe in one text show that nothing in it is lost or
        // read as SQL.
        store.SetString("GameSave", "{\"cards\":[1,2],\"quote\":\"it's\"}");
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");
        store.SaveToDisk();

        var again = new SqlitePreferenceStore(DbPath);
        Assert.Equal(3, again.GetInt("Setting_Difficulty"));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.Equal("{\"cards\":[1,2],\"quote\":\"it's\"}", again.GetString("GameSave"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal(5, again.GetInt("Volume", 5)); // stored as a float, so not an int
    }

    [Fact]
    public void AStoreDroppedBeforeSaveLeavesTheOldValue()
    {
        var first = new SqlitePreferenceStore(DbPath);
        first.SetInt("Coins", 10);
        first.SaveToDisk();

        var second = new SqlitePreferenceStore(DbPath);
        // The change lives only in the memory of this store, so the third store still reads 10.
        second.SetInt("Coins", 99); // the process dies before Save

        Assert.Equal(10, new SqlitePreferenceStore(DbPath).GetInt("Coins"));
    }

    [Fact]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(DbPath, "this is not a database, just some text that got written here");
        using var log = MemoryLogSink.Capture();

        var store = new SqlitePreferenceStore(DbPath);

        Assert.False(store.HasKey("anything"));
        Assert.NotNull(store.MovedAsidePath);
        // The suffix is eight digits, a dash and six digits, and nothing may follow it.
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", store.MovedAsidePath);
        Assert.True(File.Exists(store.MovedAsidePath));
        // Opening leaves the path free; the new file appears only with the save below.
        Assert.False(File.Exists(DbPath));
        Assert.Contains(log.Lines, l => l.Contains("moved to", StringComparison.Ordinal));

        store.SetInt("Fresh", 1);
        store.SaveToDisk();
        Assert.Equal(1, new SqlitePreferenceStore(DbPath).GetInt("Fresh"));
    }

    [Fact]
    public void AnUnwritableFolderFailsSoftly()
    {
        // A plain file stands where the folder should be, so the path cannot be created whatever
        // rights the test runs with.
        var blocker = Path.Combine(dir, "file-not-folder");
        File.WriteAllText(blocker, "");
        using var log = MemoryLogSink.Capture();
        var store = new SqlitePreferenceStore(Path.Combine(blocker, "prefs.db"));
        store.SetInt("Coins", 5);

        store.SaveToDisk();

        Assert.True(store.LastSaveFailed);
        // The failed save takes nothing away: the value can still be read from memory.
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Contains(log.Lines, l => l.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void MemoryStoreAnswersDefaultsForWrongTypes()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("S", "text");
        store.SetInt("I", 1);
        // A key that exists with another type answers like a missing one: the caller's default,
        // with no conversion.
        Assert.Equal(-1, store.GetInt("S", -1));
        Assert.Equal("d", store.GetString("I", "d"));
        store.DeleteAll();
        Assert.False(store.HasKey("I"));
    }
}
