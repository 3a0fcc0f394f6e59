namespace Solitaire.Desktop;

/// <summary>Checks, before any work is done, that a file the run will write can be written.</summary>
public static class OutputFile
{
    /// <summary>Null when a file can be made at <paramref name="path"/> (its folder is made if missing); else why not.</summary>
    public static string? Problem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            var dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            // The file itself is written through a temporary one beside it, so the folder must take a new file.
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            if (File.Exists(full) && new FileInfo(full).IsReadOnly) return "the file is read-only";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
