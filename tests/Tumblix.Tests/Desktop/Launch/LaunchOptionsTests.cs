using Tumblix.Desktop.Launch;

namespace Tumblix.Tests.Desktop;

public sealed class LaunchOptionsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-options-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Every option with a bad value, and the option its message must name.</summary>
    public static TheoryData<string, string[]> BadValues => new()
    {
        { "--frames", ["--frames", "abc"] },
        { "--frames", ["--frames", "1.5"] },
        { "--frames", ["--frames", "0x10"] },
        { "--frames", ["--frames", ""] },
        { "--frames", ["--frames", " 7"] },
        { "--frames", ["--frames", "99999999999"] },
        { "--frames", ["--frames", "0"] },
        { "--frames", ["--frames", "-3"] },
        { "--frames", ["--frames"] },
        { "--seed", ["--seed", "abc"] },
        { "--seed", ["--seed", "2.5"] },
        { "--seed", ["--seed", ""] },
        { "--seed", ["--seed", "12345678901"] },
        { "--seed", ["--seed"] },
        { "--data-dir", ["--data-dir", ""] },
        { "--data-dir", ["--data-dir", "   "] },
        { "--data-dir", ["--data-dir"] },
        { "--screenshot", ["--screenshot", ""] },
        { "--screenshot", ["--screenshot", "/no/such/folder/shot.png"] },
        { "--screenshot", ["--screenshot", Path.GetTempPath()] },
        { "--screenshot", ["--screenshot"] },
        { "--headless", ["--headless", "maybe"] },
        { "--headless", ["--headless=2"] },
        { "--bench", ["--bench", "yes"] },
        { "--autoplay", ["--autoplay", "on"] },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Every_option_with_a_bad_value_gives_the_usage_and_exit_code_2(string option, string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The option under test comes last, so a missing value is really missing.
        string[] line = option == "--data-dir" ? args : ["--data-dir", _folder, .. args];
        var options = LaunchOptions.Parse(line, output, error, out int exitCode);

        Assert.Null(options);
        Assert.Equal(LaunchOptions.UsageExitCode, exitCode);
        Assert.Equal("", output.ToString());
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The message names the option, or the word it did not understand.
        var bad = args[^1].Split('=')[^1];
        Assert.Contains(lines, l => l.StartsWith("tumblix: ", StringComparison.Ordinal) && (l.Contains(option) || l.Contains($"'{bad}'")));
        Assert.StartsWith("usage: tumblix", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Good_values_of_every_option_are_taken_as_given()
    {
        var shot = Path.Combine(_folder, "shot.png");

        var options = LaunchOptions.Parse(
            ["--data-dir", _folder, "--seed", "-12", "--frames", "+30", "--headless", "--autoplay", "--bench", "--screenshot", shot],
            TextWriter.Null, TextWriter.Null, out int exitCode);

        Assert.Equal(0, exitCode);
        Assert.Equal(new LaunchOptions
        {
            DataDirectory = _folder, Seed = -12, Frames = 30, Headless = true, Autoplay = true, Bench = true, ScreenshotPath = shot,
        }, options);
    }
}
