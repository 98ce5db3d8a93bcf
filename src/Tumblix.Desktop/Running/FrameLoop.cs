namespace Tumblix.Desktop.Running;

/// <summary>
/// The one shape of a host's run, for the window, --headless and the empty window of
/// --baseline alike. While the host keeps running: the host's frame (input, step, draw,
/// present), timed into the stats, then the host's pause after it (the rest of the frame
/// waited out, or a wait for the focus), which is not. Then the stats are closed and, for
/// --bench, written with what a frame meant to that host.
/// </summary>
internal static class FrameLoop
{
    public static void Run(FrameStats stats, Func<bool> keepsRunning, Action frame, Action? afterFrame = null,
        string? benchFrameMeaning = null)
    {
        while (keepsRunning())
        {
            stats.BeginFrame();
            frame();
            stats.EndFrame();
            afterFrame?.Invoke();
        }
        stats.Finish();
        if (benchFrameMeaning is not null) stats.Write(Console.Out, benchFrameMeaning);
    }
}
