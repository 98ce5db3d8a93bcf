/*
 * Calls LaunchOptions.Parse directly, with writers in place of the console, so that many command
 * lines can be tried without starting a process. A bad line must give null, the usage exit code,
 * and on the error writer a message followed by the usage. A good one must give the options and
 * exit code 0. The temporary folder serves as a valid data folder, so that the option under test
 * is the one thing wrong.
 */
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
        { "--data-dir", ["--data-dir", "--autoplay"] },
        { "--data-dir", ["--data-dir", "/tmp/not\uFFFDdecodable"] },
        { "--screenshot", ["--screenshot", "--bench"] },
        { "--screenshot", ["--screenshot", "/tmp/not\uFFFDdecodable.png"] },
        { "--msaa", ["--msaa", "--headless"] },
        { "--msaa", ["--msaa"] },
        { "--seed", ["--seed", "--frames"] },
    };

    /// <summary>
    /// Rows such as "--data-dir --autoplay" expect that the name of another option is not swallowed
    /// as a value. The "--data-dir" rows are passed alone, since a good data folder beside them
    /// would give the option twice.
    /// </summary>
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
        // Trimming also removes the carriage return that Windows line ends leave after a split at
        // the line feed.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The message names the option, or the word it did not understand.
        var bad = args[^1].Split('=')[^1];
        // For "--headless=2" the bad word is "2", so a message passes if it names --headless or
        // quotes '2'. For an empty value the quoted form is a pair of quotes with nothing between.
        Assert.Contains(lines, l => l.StartsWith("tumblix: ", StringComparison.Ordinal) && (l.Contains(option) || l.Contains($"'{bad}'")));
        Assert.StartsWith("usage: tumblix", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Good_values_of_every_option_are_taken_as_given()
    {
        // The file itself does not exist yet. An existing folder is enough for the path to be
        // accepted.
        var shot = Path.Combine(_folder, "shot.png");

        var options = LaunchOptions.Parse(
            ["--data-dir", _folder, "--seed", "-12", "--frames", "+30", "--headless", "--autoplay", "--bench", "--screenshot", shot],
            TextWriter.Null, TextWriter.Null, out int exitCode);

        Assert.Equal(0, exitCode);
        // Compares the whole object by value, so an option that was not on the line must still
        // have its default. A plus sign is allowed, as "+30" gives 30, and a seed may be negative.
        Assert.Equal(new LaunchOptions
        {
            DataDirectory = _folder, Seed = -12, Frames = 30, Headless = true, Autoplay = true, Bench = true, ScreenshotPath = shot,
        }, options);
    }

    [Fact]
    public void A_response_file_is_not_read_and_a_long_bad_value_is_echoed_cut()
    {
        var responses = Path.Combine(_folder, "options.rsp");
        // These words would make a valid command line. If the file were read, Parse would return
        // options, so null shows that the "@" word itself was refused.
        File.WriteAllText(responses, "--headless\n--frames\n3\n");
        var error = new StringWriter();

        Assert.Null(LaunchOptions.Parse(["--data-dir", _folder, "@" + responses], TextWriter.Null, error, out int exitCode));
        Assert.Equal(LaunchOptions.UsageExitCode, exitCode);
        // The value is 10,000 nines and an "x", 10,001 characters. The message reports 9,801 more,
        // so 200 were echoed. A new writer keeps the first call's message out of the check.
        Assert.Null(LaunchOptions.Parse(["--data-dir", _folder, "--seed", new string('9', 10_000) + "x"], TextWriter.Null, error = new StringWriter(), out _));
        var line = Assert.Single(error.ToString().Split('\n'), l => l.StartsWith("tumblix: --seed"));
        Assert.InRange(line.Length, 1, 300);
        Assert.Contains("(9801 more characters)", line);
    }
}
