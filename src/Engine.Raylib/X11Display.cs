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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    public const string NoOpenGl =
        "No OpenGL found (libGL.so.1 cannot be loaded or the display has no GLX); install libgl1 libglx-mesa0 libgl1-mesa-dri.";

    /// <summary>True when the OpenGL library loads and the display speaks GLX (call after <see cref="IsAvailable"/>).</summary>
    public static bool HasOpenGl()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return false;
        NativeLibrary.Free(gl);
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return false;
            var glx = XQueryExtension(d, "GLX", out _, out _, out _) != 0;
            _ = XCloseDisplay(d);
            return glx;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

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
