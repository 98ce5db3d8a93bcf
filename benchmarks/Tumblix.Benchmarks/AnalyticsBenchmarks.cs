using BenchmarkDotNet.Attributes;
using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Plugins;
using vexutil;

namespace Tumblix.Benchmarks;

/// <summary>
/// The main thread's cost of one level event fanned out to the four providers, with the
/// stand-ins' journal files being written in the background. Target: median at most 20 µs.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private AnalyticsSystemProvider _system = null!;
    private string _dataDir = "";
    private int _result;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("tumblix-bench-analytics-").FullName;
        Application.persistentDataPath = _dataDir;
        SettingsStore.Current = SettingsStore.InMemory();
        ServiceSettings.Current = ServiceSettings.Load();
        var host = new HeadlessHost();
        _system = new AnalyticsSystemProvider();
        _system.Initialize();
        host.Step();
        if (!_system.providers.All(p => p.initialized)) throw new InvalidOperationException("The providers did not start.");
    }

    [Benchmark]
    public void LogEvent_GameLevel()
    {
        // Start, failure and completion in turn, as a run reports them.
        _result = _result switch { 0 => 1, 1 => 100, _ => 0 };
        _system.LogEvent_GameLevel(12, new Dictionary<string, object> { [AnalyticsKey.Result] = _result });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AnalyticsPlugins.Flush();
        var behind = Log.Lines.Count(l => l.Contains("were not written to the journal file"));
        if (behind > 0) Console.WriteLine($"// journal writer fell behind {behind} times");
        var lines = AnalyticsPlugins.All.Sum(j => File.Exists(j.FilePath(_dataDir)) ? File.ReadLines(j.FilePath(_dataDir)).LongCount() : 0);
        Console.WriteLine($"// journal lines written: {lines}");
        Directory.Delete(_dataDir, recursive: true);
    }
}
