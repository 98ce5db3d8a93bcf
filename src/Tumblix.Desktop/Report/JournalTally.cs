namespace Tumblix.Desktop.Report;

/// <summary>Everything the report shows, counted over the journals of one or more data folders.</summary>
public sealed class JournalTally
{
    /// <summary>The ad formats in the order the report lists them.</summary>
    public static readonly string[] AdFormats = ["interstitial", "rewardedvideo", "banner"];

    /// <summary>How many unreadable lines are named one by one; the rest are only counted.</summary>
    public const int NamedUnreadableLines = 50;

    public int Folders { get; set; }

    /// <summary>Folders that have no analytics journals at all (a player who never started the game there).</summary>
    public List<string> FoldersWithoutJournals { get; } = [];

    public long LinesRead { get; set; }

    public SortedDictionary<int, LevelTally> Levels { get; } = new();

    public Dictionary<string, AdTally> Ads { get; } = AdFormats.ToDictionary(f => f, f => new AdTally { Rewarded = f == "rewardedvideo" ? 0 : null });

    /// <summary>Per day since the first launch (0 = that day): the folders whose player was seen on it.</summary>
    public SortedDictionary<int, int> RetentionDays { get; } = new();

    /// <summary>Per week since the first launch: the folders whose player was seen in it.</summary>
    public SortedDictionary<int, int> RetentionWeeks { get; } = new();

    public int UnreadableCount { get; set; }

    /// <summary>The first <see cref="NamedUnreadableLines"/> unreadable lines.</summary>
    public List<UnreadableLine> Unreadable { get; } = [];

    public LevelTally Level(int level)
    {
        if (!Levels.TryGetValue(level, out var tally)) Levels[level] = tally = new LevelTally();
        return tally;
    }

    public AdTally Ad(string format)
    {
        if (!Ads.TryGetValue(format, out var tally)) Ads[format] = tally = new AdTally();
        return tally;
    }

    public void CountUnreadable(string file, int line, string reason, string text)
    {
        UnreadableCount++;
        if (Unreadable.Count < NamedUnreadableLines) Unreadable.Add(new UnreadableLine(file, line, reason, text));
    }
}
