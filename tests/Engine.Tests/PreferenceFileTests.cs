/*
 * Causes one fault at a time on a prefs.db in a temporary folder and checks what
 * SqlitePreferenceStore loads, whether it moves the file aside or leaves it, and what it reports.
 * Most tests write known values with Seed, do the damage through a child process, raw SQL, changed
 * bytes or file flags, and open a store on the same path. A new store reads the file again, so it
 * shows what is on disk, while the old one shows what is in memory. SaveToDisk saves and then
 * waits for the writer, so the file can be examined on the next line.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

/// <summary>
/// The preference file under the faults a player's machine produces: a writer killed in the middle
/// of a transaction, another program holding the file, damaged rows and pages, files and folders
/// that cannot be written, a full disk.
/// </summary>
public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("prefs-file-").FullName;
    private string DbPath => Path.Combine(dir, "prefs.db");

    public void Dispose()
    {
        // A test that stops half-way can leave either flag set, and immutable files and folders
        // cannot be deleted, so both flags go first.
        FileSystemTools.SetImmutable(DbPath, false);
        FileSystemTools.SetImmutable(dir, false);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Writes one value of each type. The assert makes sure that a later failure comes from the
    /// fault under test and not from the setup.
    /// </summary>
    private SqlitePreferenceStore Seed()
    {
        var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("Player_MagicWandCount", 7);
        store.SetString("Player_Statistics", "{\"1\":{\"gamePlayed\":12}}");
        store.SetFloat("Volume", 0.5f);
        store.SaveToDisk();
        Assert.False(store.LastSaveFailed);
        return store;
    }

    private static void AssertSeeded(IPreferenceStore store)
    {
        Assert.Equal(7, store.GetInt("Player_MagicWandCount"));
        Assert.Equal("{\"1\":{\"gamePlayed\":12}}", store.GetString("Player_Statistics"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
    }

    /// <summary>
    /// The pattern also matches companion files that were moved along, so an empty result means
    /// that nothing was moved.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(dir, "prefs.db.corrupt-*");

    private static void Sql(string path, string sql)
    {
        // Without pooling the connection really closes on dispose, so no handle is left on the
        // file when the store opens it.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("DELETE", "-journal")]
    [InlineData("WAL", "-wal")]
    public void AWriterKilledInTheMiddleOfATransactionLeavesTheLastSave(string journalMode, string leftOver)
    {
        Seed();
        // The child process opens a transaction in the given journal mode and is killed before it
        // can finish, so nothing gets to clean up after it.
        using (var writer = Child.Start("mid-transaction", "die-mid-write", DbPath, journalMode))
            writer.Kill();
        // Guards the setup: without the leftover journal the test would only show that an intact
        // file can be read.
        Assert.True(File.Exists(DbPath + leftOver), "the killed writer left its journal");

        var again = new SqlitePreferenceStore(DbPath);

        AssertSeeded(again);
        // Seed does not write this key; finding it would mean that part of the unfinished
        // transaction was loaded.
        Assert.False(again.HasKey("filler0"));
        Assert.Null(again.MovedAsidePath);
        Assert.Null(again.Problem);
        Assert.Empty(AsideFiles());
        // The recovered file must also take new saves, not only be readable.
        again.SetInt("Player_MagicWandCount", 8);
        again.SaveToDisk();
        Assert.Equal(8, new SqlitePreferenceStore(DbPath).GetInt("Player_MagicWandCount"));
    }

    [Fact]
    public void AFileHeldByAnotherProgramIsLeftAloneAndTheGameRunsOnMemory()
    {
        Seed();
        using var log = MemoryLogSink.Capture();
        // The other process keeps its lock while the store opens and saves. It is released only
        // after that, so that the file can be read again below.
        using (var holder = Child.Start("locked", "hold-lock", DbPath))
        {
            var store = new SqlitePreferenceStore(DbPath, TimeSpan.FromSeconds(1));

            Assert.True(store.Detached);
            Assert.Contains("in use by another program", store.Problem);
            // The seeded keys are missing because the store could not read the file; it starts
            // empty in memory.
            Assert.False(store.HasKey("Player_MagicWandCount"));
            store.SetInt("Player_MagicWandCount", 3);
            store.SaveToDisk();
            holder.Release();
        }

        // The 3 saved by the detached store must not have reached the file, even though the lock
        // is gone: the count is still 7.
        AssertSeeded(new SqlitePreferenceStore(DbPath));
        Assert.Empty(AsideFiles());
        Assert.Contains(log.Lines, l => l.Contains("the file is left as it is", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three parts go into the SQL as they stand, so quotes, NULL and x'..' decide the stored
    /// type. In the type column 0 is an integer, 1 a float and 2 a string. The large integer is 2
    /// to the power of 40.
    /// </summary>
    [Theory]
    [InlineData("NULL", "0", "5")]                 // no key
    [InlineData("'Big'", "0", "1099511627776")]    // an integer beyond 32 bits
    [InlineData("'Volume'", "1", "NULL")]          // a float holding NULL
    [InlineData("'Kind'", "NULL", "1")]            // no type
    [InlineData("'Kind'", "9", "1")]               // an unknown type
    [InlineData("'Name'", "2", "x'00ff'")]         // a string holding bytes
    [InlineData("'Count'", "0", "'seven'")]        // an integer holding text
    public void ABadRowIsSkippedAndTheOthersAreKept(string key, string type, string value)
    {
        // An older or damaged file: the table without its constraints.
        Sql(DbPath, "CREATE TABLE prefs (key TEXT, type INTEGER, value);"
            + "INSERT INTO prefs VALUES ('Player_MagicWandCount', 0, 7);"
            + $"INSERT INTO prefs VALUES ({key}, {type}, {value});"
            + "INSERT INTO prefs VALUES ('Setting_Language', 2, 'French');");
        // The capture has to start before the store is made, because the rows are read, and the
        // skipped one logged, while it opens.
        using var log = MemoryLogSink.Capture();

        var store = new SqlitePreferenceStore(DbPath);

        Assert.Equal(7, store.GetInt("Player_MagicWandCount"));
        Assert.Equal("French", store.GetString("Setting_Language"));
        Assert.Equal(1, store.SkippedRows);
        // The bad row stands between two good ones, so both being there shows that reading went on
        // after it.
        Assert.Equal(2, store.Keys.Count);
        Assert.Contains(log.Lines, l => l.StartsWith("Preferences: skipped", StringComparison.Ordinal));
        // A bad row alone does not make the file count as damaged.
        Assert.Null(store.MovedAsidePath);
    }

    [Fact]
    public void ADamagedPageIsMovedAsideAfterEveryReadableRowIsKept()
    {
        var store = new SqlitePreferenceStore(DbPath);
        // Each value is 411 characters long, so a page of 4096 bytes holds about nine rows. The
        // table covers many pages, and losing one costs only a few rows.
        for (int i = 0; i < 300; i++) store.SetString($"k{i:000}", $"<value-{i:000}>" + new string('v', 400));
        store.SaveToDisk();
        // Zero the table page that holds row 150 (the value text lives only in table pages).
        var bytes = File.ReadAllBytes(DbPath);
        int at = IndexOf(bytes, Encoding.ASCII.GetBytes("<value-150>"));
        Assert.True(at > 0);
        // The division rounds down to the page that holds the match: offset 70000 gives page 17,
        // and bytes 69632 to 73727 are cleared.
        int page = at / 4096;
        Array.Clear(bytes, page * 4096, 4096);
        File.WriteAllBytes(DbPath, bytes);
        using var log = MemoryLogSink.Capture();

        var again = new SqlitePreferenceStore(DbPath);

        Assert.NotNull(again.MovedAsidePath);
        // The moved file is the damaged one byte for byte, so nothing is lost for a later rescue.
        Assert.Equal(bytes, File.ReadAllBytes(again.MovedAsidePath));
        Assert.True(again.HasKey("k000"));
        // The first and the last key lie on either side of the gap, so reading did not stop at the
        // damaged page.
        Assert.True(again.HasKey("k299"));
        Assert.False(again.HasKey("k150"));
        // At least row 150 is gone, hence 299 at most; the lower bound leaves room for its
        // neighbours on the same page.
        Assert.InRange(again.Keys.Count, 250, 299);
        Assert.Contains(log.Lines, l => l.Contains("could still be read and are kept", StringComparison.Ordinal));
        // The rescued rows are written to a new file at the old path, and all of them must be
        // there when it is read again.
        again.SaveToDisk();
        Assert.Equal(again.Keys.Count, new SqlitePreferenceStore(DbPath).Keys.Count);
    }

    [Fact]
    public void AFileThatIsNotADatabaseIsMovedAsideWithItsCompanionFiles()
    {
        File.WriteAllText(DbPath, "this is not a database, just some text that got written here");
        // SQLite looks for these names beside the database. Left behind, they would be taken for
        // the journals of the next file at this path.
        File.WriteAllText(DbPath + "-wal", "wal bytes");
        File.WriteAllText(DbPath + "-journal", "journal bytes");

        var store = new SqlitePreferenceStore(DbPath);

        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal("wal bytes", File.ReadAllText(store.MovedAsidePath + "-wal"));
        Assert.Equal("journal bytes", File.ReadAllText(store.MovedAsidePath + "-journal"));
        // The prefix is 17 characters long. A single distinct value means that each file in the
        // folder was moved; a name left behind, such as prefs.db, is shorter and would make the
        // slice throw.
        Assert.Equal(["prefs.db.corrupt-"], Directory.GetFiles(dir).Select(f => Path.GetFileName(f)[..17]).Distinct());
    }

    /// <summary>
    /// Gives the offset of the first match, or -1 if there is none. The loop bound keeps the last
    /// span inside the array.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    [Fact]
    public void ASaveThatFailsIsReportedOnceAndTriedAgain()
    {
        var store = Seed();
        var reported = new List<string>();
        store.SaveFailed += reported.Add;
        // The store is already open, so it is not detached: its values stay in memory and each
        // save tries the path again.
        File.Delete(DbPath);
        Directory.CreateDirectory(DbPath); // the file turned into a folder

        store.SetInt("Player_MagicWandCount", 9);
        store.SaveToDisk();
        store.SaveToDisk();

        Assert.True(store.LastSaveFailed);
        // Two saves failed, but there is one report for the whole series.
        Assert.Equal([DbPath + " is not writable"], reported);
        Directory.Delete(DbPath);
        // No value has changed since the failure; the save still writes because the earlier one
        // never reached the disk.
        store.SaveToDisk();
        Assert.False(store.LastSaveFailed);
        Assert.Equal(9, new SqlitePreferenceStore(DbPath).GetInt("Player_MagicWandCount"));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsLeftAlone()
    {
        Directory.CreateDirectory(DbPath);

        // Here the folder is in the way before the store opens, so the store detaches and writes
        // nothing, not even inside the folder.
        var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("Coins", 1);
        store.SaveToDisk();

        Assert.True(store.Detached);
        Assert.Contains("is a folder", store.Problem);
        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(Directory.GetFileSystemEntries(DbPath));
    }

    [ImmutableFact]
    public void AReadOnlyFileIsLoadedAndWrittenOnceItCanBe()
    {
        Seed();
        FileSystemTools.SetImmutable(DbPath, true);

        var store = new SqlitePreferenceStore(DbPath);
        AssertSeeded(store);
        // Reading worked, so the values are there; the problem only says that saving will not.
        Assert.Equal(DbPath + " is not writable", store.Problem);
        store.SetInt("Player_MagicWandCount", 9);
        store.SaveToDisk();
        Assert.True(store.LastSaveFailed);

        FileSystemTools.SetImmutable(DbPath, false);
        // The failed save left the file as it was: 7 on disk, 9 only in memory until the next
        // save.
        AssertSeeded(new SqlitePreferenceStore(DbPath));
        store.SaveToDisk();
        Assert.False(store.LastSaveFailed);
        Assert.Equal(9, new SqlitePreferenceStore(DbPath).GetInt("Player_MagicWandCount"));
    }

    [ImmutableFact]
    public void AFolderThatTakesNoNewFileStillGivesThePlayersData()
    {
        Seed();
        // An immutable folder takes no new entries, so SQLite cannot create its journal there,
        // although the file itself carries no flag.
        FileSystemTools.SetImmutable(dir, true);

        var store = new SqlitePreferenceStore(DbPath);
        AssertSeeded(store);
        Assert.NotNull(store.Problem);
        store.SetInt("Player_MagicWandCount", 0);
        store.SaveToDisk();
        Assert.True(store.LastSaveFailed);
        Assert.Empty(AsideFiles());

        FileSystemTools.SetImmutable(dir, false);
        AssertSeeded(new SqlitePreferenceStore(DbPath));
    }

    [TmpfsFact]
    public void AFullDiskKeepsTheLastSave()
    {
        var disk = Path.Combine(dir, "disk");
        Directory.CreateDirectory(disk);
        // This stands before the try block, so the unmount below runs only for a mount that
        // succeeded.
        Assert.True(FileSystemTools.Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", disk));
        try
        {
            var path = Path.Combine(disk, "prefs.db");
            var store = new SqlitePreferenceStore(path);
            store.SetInt("Player_MagicWandCount", 7);
            store.SaveToDisk();
            Assert.False(store.LastSaveFailed);
            var reported = new List<string>();
            store.SaveFailed += reported.Add;

            // 400,000 characters cannot fit on a disk of 256 KiB, that is 262,144 bytes.
            store.SetString("Big", new string('x', 400_000));
            store.SaveToDisk();

            Assert.True(store.LastSaveFailed);
            Assert.Equal(["the disk is full"], reported);
            var again = new SqlitePreferenceStore(path);
            // The whole save was undone, so the file still opens with the earlier value and
            // without a trace of the new key.
            Assert.Equal(7, again.GetInt("Player_MagicWandCount"));
            Assert.False(again.HasKey("Big"));
        }
        finally
        {
            // The lazy unmount works even while a handle is still open, and it has to come before
            // Dispose deletes the folder.
            FileSystemTools.Run("umount", "-l", disk);
        }
    }

    [Fact]
    public void DeferredSavesReachTheFileTogether()
    {
        var store = Seed();
        using (store.DeferSaves())
        {
            store.SetInt("Player_MagicWandCount", 1);
            store.Save();
            using (store.DeferSaves())
            {
                store.SetFloat("Volume", 1f);
                store.Save();
            }
            // The inner scope has ended but the outer one has not, so both saves are still held
            // back and the flush finds nothing to write.
            store.Flush();
            AssertSeeded(new SqlitePreferenceStore(DbPath));
        }
        // The end of the outer scope lets the held saves go without another Save call.
        store.Flush();
        var after = new SqlitePreferenceStore(DbPath);
        Assert.Equal(1, after.GetInt("Player_MagicWandCount"));
        Assert.Equal(1f, after.GetFloat("Volume"));
    }
}
