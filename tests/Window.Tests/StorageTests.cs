using System.Diagnostics;
using Engine;
using Solitaire.Desktop;

namespace Window.Tests;

/// <summary>Where the program keeps the player's data when the data folder takes no new file.</summary>
public sealed class StorageTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("storage-").FullName;

    public void Dispose()
    {
        Chattr("-i", dir);
        Directory.Delete(dir, true);
    }

    // Root ignores permission bits; the immutable attribute stops it.
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void A_folder_that_can_be_read_but_not_written_starts_from_the_players_data()
    {
        var seed = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
        seed.SetInt("Player_MagicWandCount", 7);
        seed.Save();
        seed.Flush();
        if (!Chattr("+i", dir)) return; // no immutable attribute on this file system: nothing to show

        var storage = Storage.Open(dir);

        Assert.Equal($"Progress is not saved: {dir} is not writable", storage.Warning);
        Assert.Equal(7, storage.Store.GetInt("Player_MagicWandCount", 3));
        storage.Store.SetInt("Player_MagicWandCount", 3);
        storage.Store.Save();
        storage.Store.Flush();
        Chattr("-i", dir);
        Assert.Equal(7, new SqlitePreferenceStore(Path.Combine(dir, "prefs.db")).GetInt("Player_MagicWandCount"));
    }
}
