using BenchmarkDotNet.Attributes;
using Tumblix.Engine;

namespace Tumblix.Benchmarks;

/// <summary>One frame of a level in play, in steady state (the ball keeps falling through the tower).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private World _world = null!;
    private TowerScene.SegmentContact[] _segments = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _world = World.Create();
        TowerScene.Build();
        _segments = _world.FindObjectsOfType<TowerScene.SegmentContact>(includeInactive: false);
        for (int i = 0; i < 600; i++) _world.Step(1f / 60f); // two passes of the ball: every cache warm
        if (_segments.Sum(s => s.Hits) == 0) throw new InvalidOperationException("The ball never met a segment.");
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
