using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks for an X display with OpenGL before Raylib opens a window: InitWindow without them kills the
/// process instead of failing.
/// </summary>
public static partial class X11Display
{
    public const string Missing =
        "No X display found (DISPLAY is not set or cannot be opened); run under xvfb-run or a desktop session.";

    public const string NoOpenGl =
        "No OpenGL found (libGL.so.1 cannot be loaded or the display has no GLX); install libgl1 libglx-mesa0 libgl1-mesa-dri.";

    public const string WindowFailed =
        "The window could not be opened: Raylib found no usable OpenGL context (see the lines above); check libgl1-mesa-dri and free memory.";

    private static readonly Lock Gate = new();
    // An X server with no clients left resets itself (Xvfb under xvfb-run does), and a window opened
    // during the reset fails. The probe's connection therefore stays open for the life of the process.
    private static IntPtr held;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>True when $DISPLAY names a display that accepts a connection.</summary>
    public static bool IsAvailable() => Connection() != IntPtr.Zero;

    /// <summary>True when the OpenGL library loads and the display speaks GLX.</summary>
    public static bool HasOpenGl()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return false;
        NativeLibrary.Free(gl);
        var d = Connection();
        lock (Gate) return d != IntPtr.Zero && XQueryExtension(d, "GLX", out _, out _, out _) != 0;
    }

    private static IntPtr Connection()
    {
        lock (Gate)
        {
            if (held != IntPtr.Zero) return held;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return IntPtr.Zero;
            try
            {
                held = XOpenDisplay(null);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                held = IntPtr.Zero;
            }
            return held;
        }
    }
}
