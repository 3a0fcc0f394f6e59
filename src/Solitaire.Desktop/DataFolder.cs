namespace Solitaire.Desktop;

/// <summary>Finds and prepares the folder that holds the player's data.</summary>
public static class DataFolder
{
    /// <summary>--data-dir, else $SOLITAIRE_DATA_DIR, else $XDG_DATA_HOME/solitaire, else ~/.local/share/solitaire.</summary>
    public static string Resolve(string? option, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var fromEnv = env("SOLITAIRE_DATA_DIR");
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "solitaire");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "solitaire");
    }

    /// <summary>Creates the folder and proves it takes a file; false when either fails.</summary>
    public static bool TryPrepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }
}
