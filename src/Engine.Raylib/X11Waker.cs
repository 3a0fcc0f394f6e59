using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Ends the window's wait for events at a set moment, or at once, from any thread: a thread of its
/// own sends the window an X client message over a connection of its own (Xlib connections are not
/// shared between threads). The bundled Raylib waits for events only without a time limit, so this
/// is what lets an idle window sleep until its next timer instead of waking at a fixed pace. The
/// same connection hears when X dropped covered parts of the window (<see cref="TakeExposed"/>).
/// </summary>
internal sealed unsafe partial class X11Waker : IDisposable
{
    private const int ClientMessage = 33;
    private const int Expose = 12;
    private const long ExposureMask = 1L << 15;
    private const long XaCardinal = 6;
    // XEvent is a union of 24 longs; a client message fills its first 96 bytes.
    private const int XEventSize = 24 * 8;

    private readonly object gate = new();
    private readonly Thread thread;
    private readonly int pid = Environment.ProcessId;
    private long due = long.MaxValue;
    private bool wakeNow;
    private bool stopping;
    private volatile bool ready;
    private int exposed;

    // Opened here, on the main thread, beside GLFW's own use of Xlib (not made for threads);
    // from then on only the waker's thread uses it.
    public X11Waker()
    {
        InstallErrorHandler();
        try
        {
            ownDisplay = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ownDisplay = IntPtr.Zero;
        }
        var display = ownDisplay;
        thread = new Thread(() => Run(display)) { IsBackground = true, Name = "window waker" };
        thread.Start();
    }

    /// <summary>True once the window was found: until then (and without X) nothing can end a wait.</summary>
    public bool Ready => ready;

    /// <summary>
    /// True once after X reported parts of the window uncovered, whose pixels are gone (no
    /// compositor): they need a whole frame. Raylib passes no such news on, so this connection
    /// listens for it too; it is read whenever a wake is sent, at rest at least 4 times a second.
    /// </summary>
    public bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    /// <summary>The wait ends at this <see cref="Stopwatch.GetTimestamp"/> (or at once when it is past).</summary>
    public void WakeAt(long timestamp)
    {
        lock (gate)
        {
            due = timestamp;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Any thread: ends the current or the next wait at once.</summary>
    public void WakeNow()
    {
        lock (gate)
        {
            wakeNow = true;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>The wait ended by itself: no timed wake is owed any more.</summary>
    public void Cancel()
    {
        lock (gate) due = long.MaxValue;
    }

    private void Run(IntPtr display)
    {
        if (display == IntPtr.Zero) return;
        try
        {
            var window = FindWindow(display);
            if (window == 0)
            {
                Log.Warning("[Raylib] the window was not found on the X display; an idle window ticks at a fixed pace");
                return;
            }
            var message = XInternAtom(display, "_ENGINE_WAKE", 0);
            var ev = new byte[XEventSize];
            // Exposure may be asked for by any number of clients, beside GLFW's own.
            XSelectInput(display, window, ExposureMask);
            ready = true;
            while (NextWake())
            {
                while (XPending(display) > 0)
                {
                    XNextEvent(display, ev);
                    if (BitConverter.ToInt32(ev, 0) == Expose) Volatile.Write(ref exposed, 1);
                }
                Array.Clear(ev);
                BitConverter.TryWriteBytes(ev.AsSpan(0), ClientMessage);
                BitConverter.TryWriteBytes(ev.AsSpan(16), 1);
                BitConverter.TryWriteBytes(ev.AsSpan(32), (long)window);
                BitConverter.TryWriteBytes(ev.AsSpan(40), (long)message);
                BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
                // An empty event mask sends it to the window's creator, the main thread's connection.
                XSendEvent(display, window, 0, 0, ev);
                XFlush(display);
            }
        }
        finally
        {
            ready = false;
        }
    }

    // Xlib's error handler is one for the whole process, and its default ends the process. The search
    // reads other programs' windows, any of which may be gone by the time it asks: errors on this
    // connection are ignored, the others go on to the handler that was there before.
    private static IntPtr ownDisplay;
    private static IntPtr previousHandler;
    private static bool handlerInstalled;

    // On the main thread while GLFW holds no handler of its own (it sets one only around its calls).
    private static unsafe void InstallErrorHandler()
    {
        if (handlerInstalled) return;
        handlerInstalled = true;
        previousHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);
    }

    [UnmanagedCallersOnly]
    private static unsafe int OnError(IntPtr display, IntPtr error)
    {
        if (display == ownDisplay || previousHandler == IntPtr.Zero) return 0;
        return ((delegate* unmanaged<IntPtr, IntPtr, int>)previousHandler)(display, error);
    }

    // Blocks until a wake is due; false when stopping.
    private bool NextWake()
    {
        lock (gate)
        {
            while (!stopping)
            {
                if (wakeNow) break;
                if (due == long.MaxValue)
                {
                    Monitor.Wait(gate);
                    continue;
                }
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                if (left <= TimeSpan.Zero) break;
                // Rounded up to whole milliseconds: the wake comes at the moment or just after it.
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Ceiling(left.TotalMilliseconds)));
            }
            wakeNow = false;
            due = long.MaxValue;
            return !stopping;
        }
    }

    // Raylib hands out its own window record, not the X window: GLFW marks its window with the
    // process id, so the window is the one under the root that carries ours.
    private ulong FindWindow(IntPtr display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        return Search(display, XDefaultRootWindow(display), pidAtom, 0);
    }

    private ulong Search(IntPtr display, ulong window, ulong pidAtom, int depth)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == pid) return window;
        if (depth >= 4 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = Search(display, (ulong)Marshal.ReadInt64(children, i * 8), pidAtom, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private static long PidOf(IntPtr display, ulong window, ulong pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0)
            return -1;
        try
        {
            // Xlib hands 32-bit items back as C longs.
            return format == 32 && items == 1 && data != IntPtr.Zero ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        // Closed on the main thread too, once the waker's thread is done with it.
        if (thread.Join(TimeSpan.FromSeconds(1)) && ownDisplay != IntPtr.Zero)
        {
            XCloseDisplay(ownDisplay);
            ownDisplay = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete,
        long type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, byte[] ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, ulong window, long eventMask);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte[] ev);
}
