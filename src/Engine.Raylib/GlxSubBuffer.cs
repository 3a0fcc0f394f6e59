using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Shows a part of the back buffer in the window (GLX_MESA_copy_sub_buffer), for a redraw that
/// changed a small box: a whole swap copies every pixel of the window, which under a software
/// renderer costs more than everything else an idle window does.
/// </summary>
internal sealed unsafe partial class GlxSubBuffer
{
    private readonly IntPtr display;
    private readonly delegate* unmanaged<IntPtr, ulong, int, int, int, int, void> copy;

    private GlxSubBuffer(IntPtr display, IntPtr copy)
    {
        this.display = display;
        this.copy = (delegate* unmanaged<IntPtr, ulong, int, int, int, int, void>)copy;
    }

    /// <summary>For the context current on this thread; null when it is not GLX or lacks the extension.</summary>
    public static GlxSubBuffer? ForCurrentContext()
    {
        try
        {
            var display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero || glXGetCurrentDrawable() == 0) return null;
            var names = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            return copy == IntPtr.Zero ? null : new GlxSubBuffer(display, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows this box of the back buffer (GL window pixels, from the bottom left); flushes first.</summary>
    public void Show(int x, int y, int width, int height) => copy(display, glXGetCurrentDrawable(), x, y, width, height);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial ulong glXGetCurrentDrawable();

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);
}
