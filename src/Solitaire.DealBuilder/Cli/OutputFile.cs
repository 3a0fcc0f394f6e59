using System.Text;

namespace Orvel.DealBuilder;

/// <summary>
/// A file a command writes. Claimed before any work: the path must not be a folder and a temporary
/// file beside it must be creatable, so a run that cannot write its result fails at once instead of
/// after hours of solving. The content goes to the temporary file and is renamed over the path, so
/// the old file stays whole until the new one is complete. Disposed without a commit, the
/// temporary file is removed.
/// </summary>
internal sealed class OutputFile : IDisposable
{
    private bool committed;

    private OutputFile(string option, string path, string temp)
    {
        Option = option;
        Path = path;
        TempPath = temp;
    }

    public string Option { get; }
    public string Path { get; }
    public string TempPath { get; }

    /// <exception cref="CommandFailure">when the path cannot be written.</exception>
    public static OutputFile Claim(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new CommandFailure(option + " needs a file name");
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandFailure(option + " " + path + ": not a usable path: " + e.Message, e);
        }
        if (Directory.Exists(full))
            throw new CommandFailure(option + " " + path + " is a folder, not a file");
        string folder = System.IO.Path.GetDirectoryName(full)!;
        string temp = System.IO.Path.Combine(folder, "." + System.IO.Path.GetFileName(full) + "." + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailure("cannot write " + option + " " + path + ": " + e.Message, e);
        }
        return new OutputFile(option, path, temp);
    }

    public void Commit(string text) => Commit(() => System.IO.File.WriteAllText(TempPath, text, new UTF8Encoding(false)));

    public void CommitLines(IEnumerable<string> lines) => Commit(() => System.IO.File.WriteAllLines(TempPath, lines, new UTF8Encoding(false)));

    /// <summary>Renames the temporary file, filled by <paramref name="fill"/>, over the path.</summary>
    public void Commit(Action fill)
    {
        try
        {
            fill();
            System.IO.File.Move(TempPath, Path, overwrite: true);
            committed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailure("cannot write " + Option + " " + Path + ": " + e.Message, e);
        }
    }

    /// <summary>Says that the temporary file was renamed over the path by other means.</summary>
    public void Committed() => committed = true;

    public void Dispose()
    {
        if (committed)
            return;
        try
        {
            System.IO.File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the real file was never touched.
        }
    }
}
