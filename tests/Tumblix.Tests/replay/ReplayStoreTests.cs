/*
 * Exercises the folder of kept replay runs on a real temporary directory: how many runs and bytes
 * it holds, how names stay apart, and what happens when the folder or an entry is a link or a
 * plain file. Tests call ReplayStore.Keep with made-up start times, then read the result through
 * ReplayStore.Runs, the disk or the log. Keep returns the path of the stored run, or null when
 * nothing could be kept.
 */
using Tumblix.Engine;
using Tumblix.Replays;
using Tumblix.Tests.Desktop;

namespace Tumblix.Tests.Replays;

public sealed class ReplayStoreTests : TestWorld
{
    private readonly string _data = Directory.CreateTempSubdirectory("tumblix-replays-").FullName;
    private static readonly DateTimeOffset Start = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    public override void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        base.Dispose();
    }

    private string Folder => Path.Combine(_data, ReplayStore.FolderName);

    [Fact]
    public void Only_the_newest_runs_are_kept()
    {
        // Each run holds its own index as its one byte, so the bytes left on disk tell which runs
        // survived.
        for (int i = 0; i < ReplayStore.MaxFiles + 5; i++) ReplayStore.Keep(_data, [(byte)i], Start.AddMinutes(i));

        var kept = ReplayStore.Runs(_data);

        Assert.Equal(ReplayStore.MaxFiles, kept.Count);
        // Indexes 0 to 4 are the oldest five and must be gone; the rest are expected newest first.
        Assert.Equal(Enumerable.Range(5, ReplayStore.MaxFiles).Reverse().Select(i => (byte)i), kept.Select(f => File.ReadAllBytes(f.FullName)[0]));
    }

    [Fact]
    public void Older_runs_go_once_the_runs_take_more_than_the_byte_budget_but_the_newest_stays()
    {
        // Two files of a third plus one byte fit the budget and three exceed it, so four runs
        // shrink to two.
        var large = new byte[ReplayStore.MaxBytes / 3 + 1];
        for (int i = 0; i < 4; i++) ReplayStore.Keep(_data, large, Start.AddMinutes(i));
        Assert.Equal(2, ReplayStore.Runs(_data).Count);

        var huge = new byte[ReplayStore.MaxBytes + 1];
        // This run is over the budget on its own: it must push out both others and still stay.
        var newest = ReplayStore.Keep(_data, huge, Start.AddMinutes(10));

        Assert.Equal(newest, Assert.Single(ReplayStore.Runs(_data)).FullName);
    }

    [Fact]
    public void Two_runs_that_start_in_the_same_millisecond_are_both_kept()
    {
        var first = ReplayStore.Keep(_data, [1], Start);
        var second = ReplayStore.Keep(_data, [2], Start);

        Assert.NotEqual(first, second);
        Assert.Equal(2, ReplayStore.Runs(_data).Count);
    }

    [LinuxFact("Symbolic links to folders need no rights on Linux.")]
    public void A_replays_folder_that_is_a_link_is_not_written_through()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(_data, "elsewhere")).FullName;
        Directory.CreateSymbolicLink(Folder, elsewhere);

        Assert.Null(ReplayStore.Keep(_data, [1], Start));

        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Contains(Log.Lines, l => l.Contains("[Replay] This run could not be kept") && l.Contains("is a link"));
    }

    [LinuxFact("Symbolic links need no rights on Linux.")]
    public void A_link_among_the_runs_goes_without_touching_what_it_points_at()
    {
        var target = Path.Combine(_data, "precious.txt");
        File.WriteAllText(target, "keep me");
        Directory.CreateDirectory(Folder);
        File.CreateSymbolicLink(Path.Combine(Folder, "run-20000101-000000-000" + ReplayStore.Extension), target);

        ReplayStore.Keep(_data, [1], Start);

        Assert.Single(ReplayStore.Runs(_data));
        // Reading the target shows that only the link was removed, not the file behind it.
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void A_file_in_the_folders_place_keeps_no_run_and_says_so_in_the_log()
    {
        File.WriteAllText(Folder, "in the way");

        Assert.Null(ReplayStore.Keep(_data, [1], Start));

        Assert.Equal("in the way", File.ReadAllText(Folder));
        Assert.Contains(Log.Lines, l => l.Contains("[Replay] This run could not be kept"));
    }
}
