using Tumblix.Desktop.Launch;
using Tumblix.Desktop.Running;
using Tumblix.Progress;
using Tumblix.UI;

namespace Tumblix.Desktop.Report;

/// <summary>
/// One player of a simulation, in a process of its own: the game headless on its own data
/// folder with the built-in player at the controls, from level 1 until the level-complete
/// window of the last level asked for comes up, or the frame budget runs out (a player who
/// stays stuck gives up, as a person would).
/// </summary>
public static class SimulatedPlayer
{
    /// <summary>A minute of play a level at 60 frames a second, and then some.</summary>
    public const int FramesPerLevel = 5000;

    public static int Run(string dataFolder, int seed, int levels)
    {
        var options = new LaunchOptions { DataDirectory = dataFolder, Seed = seed, Headless = true, Autoplay = true, Frames = levels * FramesPerLevel };
        // Ctrl+C on the terminal reaches every player: each ends its frame and writes its journals.
        using var stop = new StopSignal();
        using var session = GameSession.Start(options, stop);
        var host = new HeadlessHost();
        session.BuildScene(host.World);
        int frames = 0;
        while (session.KeepsRunning(frames) && !Done(levels))
        {
            session.Step(host.World, HeadlessHost.FrameTime);
            frames++;
        }
        return 0;
    }

    private static bool Done(int levels) =>
        UIProc.Instance is { m_wndGameWin: { IsVisible: true } } && Stats.Instance.level >= levels;
}
