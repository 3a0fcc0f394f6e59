using BenchmarkDotNet.Attributes;
using Engine;

namespace Solitaire.Bench;

/// <summary>
/// One save of a player's store as it stands mid-game (about 60 keys, the saved game's JSON, a long
/// undo history), to the file in WAL mode with a full sync at the commit. <c>SaveAfterAMove</c> is what
/// every settled move costs the frame (the values are copied, the store's writer does the rest);
/// <c>SaveAndWaitForTheDisk</c> is the write itself.
/// </summary>
[MedianColumn]
public class PreferenceSaveBench
{
    private string dir = "";
    private SqlitePreferenceStore store = null!;
    private int n;

    [Params(50, 2000)]
    public int UndoEntries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("prefs-bench-").FullName;
        store = SqlitePreferenceStore.InFolder(dir);
        for (int i = 0; i < 60; i++) store.SetInt("Setting_" + i, i);
        store.SetString("GameData_Stacks", "[" + string.Join(",", Enumerable.Range(0, 15).Select(s => "[" + string.Join(",", Enumerable.Range(s * 3, 3)) + "]")) + "]");
        store.SetString("GameData_Records", "[" + string.Join(",", Enumerable.Repeat("{\"cards\":[12],\"origins\":[14],\"orders\":[0],\"flips\":[]}", UndoEntries)) + "]");
        store.Save();
        store.Flush();
    }

    [Benchmark]
    public void SaveAfterAMove()
    {
        store.SetInt("GameData_Step", ++n);
        store.Save();
    }

    /// <summary>The whole write, as the quit path waits for it (off the frame otherwise).</summary>
    [Benchmark]
    public void SaveAndWaitForTheDisk()
    {
        store.SetInt("GameData_Step", ++n);
        store.Save();
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Flush();
        Directory.Delete(dir, recursive: true);
    }
}
