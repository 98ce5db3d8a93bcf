using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Running;

/// <summary>
/// Whether a window can be opened before Raylib tries: on Linux, Raylib's window layer crashes
/// the process when it finds no X display, so the display is asked for (and let go) first.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>None when a window can be opened, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0) return $"the X display {display} cannot be reached";
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
