using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Progress;

namespace Tumblix.Benchmarks;

/// <summary>
/// Storing the score on a smash: the write and its save of the whole store to a real file in a
/// temporary folder (temporary file, flush to disk, rename). The store holds a player's usual keys.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StatsBenchmarks
{
    private string _folder = "";
    private int _score;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _folder = Path.Combine(Path.GetTempPath(), $"tumblix-bench-{Guid.NewGuid():N}");
        SettingsStore.Current = SettingsStore.Open(Path.Combine(_folder, "settings.json"));
        Stats.ResetInstance();
        var stats = Stats.Instance;
        stats.level = 37;
        stats.bestScores = 5120;
        stats.muteSFX = false;
        stats.muteVibro = true;
        stats.SetParam("rateus_is_showed", 1);
        for (int i = 0; i < 12; i++) stats.SetParam($"analytics_key_{i}", $"value {i}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Stats.ResetInstance();
        SettingsStore.Current = SettingsStore.InMemory();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void WriteScore() => Stats.Instance.scores = ++_score;
}
