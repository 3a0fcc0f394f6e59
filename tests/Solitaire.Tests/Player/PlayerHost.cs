using System.Runtime.CompilerServices;
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Player;

/// <summary>
/// A fresh engine host with an empty in-memory store, a fixed clock and captured log lines; every
/// manager of the game is created anew in it.
/// </summary>
internal sealed class PlayerHost : IDisposable
{
    public readonly EngineContext Context = new();
    public readonly SpyStore Store = new();
    public readonly MemoryLogSink LogLines;
    public DateTime Now = new(2025, 3, 7, 10, 30, 0);

    public PlayerHost()
    {
        Context.Preferences = Store;
        Context.MakeCurrentInFlow();
        DateClock.Source = () => Now;
        LogLines = MemoryLogSink.Capture();
    }

    public IReadOnlyList<string> Lines => LogLines.Lines;

    /// <summary>The repository's assets folder, found from this source file.</summary>
    public static string AssetsRoot { get; } = FindAssets();

    private static string FindAssets([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets"));

    public void Dispose() => LogLines.Dispose();
}

/// <summary>An in-memory store that counts its writes to disk.</summary>
internal sealed class SpyStore : MemoryPreferenceStore
{
    public int Saves { get; private set; }

    protected override void Write() => Saves++;
}
