namespace Tumblix.Tests.Desktop;

/// <summary>The built executable's command line, run as a real process.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("stray-word")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--seed")]
    [InlineData("--seed", "12345678901")]
    [InlineData("--screenshot", "/no/such/folder/shot.png")]
    public void A_bad_option_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var result = TumblixProcess.Run([.. args, "--headless", "--frames", "1", "--data-dir", _folder]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(result.ErrorLines, l => l.StartsWith("usage: tumblix", StringComparison.Ordinal));
        Assert.Equal("", result.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_start_with_one_message_naming_it()
    {
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");
        var folder = Path.Combine(file, "data");

        var result = TumblixProcess.Run(["--headless", "--frames", "1", "--data-dir", folder]);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(folder, line);
        Assert.Equal("", result.Output);
    }

    [LinuxFact("Only Linux tells a missing display from an environment variable; elsewhere a window can always be asked for.")]
    public void Without_a_display_the_window_is_refused_with_one_message_instead_of_a_crash()
    {
        var result = TumblixProcess.Run(["--frames", "1", "--data-dir", _folder], false, "DISPLAY", "WAYLAND_DISPLAY");

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void Headless_frames_run_to_the_end_and_log_to_the_data_folder()
    {
        var result = TumblixProcess.Run(["--headless", "--frames", "30", "--seed", "7", "--bench", "--data-dir", _folder]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("bench: 30 frames", result.Output);
        Assert.Contains("p99", result.Output);
        var log = File.ReadAllText(Path.Combine(_folder, "logs", "tumblix.log"));
        Assert.Contains("[Host]", log);
    }

    [Fact]
    public void A_headless_screenshot_is_refused_with_a_reason_and_the_run_goes_on()
    {
        var shot = Path.Combine(_folder, "shot.png");

        var result = TumblixProcess.Run(["--headless", "--frames", "5", "--screenshot", shot, "--data-dir", _folder]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--screenshot needs the window", result.Error);
        Assert.False(File.Exists(shot));
    }
}
