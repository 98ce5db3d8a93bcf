using System.Diagnostics;
using System.Globalization;
using Tumblix.Desktop.Rendering;

namespace Tumblix.Floor;

/// <summary>
/// tumblix-floor SCENE [--frames N] [--fps N] [--msaa on|off] [--screenshot PNG]: opens a window of
/// the scene's size, draws the scene (<see cref="FloorPainter"/>) for N frames paced at the game's
/// rate, and prints one line of frame-time percentiles, timed as the game times its own frames
/// (draw and present, not the wait after). Exit codes: 0 measured; 1 no window; 2 a bad option or a
/// scene file that cannot be read, said in one line on the error stream.
/// </summary>
internal static class Program
{
    public const int UsageExitCode = 2;
    public const int NoWindowExitCode = 1;
    private const string Usage = "usage: tumblix-floor SCENE [--frames N] [--fps N] [--msaa on|off] [--screenshot PNG]";

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine($"tumblix-floor: {problem}; {Usage}");
            return UsageExitCode;
        }
        FloorScene scene;
        try
        {
            scene = FloorScene.Load(options.Scene);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"tumblix-floor: {options.Scene} cannot be drawn: {OneLine(ex.Message)}");
            return UsageExitCode;
        }

        Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (options.Multisampled) flags |= RL.ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(scene.Width, scene.Height, "Tumblix floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tumblix-floor: no window could be opened");
            return NoWindowExitCode;
        }
        try
        {
            var times = Measure(scene, options);
            Array.Sort(times);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "floor: {0} frames of {1} triangles in one draw call, background and interface, {2}x{3}: p50 {4:0.00} ms, p95 {5:0.00} ms, p99 {6:0.00} ms",
                times.Length, scene.Triangles.Length / 3, scene.Width, scene.Height,
                Percentile(times, 0.50), Percentile(times, 0.95), Percentile(times, 0.99)));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double[] Measure(FloorScene scene, Options options)
    {
        using var painter = new FloorPainter(scene);
        var times = new double[options.Frames];
        int frame = 0;
        for (; frame < options.Frames && !Raylib.WindowShouldClose(); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            painter.Draw();
            if (frame == options.Frames - 1 && options.Screenshot is { } path) SaveScreenshot(path);
            Raylib.EndDrawing();
            times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Sleeps out the rest of the frame to the nearest millisecond, as the game does; at 0 fps it does not wait.
            if (options.FramesPerSecond == 0) continue;
            int left = (int)Math.Round(1000.0 / options.FramesPerSecond - Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (left > 0) Thread.Sleep(left);
        }
        return times[..frame];
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tumblix-floor: the screenshot could not be written to {path}");
        }
    }

    /// <summary>By rank, as the game's own percentiles are: the smallest time at or above that share of the frames.</summary>
    private static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0) return 0;
        int rank = Math.Max(1, (int)Math.Ceiling(fraction * sorted.Length));
        return sorted[Math.Min(rank, sorted.Length) - 1];
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    private sealed record Options(string Scene, int Frames, int FramesPerSecond, bool Multisampled, string? Screenshot);

    private static bool TryParse(string[] args, out Options options, out string problem)
    {
        options = new Options("", 120, 60, false, null);
        problem = "";
        string? scene = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (scene is not null)
                {
                    problem = $"one scene file only, not also {arg}";
                    return false;
                }
                scene = arg;
                continue;
            }
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                problem = $"{arg} needs a value";
                return false;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames is > 0 and <= 1_000_000:
                    options = options with { Frames = frames };
                    break;
                case "--fps" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) && fps <= 1000:
                    options = options with { FramesPerSecond = fps };
                    break;
                case "--msaa" when value is "on" or "off":
                    options = options with { Multisampled = value == "on" };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                default:
                    problem = $"{arg} {value} is not an option this program takes";
                    return false;
            }
        }
        if (scene is null)
        {
            problem = "no scene file given";
            return false;
        }
        options = options with { Scene = scene };
        return true;
    }
}
