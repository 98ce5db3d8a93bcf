using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using System.Globalization;
using Tumblix.Engine;
using Tumblix.Replays;
using Tumblix.Startup;

namespace Tumblix.Benchmarks;

/// <summary>
/// Replay speed: a headless replay of one minute of seeded autoplay from level 6 (deaths, a
/// continue, ads), from a fresh start of the game to its verdict, with the per-frame checks.
/// The "sim s / wall s" column gives simulated seconds played per second of wall time; the
/// baseline plays the same minute with the built-in player and nothing recorded, and the
/// recording plays it recorded, so the ratios show what recording and replaying cost.
/// </summary>
[Config(typeof(ReplayConfig))]
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    internal const int Frames = 3600;
    internal const float SimulatedSeconds = Frames * HeadlessHost.FrameTime;

    private string _folder = "";
    private RunTape _tape = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tumblix-replay-bench-").FullName;
        _tape = Play(record: true)!;
    }

    private RunTape? Play(bool record)
    {
        Fresh();
        var host = new HeadlessHost();
        var game = TumblixGame.Start(new GameOptions
        {
            DataDirectory = _folder, Settings = SettingsStore.InMemory(), Seed = 5, Level = 6, Unattended = true, Autoplay = true, Record = record,
        });
        game.BuildScene(host.World);
        for (int f = 0; f < Frames; f++) game.Step(host.World, HeadlessHost.FrameTime);
        var tape = game.Recording();
        game.Dispose();
        return tape;
    }

    [Benchmark(Baseline = true)]
    public void PlayUnrecorded() => Play(record: false);

    [Benchmark]
    public RunTape Record() => Play(record: true)!;

    private static void Fresh()
    {
        ClassWideState.Reset();
        Log.Enabled = false;
    }

    [Benchmark]
    public void Replay()
    {
        Fresh();
        var host = new HeadlessHost();
        var game = TumblixGame.Start(new GameOptions { DataDirectory = _folder, Replay = _tape });
        game.BuildScene(host.World);
        while (game.KeepsRunning) game.Step(host.World, HeadlessHost.FrameTime);
        game.Dispose();
        if (!game.Replay!.Matches) throw new InvalidOperationException(game.Replay.Verdict);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClassWideState.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class ReplayConfig : ManualConfig
    {
        public ReplayConfig() => AddColumn(new SimulatedPerWallColumn());
    }

    private sealed class SimulatedPerWallColumn : IColumn
    {
        public string Id => nameof(SimulatedPerWallColumn);
        public string ColumnName => "sim s / wall s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Simulated seconds replayed per second of wall time (from the mean)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            summary[benchmarkCase]?.ResultStatistics is { } s
                ? (SimulatedSeconds / (s.Mean / 1e9)).ToString("F0", CultureInfo.InvariantCulture)
                : "-";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
