using Tumblix.Desktop.Report;

namespace Tumblix.Tests.Desktop.Report;

/// <summary>simulate run for real: the executable starts its players as processes of their own.</summary>
public sealed class SimulateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-simulate-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Each_player_plays_the_levels_on_its_own_folder_and_the_report_covers_them_all()
    {
        var players = Path.Combine(_folder, "players");
        var html = Path.Combine(_folder, "report.html");

        var result = TumblixProcess.Run(["simulate", "--players", "3", "--levels", "2", "--jobs", "2", "--data-dir", players, "--out", html]);

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.Equal(["player-0001", "player-0002", "player-0003"], Directory.GetDirectories(players).Select(Path.GetFileName).Order());
        var tally = JournalReader.Read(Directory.GetDirectories(players));
        Assert.Equal(0, tally.UnreadableCount);
        // Each stops at the window of its last level: nobody starts a third.
        Assert.Equal([1, 2], tally.Levels.Keys);
        Assert.Equal(3, tally.Levels[2].Completed);
        Assert.True(tally.Levels[1].Started >= 3);
        Assert.True(File.Exists(html) && File.Exists(ReportFiles.PicturePath(html)));
        Assert.Contains("the report is " + html, result.Output);
    }
}
