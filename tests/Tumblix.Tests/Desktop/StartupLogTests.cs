/*
 * Runs the built game headless for a few frames and checks its exit code, log and settings file.
 * xUnit makes a new instance for each case, so every run starts in an empty data folder; the
 * counts of log lines and the first-run steps depend on that.
 */
namespace Tumblix.Tests.Desktop;

/// <summary>The built game's start-up and new options, seen in the log file it leaves in its data folder.</summary>
public sealed class StartupLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-startup-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Read only after the game has ended, when its log is complete.
    /// </summary>
    private string[] Log() => File.ReadAllLines(Path.Combine(_folder, "logs", "tumblix.log"));

    /// <summary>The start-up as the layers meet: the framework, analytics with its four services, the ads, the policy's start, the first run.</summary>
    private static readonly string[] StartupOrder =
    [
        "[SystemUtil] Initialize starting ...",
        "[SystemUtil] Initialize ending ...",
        "[AnalyticsSystemProvider] Initialize ...",
        "[Firebase SDK] Initialize ...",
        "[Facebook SDK] Initialize ...",
        "[Umeng SDK] Initialize ...",
        "[Adjust SDK] Initialize ...",
        "[AnalyticsSystemProvider] initialize Ended.",
        "[AnalyticsUtil] initialize Ended.",
        "[ZapAdmob] New and initialize ZapAdmobManager",
        "[ZapAdmobUtil] initialize Ended.",
        "[Tumblix] ApplicationManager Initialize ...",
        "[ZapAdmob] <RequestInterstitialAd> Test device(false), Request(1)",
        "[Tumblix] Play starting ...",
    ];

    [Fact]
    public void The_start_up_logs_each_step_once_and_in_order()
    {
        var result = TumblixProcess.Run(["--headless", "--frames", "30", "--data-dir", _folder]);
        Assert.Equal(0, result.ExitCode);

        // Cuts each line after its first " I " mark, so that steps are compared without what
        // stands before it. A line without the mark is cut at index 2 (-1 + 3).
        var texts = Log().Select(l => l[(l.IndexOf(" I ", StringComparison.Ordinal) + 3)..]).ToList();
        // Turns each step into the index of its log line, after checking that exactly one line
        // starts with it; a step missing or logged twice fails by name.
        var at = StartupOrder.Select(step =>
        {
            var hits = texts.FindAll(t => t.StartsWith(step, StringComparison.Ordinal));
            Assert.True(hits.Count == 1, $"\"{step}\" is logged {hits.Count} times");
            return texts.FindIndex(t => t.StartsWith(step, StringComparison.Ordinal));
        }).ToArray();
        // Sorted positions equal to the unsorted ones mean the steps came in the listed order;
        // other lines may stand between them.
        Assert.Equal(at.Order(), at);
        // The rewarded video request must come once, but its place among the steps is left open.
        Assert.Single(texts, t => t.StartsWith("[ZapAdmob] <RequestRewardedVideoAd> Test device(false), Request(1)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two levels sit on either side of the point where banners begin: none at 9, one at 10.
    /// That the very first run shows it proves the level was stored in time.
    /// </summary>
    [Theory]
    [InlineData("9", 0)]
    [InlineData("10", 1)]
    public void Level_stores_the_level_before_the_first_run(string level, int banners)
    {
        var result = TumblixProcess.Run(["--headless", "--frames", "10", "--level", level, "--data-dir", _folder]);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(banners, Log().Count(l => l.EndsWith("[Tumblix] show banner ads...", StringComparison.Ordinal)));
        // Line endings are made "\n" first, because the expected text spans two lines of the file.
        Assert.Contains("\"curr_level\": {\n    \"int\": " + level, File.ReadAllText(Path.Combine(_folder, "settings.json")).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Zero, a negative number and a word must all be refused with exit code 2 and an error line
    /// naming the option.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("ten")]
    public void A_level_below_one_or_not_a_number_is_a_bad_option(string level)
    {
        var result = TumblixProcess.Run(["--headless", "--frames", "1", "--level", level, "--data-dir", _folder]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(result.ErrorLines, l => l.Contains("--level", StringComparison.Ordinal));
    }
}
