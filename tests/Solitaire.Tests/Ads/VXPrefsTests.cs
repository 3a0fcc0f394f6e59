/*
 * Checks VXPrefs, a static layer that keeps typed values, flags and JSON records in a preference
 * store. Most tests look directly into the in-memory store of PlayerHost, which also counts saves.
 * One test swaps in a SQLite store to see what reaches the disk, and has to put the engine's store
 * back because the property is static.
 */
using Engine;
using Solitaire.Tests.Player;
using VX;

namespace Solitaire.Tests.Ads;

public sealed class VXPrefsTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Record
    {
        public int score;
        public string day = "";
        public List<int> cells = [];
    }

    /// <summary>
    /// Flags are stored as integers and only 1 reads as true. The fallback is set to the opposite
    /// of the expected answer in each row, so returning it for a stored value would fail.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void GetBoolIsTrueOnlyForAStoredOne(int stored, bool fallback, bool expected)
    {
        host.Store.SetInt("flag", stored);
        Assert.Equal(expected, VXPrefs.GetBool("flag", fallback));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetBoolOfAMissingKeyAnswersTheDefault(bool fallback) =>
        Assert.Equal(fallback, VXPrefs.GetBool("missing", fallback));

    [Fact]
    public void SetKeepsInMemoryAndSaveFlushesUnderTheSameKey()
    {
        VXPrefs.SetBool("a", true);
        VXPrefs.SetString("b", "x");
        Assert.Equal(0, host.Store.Saves);
        // The Set calls change only memory, while a Save call writes its value and flushes once,
        // taking the pending a and b along.
        VXPrefs.SaveInt("c", 7);
        Assert.Equal(1, host.Store.Saves);
        Assert.Equal(1, host.Store.GetInt("a"));
        Assert.Equal("x", host.Store.GetString("b"));
        Assert.Equal(7, host.Store.GetInt("c"));
    }

    [Fact]
    public void OnlySavedValuesReachTheDisk()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vxprefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            VXPrefs.Store = SqlitePreferenceStore.InFolder(folder);
            VXPrefs.SetInt("kept", 1);
            VXPrefs.SetString("pending", "x");
            // A second store opened on the same folder sees only what is on disk, so the missing
            // key proves that SetInt hasn't written yet.
            Assert.False(SqlitePreferenceStore.InFolder(folder).HasKey("kept"));

            VXPrefs.SaveBool("flag", true);
            // Flush comes before the reopening so that the writes are complete. The values from
            // the two earlier Set calls must then be there along with the saved flag.
            VXPrefs.Store.Flush();
            var reopened = SqlitePreferenceStore.InFolder(folder);
            Assert.Equal((1, "x", 1), (reopened.GetInt("kept"), reopened.GetString("pending"), reopened.GetInt("flag")));
        }
        finally
        {
            // The order matters: the shared store is released first, then the pooled SQLite
            // connections, which can keep the file open and make the folder impossible to delete
            // on some systems.
            VXPrefs.UseEngineStore();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void JsonRecordsAreCompactPublicFieldsAndReadBack()
    {
        VXPrefs.SaveJsonData("rec", new Record { score = 950, day = "2025-3-7", cells = [1, 2] });

        // Fields appear in the order they are declared in Record and without spaces, so renaming
        // or moving one changes the stored text.
        Assert.Equal("{\"score\":950,\"day\":\"2025-3-7\",\"cells\":[1,2]}", host.Store.GetString("rec"));
        Assert.Equal(1, host.Store.Saves);
        var back = VXPrefs.LoadFromJson<Record>("rec");
        Assert.NotNull(back);
        Assert.Equal((950, "2025-3-7"), (back.score, back.day));
    }

    /// <summary>
    /// An empty string loads as null without a log line, as nothing was stored to be damaged.
    /// Cut-off JSON, or an array where an object is expected, also gives null but logs the error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"score\":")]
    [InlineData("[1,2]")]
    public void EmptyOrDamagedJsonLoadsAsNone(string stored)
    {
        host.Store.SetString("rec", stored);
        Assert.Null(VXPrefs.LoadFromJson<Record>("rec"));
        if (stored.Length > 0) Assert.Contains(host.Lines, l => l.Contains("Load name: rec , FromJson error", StringComparison.Ordinal));
    }

    [Fact]
    public void NothingToWriteIsWarnedAndNotStored()
    {
        // A null record is refused before it reaches the store, so no key is created and a later
        // load finds nothing to parse.
        VXPrefs.SaveJsonData("rec", null);
        Assert.False(host.Store.HasKey("rec"));
        Assert.Contains(host.Lines, l => l.EndsWith("[VX] Save name: rec , ToJson error!", StringComparison.Ordinal));
    }
}
