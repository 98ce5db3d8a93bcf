using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Scene;

namespace Tumblix.Benchmarks;

/// <summary>
/// One frame of a freshly built 200-ring tower with the shipped content: 30 rings shown, their
/// segments' colliders and bodies live, the rest hidden; fixed steps included. Target: a median
/// of at most 0.03 ms and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TowerFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        GameRandom.InitState(7);
        _world = World.Create();
        var rig = TowerContent.Build();
        int level = TowerLevels.LevelWith(rig.RoadBuilder, 200);
        rig.RoadBuilder.Build(level, rig.SkinMan.GetSkin(level), TowerLevels.EightPartShape(rig.ShapeMan));
        for (int i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
