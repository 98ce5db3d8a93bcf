using System.Diagnostics;
using Tumblix.Desktop.Rendering;

namespace Tumblix.Desktop.Running;

/// <summary>
/// --bench --baseline: after the run, the same window (same size and flags) draws frames that
/// only clear the screen and present it, paced like the game's, so the game's frame times can
/// be read as ratios to what the machine's GL costs with nothing to draw. <see cref="FloorProgram"/>
/// then measures what it costs with the least the game's frame must draw.
/// </summary>
internal static class EmptyWindow
{
    public const int MinimumFrames = 120;

    public static FrameStats Measure(int frames)
    {
        var stats = new FrameStats(Stopwatch.GetTimestamp());
        long frameStart = 0;
        FrameLoop.Run(stats, () => stats.Frames < frames && !Raylib.WindowShouldClose(), () =>
        {
            frameStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            ScreenClear.Clear(RL.Color.Black);
            Raylib.EndDrawing();
        }, () => DesktopRunner.WaitOutFrame(frameStart, Application.targetFrameRate));
        return stats;
    }
}
