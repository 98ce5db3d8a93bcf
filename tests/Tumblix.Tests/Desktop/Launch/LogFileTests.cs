using Tumblix.Desktop.Launch;
using Tumblix.Engine;

namespace Tumblix.Tests.Desktop;

public sealed class LogFileTests : TestWorld
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-log-").FullName;
    private string LogPath => Path.Combine(_folder, LogFile.FileName);

    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void A_log_that_grows_past_its_size_while_running_rolls_over()
    {
        const long rollOver = 4096;
        using (LogFile.Open(_folder, rollOver))
        {
            for (int i = 0; i < 200; i++) Log.Info($"[Test] line {i:D3} " + new string('x', 80));
        }

        var current = File.ReadAllLines(LogPath);
        var before = File.ReadAllLines(LogPath + ".1");
        Assert.InRange(new FileInfo(LogPath).Length, 1, rollOver + 200);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, rollOver, rollOver + 200);
        Assert.EndsWith("[Test] line 199 " + new string('x', 80), current[^1]);
        // Nothing is lost between the two parts.
        var numbers = before.Concat(current).Select(l => int.Parse(l.Split("line ")[1][..3])).ToArray();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_log_that_is_too_big_at_start_rolls_over_before_the_first_line()
    {
        File.WriteAllText(LogPath, new string('o', 5000) + "\n");

        using (LogFile.Open(_folder, 4096)) Log.Info("[Test] fresh");

        Assert.EndsWith("[Test] fresh", Assert.Single(File.ReadAllLines(LogPath)));
        Assert.Equal(5001, new FileInfo(LogPath + ".1").Length);
    }
}
