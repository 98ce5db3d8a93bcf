using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Progress;
using Tumblix.Startup;

namespace Tumblix.Benchmarks;

/// <summary>
/// One frame of play in the whole game scene: the ball held down and driving through a 200-ring
/// tower (30 rings shown, one more revealed per smash), in fire mode so that no wall stops it,
/// with the bar, the fire ring, the camera follow and the fixed steps. Each iteration starts the
/// level afresh and plays two seconds (about 40 smashed rings) from the top. The settings live in
/// memory: what a smash's save costs on disk is <see cref="StatsBenchmarks"/>' business.
/// Target: a median of at most 0.04 ms, nothing allocated per frame (smashes included: a smash's
/// pitched sound reuses the copies of those that went, and the segments it flings are its own).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayFrameBenchmarks
{
    private const int FramesPerIteration = 120;

    private string _folder = "";
    private TumblixGame _game = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        ClassWideState.Reset();
        _folder = Directory.CreateTempSubdirectory("tumblix-play-bench-").FullName;
        _game = TumblixGame.Start(new GameOptions { DataDirectory = _folder, Settings = SettingsStore.InMemory(), Seed = 7, Unattended = true });
        _world = World.Create();
        _game.BuildScene(_world);
        _world.Step(1f / 60f);
        var game = Game.Instance!;
        Stats.Instance.level = TowerLevels.LevelWith(game.m_roadBuilder!, 200);
        game.m_fire!.m_fireSpeed = 0f;
        for (int i = 0; i < 3; i++)
        {
            StartDrive();
            for (int f = 0; f < FramesPerIteration; f++) _world.Step(1f / 60f);
        }
    }

    [IterationSetup]
    public void StartDrive()
    {
        _world.Pointer.ReleaseSurface();
        var game = Game.Instance!;
        // From a score of 0, as after a crash, so every iteration shows the same scores: the text of a
        // score shown for the first time in the process is a string of its own, made once.
        Stats.Instance.scores = 0;
        game.Restart();
        if (game.m_numBricks != 200) throw new InvalidOperationException($"The tower has {game.m_numBricks} rings, not 200.");
        // A restart makes the new tower's hidden rings, and destroys the old one's, over the frames
        // that follow (TowerBuildBenchmarks' business): the drive starts once they are done.
        var builder = game.m_roadBuilder!;
        int builds;
        do
        {
            builds = builder.BuildCount;
            _world.Step(1f / 60f);
        } while (builder.BuildCount != builds);
        _world.Pointer.PressSurface();
        game.m_fire!.m_fire = true;
        game.m_fire.m_fireFill = 1f;
        game.m_ball!.SetFireMode(true);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame()
    {
        for (int f = 0; f < FramesPerIteration; f++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        ClassWideState.Reset();
        Directory.Delete(_folder, recursive: true);
    }
}
