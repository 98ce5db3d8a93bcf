using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Scene;

namespace Tumblix.Benchmarks;

/// <summary>Copying a ring template (a root and ten segments with mesh, renderer, mesh collider and body) into the scene.</summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(Batch)]
public class InstantiateBenchmarks
{
    private const int Batch = 500;

    private World _world = null!;
    private GameObject _template = null!;
    private Transform _tower = null!;
    private readonly List<GameObject> _clones = new(Batch);

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _world = World.Create();
        _template = TowerScene.CreateRingTemplate(MeshShapes.RingSegment(1f, 2f, 0.3f, 0f, 36f, 9f), new Material("segment"));
        _tower = new GameObject("tower").transform;
    }

    [Benchmark]
    public GameObject InstantiateRing()
    {
        var clone = EngineObject.Instantiate(_template, _tower);
        _clones.Add(clone);
        return clone;
    }

    [IterationCleanup]
    public void RemoveClones()
    {
        foreach (var clone in _clones) EngineObject.DestroyImmediate(clone);
        _clones.Clear();
        _world.Step(1f / 60f);
    }
}
