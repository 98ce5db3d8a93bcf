namespace Tumblix.Desktop.Running;

/// <summary>
/// A window without the focus: the frame is drawn once more in its paused look (the host's
/// redraw dims it and writes "Paused" over it), it stays on the screen, and the loop waits for
/// window events alone — the focus coming back (the wait ends at once), a resize (the frame is
/// drawn again at the new size) or a close. A stop request (Ctrl+C,
/// SIGTERM) is looked for four times a second on another thread, which then wakes the wait.
/// Where the window cannot be woken that way, the wait looks at its events every
/// <see cref="FallbackPollSeconds"/> instead.
/// </summary>
internal static class PausedWindow
{
    private const int StopCheckMilliseconds = 250;
    private const double FallbackPollSeconds = 0.05;

    public static void WaitForFocus(Func<bool> keepsRunning, Action redraw)
    {
        using var wake = X11Wake.Open();
        using var watch = wake is null ? null : new Timer(_ =>
        {
            if (!keepsRunning()) wake.Post();
        }, null, StopCheckMilliseconds, StopCheckMilliseconds);
        // Before the wait for events begins: presenting polls the window's events, which would wait.
        redraw();
        if (wake is not null) Raylib.EnableEventWaiting();
        Log.Info(wake is null
            ? $"[Host] Paused without the focus; looking at window events every {FallbackPollSeconds * 1000:0} ms (the window cannot be woken)."
            : "[Host] Paused without the focus; waiting for window events.");
        try
        {
            while (!Raylib.IsWindowFocused() && !Raylib.WindowShouldClose() && keepsRunning())
            {
                if (wake is null) Raylib.WaitTime(FallbackPollSeconds);
                Raylib.PollInputEvents();
                if (Raylib.IsWindowResized()) redraw();
            }
        }
        finally
        {
            Raylib.DisableEventWaiting();
            Log.Info("[Host] Resumed.");
        }
    }
}
