using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Running;

/// <summary>
/// Whether a window can be opened before Raylib tries: on Linux, Raylib's window layer crashes
/// the process when it finds no X display, so the display is asked for first. The probe's
/// connection is held until the window is up: an X server that loses its last client resets,
/// and a window asked for during that reset is refused.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>A connection to hold while the window opens, or none with the reason no window can be opened.</summary>
    public static IDisposable? Hold(out string? whyNoWindow)
    {
        whyNoWindow = null;
        if (!OperatingSystem.IsLinux()) return new Connection(0);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            whyNoWindow = "DISPLAY is not set";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(0);
            if (connection != 0) return new Connection(connection);
            whyNoWindow = $"the X display {display} cannot be reached";
            return null;
        }
        catch (DllNotFoundException)
        {
            whyNoWindow = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
    }

    private sealed class Connection(nint display) : IDisposable
    {
        private nint _display = display;

        public void Dispose()
        {
            if (_display != 0) XCloseDisplay(_display);
            _display = 0;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
