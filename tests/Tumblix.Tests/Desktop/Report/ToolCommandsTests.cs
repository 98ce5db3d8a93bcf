/*
 * Runs the report and simulate command lines through LaunchOptions.Parse inside the test process
 * and checks exit code, messages and written files. The tool tests go through the Parse helper,
 * which captures both streams; the last test calls the parser directly, because it expects options
 * back. Data folders come from a ReportFixture that is deleted after each test.
 */
using Tumblix.Desktop.Launch;
using static Tumblix.Tests.Desktop.Report.ReportFixture;

namespace Tumblix.Tests.Desktop.Report;

/// <summary>The report and simulate tools' command lines, read by the game's own parser.</summary>
public sealed class ToolCommandsTests : IDisposable
{
    private readonly ReportFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// A tool's command line leaves no game to start, so the options must be null whether the tool
    /// succeeded or not; the outcome is in the exit code and the two texts.
    /// </summary>
    private (int ExitCode, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = LaunchOptions.Parse(args, output, error, out int exitCode);
        Assert.Null(options);
        return (exitCode, output.ToString(), error.ToString());
    }

    /// <summary>A bad command line of each tool, and what its message must name.</summary>
    public static TheoryData<string, string[]> BadLines => new()
    {
        { "/no/such/folder", ["report", "--data-dir", "/no/such/folder"] },
        { "--data-dir", ["report", "--data-dir", ""] },
        { "/no/such/folder", ["report", "--out", "/no/such/folder/report.html"] },
        { "--out", ["report", "--out"] },
        { "--frames", ["report", "--frames", "3"] },
        { "--players", ["simulate", "--levels", "3"] },
        { "--levels", ["simulate", "--players", "3"] },
        { "--players", ["simulate", "--players", "0", "--levels", "3"] },
        { "--levels", ["simulate", "--players", "2", "--levels", "many"] },
        { "--jobs", ["simulate", "--players", "2", "--levels", "1", "--jobs", "0"] },
        { "not empty", ["simulate", "--players", "2", "--levels", "1", "--data-dir", "{full}"] },
    };

    /// <summary>
    /// Each case is the text the message must contain, then the arguments; the first argument is
    /// the tool, whose usage is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_tool_option_names_itself_prints_that_tools_usage_and_exits_with_2(string named, string[] args)
    {
        // Gives the "not empty" case a folder that already holds a journal; the other cases ignore
        // it.
        var full = _fixture.Folder("full", ("firebase.jsonl", [Level("level_start", 1)]));
        // The cases are static and cannot know the temporary path, so "{full}" is swapped for it
        // here.
        var (exitCode, output, error) = Parse(args.Select(a => a == "{full}" ? full : a).ToArray());

        Assert.Equal(LaunchOptions.UsageExitCode, exitCode);
        Assert.Equal("", output);
        // Dropping empty entries makes the usage the last line even though the text ends in a line
        // break; trimming removes any "\r".
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("tumblix: ", StringComparison.Ordinal) && l.Contains(named));
        Assert.StartsWith($"usage: tumblix {args[0]} ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Report_reads_every_folder_given_and_writes_the_page_and_the_picture()
    {
        // Level 1 is started in both folders and passed in one, 1 of 2, hence the 50 % below. The
        // unreadable line still counts among the 4 journal lines.
        var one = _fixture.Folder("one", ("firebase.jsonl", [Level("level_start", 1), Level("level_up", 1)]));
        var two = _fixture.Folder("two", ("firebase.jsonl", [Level("level_start", 1), "not json"]));
        var html = Path.Combine(_fixture.Root, "out.html");

        var (exitCode, output, error) = Parse("report", "--data-dir", one, "--data-dir", two, "--out", html);

        Assert.Equal((0, ""), (exitCode, error));
        Assert.Contains("2 data folders, 4 journal lines, 1 unreadable", output);
        Assert.Contains("50 %", File.ReadAllText(html));
        // The picture's name comes from the page's: out.html gives out.funnel.png beside it.
        Assert.True(File.Exists(Path.Combine(_fixture.Root, "out.funnel.png")));
    }

    [Fact]
    public void The_game_options_still_parse_beside_the_tools()
    {
        var output = new StringWriter();
        var options = LaunchOptions.Parse(["--data-dir", _fixture.Root, "--headless", "--frames", "5"], output, output, out int exitCode);

        // Without a tool name the parser gives options back, and the exit code stays 0.
        Assert.Equal((0, true, 5), (exitCode, options!.Headless, options.Frames));
    }
}
