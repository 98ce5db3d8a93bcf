using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Scene;

namespace Tumblix.Benchmarks;

/// <summary>
/// Building a level's tower with the shipped content: the previous tower cleared, every ring
/// cloned from its eight-segment template and coloured, walls marked, the finish and the pole
/// placed. Target: a median of at most 3 ms for 200 rings, and a time linear in the rings.
/// <see cref="BuildInSteps"/> is the share of it that the frame starting a level takes in the
/// game: the old tower taken off the core, the draws for every ring, the shown rings made; the
/// hidden rest is made a few rings a frame after, which the cleanup's frames finish.
/// A build runs some thousand methods once each; the warm-up is long enough for the JIT to have
/// optimised them, so the figures are those of a game that has been running.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(Batch)]
[WarmupCount(30)]
public class TowerBuildBenchmarks
{
    private const int Batch = 8;

    private World _world = null!;
    private TowerRig _rig = null!;
    private Skin _skin = null!;
    private GameObject _shape = null!;
    private int _level;

    /// <summary>Rings in the tower: 40 from the main list, 100 and 200 from the loop list.</summary>
    [Params(40, 100, 200)]
    public int Rings { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        GameRandom.InitState(7);
        _world = World.Create();
        _rig = TowerContent.Build();
        _level = TowerLevels.LevelWith(_rig.RoadBuilder, Rings);
        _skin = _rig.SkinMan.GetSkin(_level);
        _shape = TowerLevels.EightPartShape(_rig.ShapeMan);
        Build();
    }

    [Benchmark(Baseline = true)]
    public int Build() => _rig.RoadBuilder.Build(_level, _skin, _shape);

    [Benchmark]
    public int BuildInSteps() => _rig.RoadBuilder.Build(_level, _skin, _shape, inSteps: true);

    /// <summary>
    /// Frames let the world forget the components of the towers built meanwhile, and finish a
    /// tower built in steps and the destruction of the hidden rings of the one before it.
    /// </summary>
    [IterationCleanup]
    public void Settle()
    {
        int frames = 1 + (Rings + RoadBuilder.RingsPerFrame - 1) / RoadBuilder.RingsPerFrame;
        for (int i = 0; i < frames; i++) _world.Step(1f / 60f);
    }
}
