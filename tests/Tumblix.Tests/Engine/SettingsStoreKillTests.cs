using System.Diagnostics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

/// <summary>
/// Kills a process that writes the store in a loop at random moments (SIGKILL: no handler, no
/// flush) and checks that the file left behind reads and holds every write that had returned.
/// </summary>
public class SettingsStoreKillTests : TestWorld
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tumblix-kill-{Guid.NewGuid():N}");

    public override void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void A_kill_at_any_moment_leaves_a_readable_store_with_every_write_that_returned()
    {
        var random = new Random();
        var path = Path.Combine(_folder, "settings.json");
        for (int round = 0; round < 10; round++)
        {
            int delayMs = random.Next(0, 400);
            int lastSaved = RunAndKill(path, delayMs);

            Log.Clear();
            var store = SettingsStore.Open(path);
            Assert.Empty(Log.Lines);
            Assert.Empty(Directory.GetFiles(_folder, "*.damaged-*"));
            int counter = store.GetInt("counter", 0);
            Assert.True(counter >= lastSaved && counter <= lastSaved + 1,
                $"round {round}, killed {delayMs} ms after the first save: the child reported {lastSaved}, the file holds {counter}");
        }
    }

    /// <summary>Starts the writer, kills it <paramref name="delayMs"/> after its first reported save, and returns the last save it reported.</summary>
    private static int RunAndKill(string path, int delayMs)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Tumblix.StoreWriter.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);
        using var child = Process.Start(start)!;
        int lastSaved = 0;
        var firstSave = new TaskCompletionSource();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("saved ")) return;
            Volatile.Write(ref lastSaved, int.Parse(line.AsSpan(6)));
            firstSave.TrySetResult();
        };
        child.BeginOutputReadLine();
        try
        {
            Assert.True(firstSave.Task.Wait(TimeSpan.FromSeconds(30)), "the writer never reported a save");
            Thread.Sleep(delayMs);
            child.Kill();
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            // Also drains what the child printed before it died.
            child.WaitForExit();
        }
        Assert.True(lastSaved > 0);
        return Volatile.Read(ref lastSaved);
    }
}
