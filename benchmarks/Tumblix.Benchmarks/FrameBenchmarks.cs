using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Startup;

namespace Tumblix.Benchmarks;

/// <summary>
/// Frames of the game scene as the built-in player plays it (--autoplay): hops, dives, walls,
/// deaths, continues and new towers, in the proportions a played minute has them. Each
/// iteration plays on from where the last one stopped.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private const int FramesPerIteration = 600;

    private string _data = "";
    private TumblixGame _game = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        ClassWideState.Reset();
        _data = Directory.CreateTempSubdirectory("tumblix-frame-bench-").FullName;
        _game = TumblixGame.Start(new GameOptions { DataDirectory = _data, Settings = SettingsStore.InMemory(), Seed = 7, Unattended = true, Autoplay = true });
        _world = World.Create();
        _game.BuildScene(_world);
        for (int i = 0; i < 600; i++) _world.Step(1f / 60f);
        if (Game.Instance!.m_numKilled == 0 && Progress.Stats.Instance.level <= 1) throw new InvalidOperationException("The built-in player smashed nothing.");
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerIteration; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        ClassWideState.Reset();
        Directory.Delete(_data, recursive: true);
    }
}
