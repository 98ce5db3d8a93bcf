/*
 * Checks the local journal, a text file with one JSON record per line. The tests play a level
 * through Game and Mover, read the file back from disk and compare each line flattened to
 * name=value text. The time field is dropped from that text because it differs from run to run.
 */
using System.Text.Json;
using Tumblix.Tests.Gameplay;
using vexutil;

namespace Tumblix.Tests.Analytics;

public class LocalJournalTests : PlayWorld
{
    private string[] Records() => File.ReadAllLines(Path.Combine(DataDir, "analytics", LocalJournal.FileName));

    private static string Fields(string line)
    {
        using var record = JsonDocument.Parse(line);
        return string.Join(' ', record.RootElement.EnumerateObject().Where(p => p.Name != "time").Select(p => $"{p.Name}={p.Value}"));
    }

    [Fact]
    public void A_lost_run_a_continue_and_a_completed_run_each_leave_one_record_with_what_the_services_never_get()
    {
        Start(level: 4);
        LoadAds();
        for (int i = 0; i < 4; i++) Game.onBrickCrash();
        Mover.Kill();
        Game.Continue();
        // Progress carries on over a continue while the score starts again: 4 bricks gave 0.1, and
        // 3 more give score 3 but progress 0.175, which is 7 of 40.
        for (int i = 0; i < 3; i++) Game.onBrickCrash();
        Game.onFinish();

        Assert.Equal(
        [
            "call=LevelEnd level=4 result=fail score=4 progress=0.1 continue_offered=True",
            "call=Continue level=4",
            "call=LevelEnd level=4 result=ok score=3 progress=0.175 continue_offered=False",
        ], Records().Select(Fields));
    }

    [Fact]
    public void A_record_after_a_line_left_unfinished_starts_on_a_line_of_its_own()
    {
        Start();
        var path = Path.Combine(DataDir, "analytics", LocalJournal.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Half a record with no line break after it, as an interrupted write would leave.
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"call\":\"LevelE");

        Mover.Kill();

        var lines = Records();
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("call=LevelEnd level=1 result=fail", Fields(lines[1]));
    }
}
