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

    /// <summary>Set to a seed a failure printed, to kill at the same delays again.</summary>
    private const string SeedVariable = "TUMBLIX_KILL_SEED";

    [Fact]
    public void A_kill_at_any_moment_leaves_a_readable_store_with_every_write_that_returned()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out int given) ? given : Environment.TickCount;
        var random = new Random(seed);
        var path = Path.Combine(_folder, "settings.json");
        for (int round = 0; round < 10; round++)
        {
            int delayMs = random.Next(0, 400);
            int lastSaved = RunAndKill(path, delayMs);
            string where = $"seed {seed} ({SeedVariable}={seed} repeats the delays), round {round}, killed {delayMs} ms after the first save";

            Log.Clear();
            var store = SettingsStore.Open(path);
            Assert.True(Log.Lines.Count == 0, $"{where}: opening the store logged {string.Join(" | ", Log.Lines)}");
            Assert.True(Directory.GetFiles(_folder, "*.damaged-*").Length == 0, $"{where}: the file was set aside as damaged");
            int counter = store.GetInt("counter", 0);
            Assert.True(counter >= lastSaved && counter <= lastSaved + 1,
                $"{where}: the child reported {lastSaved}, the file holds {counter}");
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
