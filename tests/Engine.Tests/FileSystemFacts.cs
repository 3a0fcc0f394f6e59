/*
 * Finds out whether this machine can make files immutable and mount a tmpfs, and skips the tests
 * that need it where it cannot. The two attributes read the probe results from FileSystemTools,
 * and each probe tries the real command in a temporary folder.
 */
using System.Diagnostics;

namespace Engine.Tests;

/// <summary>
/// What the machine offers for files that even root cannot write: the immutable attribute
/// (chattr +i) and small tmpfs mounts. Tests run as root, where permission bits stop nothing.
/// </summary>
internal static class FileSystemTools
{
    /// <summary>
    /// Both probes run once, when the type is initialized, and their results hold for the whole
    /// process.
    /// </summary>
    public static readonly bool CanMakeImmutable = Probe();
    public static readonly bool CanMountTmpfs = ProbeMount();

    /// <summary>
    /// Waits for the command and returns true only for exit code 0; a program that cannot be
    /// started counts as false instead of throwing.
    /// </summary>
    public static bool Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static void SetImmutable(string path, bool on) => Run("chattr", on ? "+i" : "-i", path);

    /// <summary>
    /// An exit code of 0 is not enough: the file counts as immutable only if appending to it then
    /// fails.
    /// </summary>
    private static bool Probe()
    {
        var dir = Directory.CreateTempSubdirectory("chattr-probe-").FullName;
        var file = Path.Combine(dir, "f");
        File.WriteAllText(file, "");
        try
        {
            if (!Run("chattr", "+i", file)) return false;
            try
            {
                File.AppendAllText(file, "x");
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            // The attribute has to go first, as an immutable file cannot be deleted with its
            // folder.
            Run("chattr", "-i", file);
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool ProbeMount()
    {
        var dir = Directory.CreateTempSubdirectory("mount-probe-").FullName;
        try
        {
            if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir)) return false;
            // Unmounted before the finally block, because a folder in use as a mount point cannot
            // be removed.
            Run("umount", dir);
            return true;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

public sealed class ImmutableFactAttribute : FactAttribute
{
    public ImmutableFactAttribute()
    {
        // xUnit reports a test as skipped, with this text as the reason, once Skip is set.
        if (!FileSystemTools.CanMakeImmutable) Skip = "needs chattr +i on the temp folder (root on ext4 or similar)";
    }
}

public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!FileSystemTools.CanMountTmpfs) Skip = "needs to mount a small tmpfs (root with CAP_SYS_ADMIN)";
    }
}
