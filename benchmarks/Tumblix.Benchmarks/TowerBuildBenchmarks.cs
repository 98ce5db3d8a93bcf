using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Scene;

namespace Tumblix.Benchmarks;

/// <summary>
/// Building a level's tower with the shipped content: the previous tower cleared, every ring
/// cloned from its eight-segment template and coloured, walls marked, the finish and the pole
/// placed. Target: a median of at most 5 ms for 200 rings.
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

    [Benchmark]
    public int Build() => _rig.RoadBuilder.Build(_level, _skin, _shape);

    /// <summary>A frame lets the world forget the components of the towers built meanwhile.</summary>
    [IterationCleanup]
    public void Settle() => _world.Step(1f / 60f);
}
