using Tumblix.Desktop.Launch;

namespace Tumblix.Desktop.Running;

/// <summary>
/// --headless: no window and no sound. The scene is stepped by <see cref="HeadlessHost"/> at
/// 1/60 s a frame as fast as the machine allows, until --frames are done, the game quits, or the
/// process is asked to stop (Ctrl+C, SIGTERM); without --frames it runs until then. A replay
/// steps by its recorded frame times, as fast as the machine allows, until its verdict.
/// </summary>
public static class HeadlessRunner
{
    /// <param name="session">Opened, its game not yet started.</param>
    public static int Run(GameSession session, FrameStats stats)
    {
        session.StartGame();
        var options = session.Options;
        if (options.ScreenshotPath is not null)
            Console.Error.WriteLine("tumblix: --screenshot needs the window; no screenshot is taken with --headless.");
        if (options.Baseline)
            Console.Error.WriteLine("tumblix: --baseline measures an empty window; there is none with --headless.");

        var host = new HeadlessHost();
        session.BuildScene(host.World);
        // Only --bench reports them: other runs read no counter for them.
        var allocations = options.Bench ? new FrameAllocations() : null;
        FrameLoop.Run(stats, () => session.KeepsRunning(stats.Frames), () =>
        {
            allocations?.BeginFrame();
            session.Step(host.World, HeadlessHost.FrameTime);
            allocations?.EndFrame(session.LastTowerChange);
        }, benchFrameMeaning: options.Bench ? "time to step a frame" : null);
        allocations?.Write(Console.Out);
        return 0;
    }
}
