using System.Diagnostics;
using Tumblix.Desktop.Rendering;

namespace Tumblix.Desktop.Running;

/// <summary>
/// --bench --baseline, after <see cref="EmptyWindow"/>: the same window draws the floor of the
/// game's last frame — its background, its opaque geometry merged into one mesh drawn in one
/// call under the game's lit shader, and its interface (<see cref="SceneRenderer.DrawFloor"/>) —
/// paced like the game's frames, with nothing stepped. A game frame at 1.0x of it costs no more
/// than its geometry, backdrop and text do on this GL.
/// </summary>
internal static class FloorWindow
{
    public static FrameStats Measure(int frames, SceneRenderer renderer, World world, Mesh floor)
    {
        var stats = new FrameStats(Stopwatch.GetTimestamp());
        long frameStart = 0;
        FrameLoop.Run(stats, () => stats.Frames < frames && !Raylib.WindowShouldClose(), () =>
        {
            frameStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.DrawFloor(world, floor, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }, () => DesktopRunner.WaitOutFrame(frameStart, Application.targetFrameRate));
        return stats;
    }
}
