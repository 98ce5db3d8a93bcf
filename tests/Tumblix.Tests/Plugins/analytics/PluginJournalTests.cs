/*
 * Exercises the journals that record plug-in calls as JSON lines, one file per service under the
 * data folder's analytics directory. Calls are logged through the plug-in classes,
 * AnalyticsPlugins.Flush pushes what is pending to disk, and the tests then read the files back.
 * Besides the normal path they cover a record that cannot be serialised, a journal grown too big,
 * a torn last line, a folder that cannot be created, links and a full disk. Warnings are checked
 * through the engine log, which the test world empties for each test.
 */
using System.Diagnostics;
using System.Text.Json;
using Tumblix.Engine;
using Tumblix.Plugins;
using Tumblix.Plugins.FacebookSdk;
using Tumblix.Plugins.FirebaseSdk;
using vexutil;

namespace Tumblix.Tests.Analytics;

public class PluginJournalTests : AnalyticsTestWorld
{
    [Fact]
    public void Each_call_becomes_one_JSON_line_in_its_services_file_without_credentials()
    {
        var system = StartProviderSystem();
        system.LogEvent_GameLevel(12, new Dictionary<string, object> { [AnalyticsKey.Result] = 0 });

        AnalyticsPlugins.Flush();

        foreach (var journal in AnalyticsPlugins.All)
        {
            var path = Path.Combine(DataDir, "analytics", journal.Service + ".jsonl");
            var lines = File.ReadAllLines(path);
            // Equal counts show that no call was dropped or spread over two lines, which lets
            // index i pair call and line below.
            Assert.Equal(journal.Calls.Count, lines.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                using var line = JsonDocument.Parse(lines[i]);
                Assert.Equal(journal.Calls[i].Operation, line.RootElement.GetProperty("call").GetString());
                Assert.True(line.RootElement.TryGetProperty("time", out _));
            }
        }
        var files = Directory.GetFiles(Path.Combine(DataDir, "analytics")).Select(File.ReadAllText).ToArray();
        Assert.DoesNotContain(files, f => f.Contains(Settings.UmengAppKey) || f.Contains(Settings.AdjustAppToken));
        // Level 12 with result 0 becomes level_start, with the level name padded to three digits.
        // A raw string literal cannot open with a quote of its own, so a space stands before it
        // and TrimStart removes it.
        Assert.EndsWith(
            """ "call":"LogEvent","name":"level_start","parameters":{"level":12,"level_name":"level_012","value":0}}""".TrimStart(),
            File.ReadAllLines(Path.Combine(DataDir, "analytics", "firebase.jsonl"))[^1]);
    }

