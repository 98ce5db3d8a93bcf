/*
 * Saves a settings file many times, lets DiskSync.SyncWaiting run, then looks in the process's own
 * descriptor list for files of the test folder that are still open. Reopening the store afterwards
 * proves that the last value reached the file.
 */
using Tumblix.Engine;
using Tumblix.Tests.Desktop;

namespace Tumblix.Tests.Engine.Platform;

public sealed class DiskSyncTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-disksync-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [LinuxFact("Open files are listed in /proc on Linux.")]
    public void A_sync_leaves_no_file_of_many_saves_open_and_the_last_save_in_place()
    {
        var store = SettingsStore.Open(Path.Combine(_folder, "settings.json"));
        // Each SetInt is a save of its own, and true means it reached the file.
        for (int score = 1; score <= 100; score++) Assert.True(store.SetInt("score", score));

        DiskSync.SyncWaiting();

        Assert.Empty(OpenFilesIn(_folder));
        Assert.Equal(100, SettingsStore.Open(store.FilePath!).GetInt("score"));
    }

    // Replaced files have no name left: their links read "<path> (deleted)".
    private static string[] OpenFilesIn(string folder) =>
        new DirectoryInfo("/proc/self/fd").GetFiles()
            .Select(fd => fd.LinkTarget ?? "")
            .Where(target => target.StartsWith(folder + "/", StringComparison.Ordinal))
            .ToArray();
}
