/*
 * Starts two child processes that save the same settings file over and over, while this process
 * reads and parses it for a second and a half. A read that fails to open or to parse is collected
 * rather than thrown, so the final message can give the count. The writers are killed in the
 * finally block, before Dispose deletes the folder they write to.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tumblix.Tests.Engine;

/// <summary>Two processes that save one settings file at once (the game's lock keeps copies apart; tools and tests may not).</summary>
public class SettingsStoreSharingTests : TestWorld
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-sharing-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Two_processes_saving_one_file_only_ever_leave_a_whole_file_to_read()
    {
        var path = Path.Combine(_folder, "settings.json");
        var writers = new[] { StartWriter(path), StartWriter(path) };
        int reads = 0;
        var torn = new List<string>();
        try
        {
            // Waits until both have saved once, so the file exists and both are at work before the
            // first read. ReadLine gives null if a writer ends early, which fails here.
            foreach (var writer in writers)
                Assert.True(writer.StandardOutput.ReadLine()?.StartsWith("saved ") == true, "a writer never reported a save");
            for (var clock = Stopwatch.StartNew(); clock.Elapsed < TimeSpan.FromSeconds(1.5); reads++)
            {
                // A file another process still writes is as bad as a torn one: a start would fail on it.
                try
                {
                    // Parse throws a JsonException on a file cut short, and disposing returns its
                    // pooled buffers.
                    JsonDocument.Parse(File.ReadAllBytes(path)).Dispose();
                }
                catch (Exception ex) when (ex is JsonException or IOException)
                {
                    torn.Add(ex.Message);
                }
            }
        }
        finally
        {
            foreach (var writer in writers)
            {
                // Waiting after the kill ensures that no writer is still creating files when the
                // folder is deleted.
                writer.Kill();
                writer.WaitForExit();
                writer.Dispose();
            }
        }

        Assert.True(torn.Count == 0, $"{torn.Count} of {reads} reads saw a torn or busy file, the first: {torn.FirstOrDefault()}");
    }

    private static Process StartWriter(string path)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumblix.StoreWriter.dll"));
        start.ArgumentList.Add(path);
        return Process.Start(start)!;
    }
}
