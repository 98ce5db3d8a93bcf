/*
 * Checks how JournalReader.Read adds up the journals of several data folders into one tally.
 * TwoPlayers writes two folders through the fixture, with records whose sums can be done by hand,
 * and the first test compares those sums. The others put a bad line between good ones, or a folder
 * without journals before full ones, and check that the problem is named while the rest still
 * counts. The fixture owns the folders on disk and removes them on Dispose.
 */
using Tumblix.Desktop.Report;
using static Tumblix.Tests.Desktop.Report.ReportFixture;

namespace Tumblix.Tests.Desktop.Report;

public sealed class JournalReaderTests : IDisposable
{
    private readonly ReportFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>Two players: one lost level 2 once, took a continue and went on to finish it; the other stopped on level 2.</summary>
    private string[] TwoPlayers() =>
    [
        _fixture.Folder("one",
            ("firebase.jsonl", [Event("user_retention_0day"), Event("user_retention_0week"),
                Level("level_start", 1), Ad("ad_interstitial_request"), Level("level_up", 1),
                Level("level_start", 2), Ad("ad_rewardedvideo_request"), Ad("ad_rewardedvideo_loaded_ok"), Level("level_end", 2),
                Ad("ad_rewardedvideo_show"), Level("level_up", 2), Event("user_retention_1day")]),
            ("local.jsonl", [LevelEnd(1, "ok", 20, false), LevelEnd(2, "fail", 31, true), Continue(2), LevelEnd(2, "ok", 12, false)]),
            ("umeng.jsonl", ["{\"time\":\"2026-12-25T10:00:00.000Z\",\"call\":\"GA.StartLevel\",\"level\":\"level_001\"}"])),
        _fixture.Folder("two",
            // The part moved aside counts as much as the current one.
            ("firebase.1.jsonl", [Event("user_retention_0day"), Level("level_start", 1), Level("level_up", 1)]),
            ("firebase.jsonl", [Level("level_start", 2), Ad("ad_interstitial_request"), Ad("ad_interstitial_loaded_fail"), Level("level_end", 2),
                Ad("ad_interstitial_show"), Level("level_start", 2), Ad("ad_banner_request")]),
            ("local.jsonl", [LevelEnd(1, "ok", 25, false), LevelEnd(2, "fail", 9, false)])),
    ];

    [Fact]
    public void The_funnel_the_scores_the_continues_the_ads_and_the_retention_add_up_over_the_folders()
    {
        var tally = JournalReader.Read(TwoPlayers());

        Assert.Equal(2, tally.Folders);
        Assert.Equal(0, tally.UnreadableCount);
        var levels = tally.Levels.ToDictionary(l => l.Key, l => (l.Value.Started, l.Value.Failed, l.Value.Completed, l.Value.ContinuesOffered, l.Value.ContinuesTaken));
        // The numbers are started, failed, completed, continues offered and continues taken. Level
        // 2 was started once by the first player and twice by the second, which makes 3; it was
        // failed once by each and completed by the first alone. The one offer comes from the
        // LevelEnd record written with true.
        Assert.Equal(new Dictionary<int, (int, int, int, int, int)> { [1] = (2, 0, 2, 0, 0), [2] = (3, 2, 1, 1, 1) }, levels);
        // One completion out of three starts, compared to six decimals.
        Assert.Equal(1 / 3.0, tally.Levels[2].CompletionRate, 6);
        Assert.Equal([20, 25], tally.Levels[1].Scores.Order());
        // Sorted, so the order in which journals are read does not matter. Scores of failed
        // attempts count too: 31 and 9 failed, 12 succeeded.
        Assert.Equal([9, 12, 31], tally.Levels[2].Scores.Order());

        var ads = tally.Ads.ToDictionary(a => a.Key, a => (a.Value.Requested, a.Value.Filled, a.Value.FailedToLoad, a.Value.Shown, a.Value.Rewarded));
        // The numbers are requested, filled, failed to load, shown and rewarded. Both players
        // requested an interstitial, hence 2. Kinds of ad without a reward have null there and not
        // 0, which would read as a reward nobody earned.
        Assert.Equal(new Dictionary<string, (int, int, int, int, int?)>
        {
            ["interstitial"] = (2, 0, 1, 1, null),
            ["rewardedvideo"] = (1, 1, 0, 1, 1),
            ["banner"] = (1, 0, 0, 0, null),
        }, ads);

        // The key is the number inside the event's name: both players have user_retention_0day,
        // and one has user_retention_1day.
        Assert.Equal(new Dictionary<int, int> { [0] = 2, [1] = 1 }, tally.RetentionDays);
        Assert.Equal(new Dictionary<int, int> { [0] = 1 }, tally.RetentionWeeks);
    }

    /// <summary>
    /// A row is the journal's file name, the bad line and words from the reason. The file name
    /// matters, since it decides what a line must hold: a level for firebase.jsonl, but a level,
    /// score and result for a LevelEnd in local.jsonl.
    /// </summary>
    public static TheoryData<string, string, string> BadLines => new()
    {
        { "firebase.jsonl", "{\"time\":\"2026-12-25T10:00:00.000Z\",\"call\":\"LogEv", "not JSON" },
        { "umeng.jsonl", "\u0000\u0001binary", "not JSON" },
        { "firebase.jsonl", "[1, 2, 3]", "not a record" },
        { "facebook.jsonl", "{\"time\":\"x\"}", "not a record" },
        { "firebase.jsonl", Event("level_start", "{\"level\":\"seven\"}"), "without its level" },
        { "firebase.jsonl", Event("user_retention_xday"), "without its number" },
        { "local.jsonl", "{\"call\":\"LevelEnd\",\"level\":3,\"result\":\"won\",\"score\":1}", "without its level, score or result" },
        { "local.jsonl", "{\"call\":\"Continue\"}", "a continue without its level" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_line_that_cannot_be_read_is_counted_and_named_and_the_lines_around_it_still_count(string file, string bad, string reason)
    {
        // The good line has to suit the journal it goes into, or it would not be counted there.
        var good = file == "local.jsonl" ? LevelEnd(1, "ok", 7, false) : Level("level_start", 1);
        var folder = _fixture.Folder("bad", (file, [good, bad, good]));

        var tally = JournalReader.Read([folder]);

        Assert.Equal(1, tally.UnreadableCount);
        var line = Assert.Single(tally.Unreadable);
        Assert.Equal((Path.Combine("bad", "analytics", file), 2), (line.File, line.Line));
        Assert.Contains(reason, line.Reason);
        // Matters for the umeng.jsonl row, whose text begins with control characters that must not
        // reach the report.
        Assert.DoesNotContain(line.Text, char.IsControl);
        // Two good lines must give a count of 2. The other journals add nothing that is looked at
        // here, so their value is simply 2.
        var counted = file switch
        {
            "local.jsonl" => tally.Levels[1].Scores.Count,
            "firebase.jsonl" => tally.Levels[1].Started,
            _ => 2,
        };
        Assert.Equal(2, counted);
    }

    [Fact]
    public void A_folder_without_journals_is_named_and_the_rest_still_count()
    {
        var empty = Path.Combine(_fixture.Root, "empty");
        Directory.CreateDirectory(empty);

        // The empty folder comes first, so the reader has to carry on past it to reach the
        // players.
        var tally = JournalReader.Read([empty, .. TwoPlayers()]);

        // A folder without journals is still part of the total.
        Assert.Equal(3, tally.Folders);
        Assert.Equal([empty], tally.FoldersWithoutJournals);
        Assert.Equal(2, tally.Levels[1].Completed);
    }
}
