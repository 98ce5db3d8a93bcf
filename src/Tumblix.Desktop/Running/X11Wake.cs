using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Running;

/// <summary>
/// Wakes a window that is waiting for its events, from any thread: a message is sent to the
/// process's own window (the top-level window whose _NET_WM_PID is this process) over an X
/// connection of its own, and the window's wait returns to find nothing to do. None where there
/// is no X display or the window cannot be found.
/// </summary>
internal sealed unsafe partial class X11Wake : IDisposable
{
    private const int ClientMessage = 33;
    private const nuint AnyPropertyType = 0;

    private readonly Lock _lock = new();
    private nint _display;
    private readonly nuint _window;
    private readonly nuint _messageType;

    private X11Wake(nint display, nuint window)
    {
        _display = display;
        _window = window;
        _messageType = XInternAtom(display, "TUMBLIX_WAKE", 0);
    }

    public static X11Wake? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            var window = pidAtom == 0 ? 0 : Find(display, XDefaultRootWindow(display), pidAtom, (ulong)Environment.ProcessId, depth: 0);
            if (window != 0) return new X11Wake(display, window);
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Window managers put their own frame around a window, so the search goes a few levels down.</summary>
    private static nuint Find(nint display, nuint window, nuint pidAtom, ulong pid, int depth)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == pid) return window;
        if (depth >= 3 || XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return 0;
        nuint found = 0;
        for (uint i = 0; i < count && found == 0; i++) found = Find(display, children[i], pidAtom, pid, depth + 1);
        if (children != null) XFree(children);
        return found;
    }

    private static ulong? PidOf(nint display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType,
                out _, out int format, out nuint items, out _, out byte* data) != 0) return null;
        // Items of format 32 come as C longs.
        ulong? pid = format == 32 && items == 1 && data != null ? (ulong)*(nuint*)data : null;
        if (data != null) XFree(data);
        return pid;
    }

    public void Post()
    {
        lock (_lock)
        {
            if (_display == 0) return;
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                Display = _display,
                Window = _window,
                MessageType = _messageType,
                Format = 32,
            };
            XSendEvent(_display, _window, 0, 0, &message);
            XFlush(_display);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_display != 0) XCloseDisplay(_display);
            _display = 0;
        }
    }

    /// <summary>Xlib's XClientMessageEvent on a 64-bit system, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, XClientMessageEvent* message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);
}
