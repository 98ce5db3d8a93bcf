namespace Tumblix.Tests.Desktop;

/// <summary>Whether a window can be opened here: a real display, or xvfb-run to make a virtual one.</summary>
public static class Display
{
    public static bool HasRealDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool HasVirtualDisplay =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run")));
}

/// <summary>A test that opens the game's window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.HasRealDisplay && !Display.HasVirtualDisplay)
            Skip = "No display: DISPLAY is not set and xvfb-run is not on the PATH.";
    }
}