    [Fact]
    public void The_journal_reaches_its_file_without_being_asked()
    {
        FirebaseAnalytics.LogEvent("written_in_the_background");
        var path = Path.Combine(DataDir, "analytics", "firebase.jsonl");

        var clock = Stopwatch.StartNew();
        // With no Flush here, the file has to be polled. After ten seconds the loop gives up and
        // the assertion below fails instead of the test hanging.
        while (!(File.Exists(path) && File.ReadAllText(path).Contains("written_in_the_background")) && clock.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(20);

        Assert.Contains("written_in_the_background", File.ReadAllText(path));
    }

    [Fact]
    public void A_call_that_cannot_be_written_costs_only_its_own_line()
    {
        // Writing this value calls a ToString that throws, so this record is lost while the call
        // after it still has to reach the file.
        FB.LogAppEvent("broken_object", null, new Dictionary<string, object> { ["v"] = new Unprintable() });
        FB.LogAppEvent("fine");

        AnalyticsPlugins.Flush();

        var line = Assert.Single(File.ReadAllLines(AnalyticsPlugins.Facebook.FilePath(DataDir)));
        Assert.Contains("\"fine\"", line);
        Assert.Single(Tumblix.Engine.Log.Lines, l => l.StartsWith("[Plug-ins] facebook: a LogAppEvent call could not be written"));
    }

    [Fact]
    public void A_full_journal_moves_aside_and_a_fresh_one_starts()
    {
        // 900 names of 10,000 characters make over 9,000,000 characters, enough to have the
        // journal moved aside. All 900 must be in the moved file and only the later event in the
        // fresh one.
        var big = new string('x', 10_000);
        for (int i = 0; i < 900; i++) FirebaseAnalytics.LogEvent(big);
        AnalyticsPlugins.Flush();
        FirebaseAnalytics.LogEvent("after_the_move");
        AnalyticsPlugins.Flush();

        var path = AnalyticsPlugins.Firebase.FilePath(DataDir);
        // ChangeExtension swaps the last extension only, so firebase.jsonl becomes
        // firebase.1.jsonl.
        Assert.Equal(900, File.ReadLines(Path.ChangeExtension(path, ".1.jsonl")).Count());
        Assert.Contains("after_the_move", Assert.Single(File.ReadAllLines(path)));
    }

    [Fact]
    public void A_record_after_a_damaged_last_line_starts_on_a_line_of_its_own()
    {
        var path = AnalyticsPlugins.Firebase.FilePath(DataDir);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The second record breaks off in the middle and has no newline after it, as when a
        // process dies while writing. Appending straight on would glue the next record to the
        // fragment and make both unreadable.
        File.WriteAllText(path, """{"time":"2026-01-01T00:00:00.000Z","call":"LogEvent","name":"whole"}""" + "\n" + """{"time":"2026-01-01T00:00:01.000Z","call":"LogEv""");

        FirebaseAnalytics.LogEvent("after_the_damage");
        AnalyticsPlugins.Flush();
        FirebaseAnalytics.LogEvent("next");
        AnalyticsPlugins.Flush();

        var lines = File.ReadAllLines(path);
        // One whole line, the untouched fragment and two new records make four. The second new
        // record shows that no blank line is added once the file ends properly.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("\"call\":\"LogEv", lines[1]);
        Assert.Equal(["after_the_damage", "next"], lines[2..].Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_journal_that_cannot_be_written_is_logged_once_until_it_can_again_and_keeps_its_lines_till_then()
    {
        var folder = Path.Combine(DataDir, "analytics");
        // A plain file now holds the folder's path, so the folder cannot be created and each flush
        // fails.
        File.WriteAllText(folder, "a file where the journals' folder belongs");

        FirebaseAnalytics.LogEvent("waited_1");
        AnalyticsPlugins.Flush();
        FirebaseAnalytics.LogEvent("waited_2");
        AnalyticsPlugins.Flush();

        // Two flushes have failed by now, yet a single warning is allowed.
        var line = Assert.Single(Tumblix.Engine.Log.Lines, l => l.StartsWith("[Plug-ins]"));
        Assert.StartsWith($"[Plug-ins] firebase: the journal {AnalyticsPlugins.Firebase.FilePath(DataDir)} could not be written", line);
        File.Delete(folder);
        FirebaseAnalytics.LogEvent("kept");
        AnalyticsPlugins.Flush();
        // A second flush with nothing new to write must not repeat the message that the journal is
        // written again.
        AnalyticsPlugins.Flush();
        Assert.Equal(["waited_1", "waited_2", "kept"], JournalNames(AnalyticsPlugins.Firebase.FilePath(DataDir)));
        Assert.Equal([line, $"[Plug-ins] firebase: the journal {AnalyticsPlugins.Firebase.FilePath(DataDir)} is written again."],
            Tumblix.Engine.Log.Lines.Where(l => l.StartsWith("[Plug-ins]")));
    }

    [Theory]
    [InlineData("analytics", true)]
    [InlineData("analytics/firebase.jsonl", false)]
    public void A_planted_link_to_a_journal_or_its_folder_is_never_written_through(string name, bool toFolder)
    {
        var outside = Directory.CreateTempSubdirectory("tumblix-outside-").FullName;
        try
        {
            var victim = Path.Combine(outside, "firebase.jsonl");
            File.WriteAllText(victim, "not the game's");
            var link = Path.Combine(DataDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            // Both cases lead to the same victim file: one through a link in place of the folder,
            // the other through a link in place of the journal itself.
            if (toFolder) Directory.CreateSymbolicLink(link, outside);
            else File.CreateSymbolicLink(link, victim);

            FirebaseAnalytics.LogEvent("planted");
            AnalyticsPlugins.Flush();

            Assert.Equal("not the game's", File.ReadAllText(victim));
            Assert.Contains(Tumblix.Engine.Log.Lines, l => l.StartsWith("[Plug-ins] firebase: the journal") && l.Contains("is a link"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [FullDiskFact]
    public void On_a_full_disk_a_journal_warns_once_keeps_its_lines_and_writes_them_when_there_is_room()
    {
        using var disk = new FullDisk();
        // Journals follow the persistent data path, so this moves them onto the small disk. The
        // path is set back at the end, before the disk is disposed on leaving the method.
        Application.persistentDataPath = disk.Folder;
        FirebaseAnalytics.LogEvent("before");
        AnalyticsPlugins.Flush();
        disk.Fill();

        // Lines big enough that no scrap of room the filler left can take them.
        var padding = new string('x', 4096);
        for (int i = 0; i < 20; i++)
        {
            FirebaseAnalytics.LogEvent("while_full_" + i + padding);
            AnalyticsPlugins.Flush();
        }
        Assert.Single(Tumblix.Engine.Log.Lines, l => l.StartsWith("[Plug-ins]"));
        disk.Free();
        AnalyticsPlugins.Flush();

        var path = AnalyticsPlugins.Firebase.FilePath(disk.Folder);
        Assert.Equal(["before", .. Enumerable.Range(0, 20).Select(i => "while_full_" + i + padding)], JournalNames(path));
        // The second line is the one that reports recovery after the disk has room again.
        Assert.Equal(2, Tumblix.Engine.Log.Lines.Count(l => l.StartsWith("[Plug-ins]")));
        Application.persistentDataPath = DataDir;
    }

    /// <summary>The names in a journal's whole lines; a line torn by a full disk or a kill is left out.</summary>
    private static string[] JournalNames(string path) =>
        File.ReadAllLines(path).Where(l => l.EndsWith('}')).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() ?? "").ToArray();

    private sealed class Unprintable
    {
        public override string ToString() => throw new NotImplementedException();
    }
}
