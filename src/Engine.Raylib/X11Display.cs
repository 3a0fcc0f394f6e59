using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks for an X display before Raylib opens a window: InitWindow without one kills the process
/// instead of failing.
/// </summary>
public static partial class X11Display
{
    public const string Missing =
        "No X display found (DISPLAY is not set or cannot be opened); run under xvfb-run or a desktop session.";

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when $DISPLAY names a display that accepts a connection.</summary>
    public static bool IsAvailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return false;
            _ = XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
