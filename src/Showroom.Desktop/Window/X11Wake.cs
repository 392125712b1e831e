using System.Runtime.InteropServices;

namespace Showroom.Desktop.Window;

/// <summary>
/// Wakes the window's event wait from any thread. The window library waits for events on its own
/// X connection and offers no way to interrupt that wait, so this sends a harmless client message
/// to the window over a second connection of its own; the library takes it as an event and
/// returns. The window is found by the process id it declares (_NET_WM_PID).
/// </summary>
internal sealed class X11Wake : IDisposable
{
    const string Library = "libX11.so.6";
    const int ClientMessage = 33;

    readonly object gate = new();
    readonly nuint[] windows;
    readonly nuint message;
    IntPtr display;

    X11Wake(IntPtr display, nuint[] windows, nuint message)
    {
        this.display = display;
        this.windows = windows;
        this.message = message;
    }

    /// <summary>
    /// Connects to the X display and finds this process's window; null when there is none (no X
    /// display, or a window that does not say whose it is). Main thread, window open.
    /// </summary>
    public static X11Wake? ForThisProcess()
    {
        if (!OperatingSystem.IsLinux()) return null;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (display == IntPtr.Zero) return null;
        var found = FindWindows(display, (ulong)Environment.ProcessId);
        if (found.Length == 0)
        {
            XCloseDisplay(display);
            return null;
        }
        return new X11Wake(display, found, XInternAtom(display, "SHOWROOM_WAKE", 0));
    }

    /// <summary>Wakes the window's event wait (or the next one, if it is not waiting now). Any thread.</summary>
    public void Wake()
    {
        lock (gate)
        {
            if (display == IntPtr.Zero) return;
            foreach (var window in windows)
            {
                var e = new ClientMessageEvent { Type = ClientMessage, Window = window, MessageType = message, Format = 32 };
                XSendEvent(display, window, 0, 0, ref e);
            }
            XFlush(display);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (gate)
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    // Windows of other programs may go while the tree is walked: errors are ignored meanwhile
    // instead of ending the process, as Xlib's own handler would.
    static nuint[] FindWindows(IntPtr display, ulong pid)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return [];
        var previous = XSetErrorHandler(IgnoreErrorsPointer);
        try
        {
            var found = new List<nuint>();
            Walk(display, XDefaultRootWindow(display), pidAtom, pid, depth: 0, found);
            XSync(display, 0);
            return [.. found];
        }
        finally
        {
            XSetErrorHandler(previous);
        }
    }

    static void Walk(IntPtr display, nuint window, nuint pidAtom, ulong pid, int depth, List<nuint> found)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == pid)
        {
            found.Add(window);
            return;
        }
        // A window manager puts the program's window inside a frame of its own: look two levels down.
        if (depth >= 2 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return;
        try
        {
            for (int i = 0; i < count; i++)
                Walk(display, (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, pid, depth + 1, found);
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    static ulong? PidOf(IntPtr display, nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out var items, out _, out var data) != 0)
            return null;
        try
        {
            // Format 32 properties come back as C longs.
            return format == 32 && items == 1 && data != IntPtr.Zero ? (ulong)Marshal.ReadInt64(data) : null;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    static readonly ErrorHandler IgnoreErrors = (_, _) => 0;
    static readonly IntPtr IgnoreErrorsPointer = Marshal.GetFunctionPointerForDelegate(IgnoreErrors);

    /// <summary>XClientMessageEvent, inside the 24 longs of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
    }

    [DllImport(Library)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Library)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Library)] static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(Library)] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(Library)]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(Library)] static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref ClientMessageEvent e);
    [DllImport(Library)] static extern int XFlush(IntPtr display);
    [DllImport(Library)] static extern int XSync(IntPtr display, int discard);
    [DllImport(Library)] static extern int XFree(IntPtr data);
    [DllImport(Library)] static extern IntPtr XSetErrorHandler(IntPtr handler);
}
