using System.Text.RegularExpressions;
using Tumblix.Desktop.Running;

namespace Tumblix.Tests.Desktop;

/// <summary>The windowed host, run for real (under a virtual display where there is no real one).</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void The_window_draws_the_scene_and_saves_its_last_frame()
    {
        var shot = Path.Combine(_folder, "last-frame.png");

        var result = TumblixProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data")], virtualDisplay: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
                colours.Add(image.Rgb(x, y));
        // A sky gradient, lit rings and text give thousands of shades; a blank or one-colour frame gives a handful.
        Assert.True(colours.Count > 500, $"only {colours.Count} colours in the frame");
        Assert.NotEqual(image.Rgb(5, 5), image.Rgb(5, image.Height - 5));
    }

    [WindowFact]
    public void The_renderer_the_window_met_and_the_game_s_own_settings_land_in_one_settings_file()
    {
        var data = Path.Combine(_folder, "data");

        // The switch is read and stored before the game starts, the renderer remembered once both are up.
        var first = TumblixProcess.Run(["--frames", "2", "--msaa", "off", "--data-dir", data], virtualDisplay: true);
        var second = TumblixProcess.Run(["--frames", "2", "--data-dir", data], virtualDisplay: true);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, $"exit codes {first.ExitCode}, {second.ExitCode}\n{first.Error}{second.Error}");
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        Assert.Contains("\"desktop.glRenderer\"", settings);
        Assert.Contains("\"desktop.msaa\"", settings);
        Assert.Matches(@"""analytics_provider_app_opened_count"":\s*\{\s*""int"":\s*2", settings);
        var log = File.ReadAllText(Path.Combine(data, "logs", "tumblix.log"));
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(log, @"multisampling off \(by the stored switch\)"));
    }

    [WindowFact]
    public void Bench_with_a_baseline_measures_an_empty_window_and_the_floor_in_the_same_run_and_prints_the_ratios()
    {
        var data = Path.Combine(_folder, "data");

        var result = TumblixProcess.Run(["--frames", "30", "--bench", "--baseline", "--msaa", "off", "--data-dir", data], virtualDisplay: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.Contains("bench: 30 frames", result.Output);
        // The slowest frames of the game's own run, each with the parts of the frame it marked.
        Assert.Equal(FramePhases.Kept, Regex.Matches(result.Output,
            @"bench: slow frame \d+: \d+\.\d\d ms \(input \d+\.\d\d, step \d+\.\d\d, sound \d+\.\d\d, prepare \d+\.\d\d, opaque \d+\.\d\d, transparent \d+\.\d\d, interface \d+\.\d\d, present \d+\.\d\d\)").Count);
        Assert.Contains("bench: empty window, same flags, 120 frames: p50", result.Output);
        Assert.Matches(@"game frame / empty frame: p50 \d+\.\d\dx, p99 \d+\.\d\dx", result.Output);
        // The floor program draws the game's last frame: a tower of some thousand triangles, not an empty mesh.
        Assert.Matches(@"floor program: the last frame's opaque geometry \((\d{4,}) triangles\) in one draw call, background and interface, 120 frames: p50", result.Output);
        Assert.Matches(@"game frame / floor frame: p50 \d+\.\d\dx, p99 \d+\.\d\dx", result.Output);
        Assert.Contains("multisampling off (by the stored switch)", File.ReadAllText(Path.Combine(data, "logs", "tumblix.log")));
    }
}
