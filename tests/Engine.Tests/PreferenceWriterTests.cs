/*
 * Checks that Save only hands the current values to a writer thread, and what this means for
 * order, errors and shutdown. The BeforeWrite hook runs on that thread just before a write, so a
 * test can hold or slow the disk at a known point. HeldStore uses it with two events: writerIn
 * says that a write has begun, and release lets it go on. The results are read through new stores
 * on the same path.
 */
namespace Engine.Tests;

internal static class PreferenceStoreExtensions
{
    /// <summary>Saves and waits for the disk, for tests that read the file right after.</summary>
    public static void SaveToDisk(this SqlitePreferenceStore store)
    {
        store.Save();
        store.Flush();
    }
}

/// <summary>Saves go to the store's writer thread: the caller never waits for the disk.</summary>
public sealed class PreferenceWriterTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("prefs-writer-").FullName;
    private string DbPath => Path.Combine(dir, "prefs.db");
    /// <summary>
    /// Both events stay set once they are set, so after release no later write is held up.
    /// </summary>
    private readonly ManualResetEventSlim writerIn = new(), release = new();
    private int writes;

    public void Dispose()
    {
        // A test that fails early would otherwise leave the writer thread waiting for ever.
        release.Set();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Reads through a new store, so the answer comes from the file and not from memory; -1 means
    /// that the key is not there.
    /// </summary>
    private int OnDisk(string key) => new SqlitePreferenceStore(DbPath).GetInt(key, -1);

    // Every write from now on waits until the test lets it go.
    private SqlitePreferenceStore HeldStore()
    {
        var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("Coins", 1);
        store.SaveToDisk();
        // The hook comes after the first save, so 1 is already on disk and that write is not
        // counted.
        store.BeforeWrite = () =>
        {
            Interlocked.Increment(ref writes);
            writerIn.Set();
            release.Wait();
        };
        return store;
    }

    [Fact]
    public void ASaveReturnsBeforeTheDiskAndWritesTheValuesOfItsMoment()
    {
        var store = HeldStore();
        store.SetInt("Coins", 2);

        store.Save();
        // Once this returns, the writer has taken the save and is held, so the disk must still
        // show the old value.
        writerIn.Wait();
        Assert.Equal(1, OnDisk("Coins"));
        store.SetInt("Coins", 3); // after the save: not part of it

        release.Set();
        store.Flush();
        Assert.Equal(2, OnDisk("Coins"));
        Assert.Equal(3, store.GetInt("Coins"));
    }

    [Fact]
    public void SavesQueuedWhileTheWriterIsBusyReachTheDiskAsTheLaterState()
    {
        var store = HeldStore();
        store.SetInt("Coins", 2);
        store.Save();
        writerIn.Wait();
        store.SetInt("Coins", 3);
        store.SetInt("Gems", 1);
        store.Save();
        store.SetInt("Coins", 4);
        store.DeleteKey("Gems");
        store.Save();

        release.Set();
        store.Flush();

        // Three saves make two writes: the first was already with the writer, and the two made
        // meanwhile were merged into the latest state.
        Assert.Equal(2, writes);
        Assert.Equal(4, OnDisk("Coins"));
        Assert.Equal(-1, OnDisk("Gems"));
    }

    [Fact]
    public void AFailedWriteIsReportedOnTheMainThreadAndTriedAgain()
    {
        using var host = new HeadlessHost(720, 1280);
        var store = new SqlitePreferenceStore(DbPath);
        var reports = new List<(string Reason, int Thread)>();
        store.SaveFailed += reason => reports.Add((reason, Environment.CurrentManagedThreadId));
        Directory.CreateDirectory(DbPath); // the file's place is taken once the store is open

        store.SetInt("Coins", 5);
        store.Save();
        store.WaitForWriter();
        // WaitForWriter waits for the write but delivers no result. The failure becomes visible,
        // as event and as flag, only with the next host step.
        Assert.Empty(reports);
        Assert.False(store.LastSaveFailed);

        host.Step();
        Assert.Equal([(DbPath + " is not writable", Environment.CurrentManagedThreadId)], reports);
        Assert.True(store.LastSaveFailed);

        Directory.Delete(DbPath);
        store.Save();
        store.WaitForWriter();
        host.Step();
        Assert.False(store.LastSaveFailed);
        Assert.Equal(5, OnDisk("Coins"));
        // The successful save raised no further report.
        Assert.Single(reports);
    }

    [Fact]
    public void ClosingTheHostWaitsForTheSavesStillQueued()
    {
        var host = new HeadlessHost(720, 1280);
        var store = new SqlitePreferenceStore(DbPath);
        host.Context.Preferences = store;
        store.BeforeWrite = () => Thread.Sleep(300); // a slow disk
        store.SetInt("Coins", 6);
        store.Save();

        // With the write slowed by 300 ms, the file would not hold the value yet if Dispose did
        // not wait for it.
        host.Dispose();

        Assert.Equal(6, OnDisk("Coins"));
    }
}
