using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Startup;

namespace Tumblix.Benchmarks;

/// <summary>
/// Copying the game's ten-segment ring template into the game scene's tower, as the tower
/// builder does: the ring and its segment template copied, and the ring's Awake spreading ten
/// segments (mesh, renderer, mesh collider, body, part) around it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(Batch)]
public class InstantiateBenchmarks
{
    private const int Batch = 500;

    private string _data = "";
    private TumblixGame _game = null!;
    private World _world = null!;
    private GameObject _template = null!;
    private Transform _core = null!;
    private readonly List<GameObject> _clones = new(Batch);

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        ClassWideState.Reset();
        _data = Directory.CreateTempSubdirectory("tumblix-clone-bench-").FullName;
        _game = TumblixGame.Start(new GameOptions { DataDirectory = _data, Settings = SettingsStore.InMemory(), Seed = 7, Unattended = true });
        _world = World.Create();
        _game.BuildScene(_world);
        _world.Step(1f / 60f);
        var builder = Game.Instance!.m_roadBuilder!;
        _template = ShapeMan.Instance!.m_list.First(s => s.GetComponent<Figure>()!.m_numParts == 10);
        _core = builder.m_objCore!.transform;
    }

    [Benchmark]
    public GameObject InstantiateRing()
    {
        var clone = EngineObject.Instantiate(_template, _core);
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

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        ClassWideState.Reset();
        Directory.Delete(_data, recursive: true);
    }
}
