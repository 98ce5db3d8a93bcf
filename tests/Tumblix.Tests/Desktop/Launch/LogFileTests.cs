/*
 * Writes through the global Log while a LogFile is open and then reads back the files on disk. The
 * using blocks matter: closing the LogFile comes before the reading, so the checks see a finished
 * file. The tests cover rolling over to a ".1" file, ending a torn last line, keeping each message
 * on one line of limited length, and carrying on after a full disk.
 */
using Tumblix.Desktop.Launch;
using Tumblix.Engine;

namespace Tumblix.Tests.Desktop;

public sealed class LogFileTests : TestWorld
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-log-").FullName;
    private string LogPath => Path.Combine(_folder, LogFile.FileName);

    /// <summary>
    /// The log files are closed inside the tests, so the folder can go before the base class cleans
    /// up.
    /// </summary>
    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void A_log_that_grows_past_its_size_while_running_rolls_over()
    {
        // Each message has 96 characters, so 200 of them make at least 19,200 bytes and the log
        // rolls over several times.
        const long rollOver = 4096;
        using (LogFile.Open(_folder, rollOver))
        {
            for (int i = 0; i < 200; i++) Log.Info($"[Test] line {i:D3} " + new string('x', 80));
        }

        var current = File.ReadAllLines(LogPath);
        var before = File.ReadAllLines(LogPath + ".1");
        Assert.InRange(new FileInfo(LogPath).Length, 1, rollOver + 200);
        // The part rolls over after it has reached the limit, not before, so it is at least 4096
        // bytes long and exceeds that by less than a line or two.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, rollOver, rollOver + 200);
        Assert.EndsWith("[Test] line 199 " + new string('x', 80), current[^1]);
        // Nothing is lost between the two parts.
        var numbers = before.Concat(current).Select(l => int.Parse(l.Split("line ")[1][..3])).ToArray();
        // Counts from the first number found, not from 0, because the earliest lines are no longer
        // in the two parts that are read. A gap or a repeat at the seam would break the run.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_log_that_is_too_big_at_start_rolls_over_before_the_first_line()
    {
        File.WriteAllText(LogPath, new string('o', 5000) + "\n");

        using (LogFile.Open(_folder, 4096)) Log.Info("[Test] fresh");

        Assert.EndsWith("[Test] fresh", Assert.Single(File.ReadAllLines(LogPath)));
        // The 5,000 letters and the line break must move over unchanged, with nothing added.
        Assert.Equal(5001, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public void A_torn_last_line_is_ended_before_the_next_runs_first_line()
    {
        // The second line stops in the middle of a word and has no line break. Unless opening the
        // log ends it first, the new message would be glued to it and the file would have 2 lines,
        // not 3.
        File.WriteAllText(LogPath, "2026-01-01 00:00:00.000 I [Test] whole\n2026-01-01 00:00:01.000 I [Test] to");

        using (LogFile.Open(_folder)) Log.Info("[Test] next run");

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Test] to", lines[1]);
        Assert.EndsWith(" I [Test] next run", lines[2]);
    }

    /// <summary>Texts a file or a server may hand the log, and what the line in the file must end with.</summary>
    public static TheoryData<string, string> QuotedTexts => new()
    {
        { "x\n2026-01-01 00:00:00.000 E [Settings] FORGED", @"x\n2026-01-01 00:00:00.000 E [Settings] FORGED" },
        { "key\r\nname", @"key\r\nname" },
        { "bell\u0007 escape\u001b[31m tab\t", @"bell\u0007 escape\u001B[31m tab\t" },
        { "separator\u2028line", @"separator\u2028line" },
        { new string('m', 10_000_000), new string('m', LogFile.LongestLine - "[Test] read ".Length) + "... (9996012 more characters)" },
    };

    [Theory]
    [MemberData(nameof(QuotedTexts))]
    public void Every_log_line_stays_one_line_of_the_file_and_a_long_one_is_cut(string quoted, string written)
    {
        using (LogFile.Open(_folder)) Log.Warning("[Test] read " + quoted);

        var line = Assert.Single(File.ReadAllLines(LogPath));
        // In the long row the message is 10,000,012 characters with its 12-character prefix. With
        // 9,996,012 reported as cut, 4,000 are kept, prefix included but without the time stamp.
        Assert.EndsWith(" W [Test] read " + written, line);
    }

    [FullDiskFact]
    public void After_a_full_disk_the_log_resumes_and_says_how_many_lines_it_missed()
    {
        using var disk = new FullDisk();
        var path = Path.Combine(disk.Folder, LogFile.FileName);
        // A first retry delay of zero lets the log try again at once after the disk is freed. With
        // a longer delay the last message could still be missed.
        using (LogFile.Open(disk.Folder, firstRetry: TimeSpan.Zero))
        {
            Log.Info("[Test] before");
            disk.Fill();
            for (int i = 0; i < 50; i++) Log.Info($"[Test] while full {i} " + new string('x', 100));
            disk.Free();
            Log.Info("[Test] after");
        }

        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" I [Test] before", lines[0]);
        // The last line is the new message, so the notice about missed lines has to be written
        // before it.
        Assert.EndsWith(" I [Test] after", lines[^1]);
        var resumed = Assert.Single(lines, l => l.Contains("[Log] "));
        Assert.Matches(@" W \[Log\] [0-9]+ lines could not be written to the log file; it is written again\.$", resumed);
        // A line torn by the full disk counts as missed, and was ended before the log went on.
        int whole = lines.Count(l => l.Contains("[Test] while full") && l.EndsWith(new string('x', 100)));
        int missed = int.Parse(resumed.Split("[Log] ")[1].Split(' ')[0]);
        // Some lines may still fit before the disk is really full, so the split is left open: 3
        // whole lines, for example, must go with 47 missed.
        Assert.Equal(50, whole + missed);
    }
}
