using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Startup;

namespace Tumblix.Benchmarks;

/// <summary>
/// A frame of the game scene in play (the ball hopping on the turning tower), with and without
/// 40 live ink splats on the top ring. The ball's own droplet is switched off so that the count
/// holds; each iteration starts from freshly made splats and is shorter than their shortest life.
/// Run it with more iterations than the short job's three: one collection more or less moves a
/// three-iteration mean by more than the splats cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SplatFrameBenchmarks
{
    private const int FramesPerIteration = 240;

    [Params(0, 40)]
    public int LiveSplats;

    private World _world = null!;
    private TumblixGame _game = null!;
    private Inq _dropper = null!;
    private Ball _ball = null!;
    private BallMover _mover = null!;
    private Figure _ring = null!;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _data = Directory.CreateTempSubdirectory("tumblix-bench-").FullName;
        _world = World.Create();
        _game = TumblixGame.Start(new GameOptions { DataDirectory = _data, Settings = SettingsStore.InMemory(), Seed = 7, Unattended = true });
        _game.BuildScene(_world);
        var droplet = _world.FindObjectOfType<Inq>(includeInactive: false) ?? throw new InvalidOperationException("The ball has no droplet.");
        droplet.gameObject.SetActive(false);
        _ball = droplet.GetComponentInParent<Ball>()!;
        _mover = droplet.GetComponentInParent<BallMover>()!;
        _dropper = new GameObject("Dropper").AddComponent<Inq>();
        _dropper.m_prefInq = droplet.m_prefInq;
        for (int i = 0; i < 120; i++) _world.Step(1f / 60f);
        _ring = _world.FindObjectsOfType<Figure>(includeInactive: false).OrderBy(f => f.buildNumber).First();
    }

    [IterationSetup]
    public void MakeSplats()
    {
        foreach (var splat in _world.FindObjectsOfType<InqDot>(includeInactive: false)) EngineObject.DestroyImmediate(splat.gameObject);
        var parts = _ring.m_figureParts;
        var top = parts[0].GetComponent<Collider>()!.bounds.max.Y;
        for (int i = 0; i < LiveSplats; i++)
        {
            var part = parts[i % parts.Count];
            float along = (i / parts.Count + 1f) / (LiveSplats / parts.Count + 2f);
            var centre = part.GetComponent<MeshRenderer>()!.bounds.center;
            var axis = _ring.transform.position;
            _dropper.transform.position = Vector3.Lerp(axis, centre, 0.6f + along) with { Y = top + 0.1f };
            if (!Inq.BornInq(_dropper, part.transform, _mover, _ball, Vector3.Zero)) throw new InvalidOperationException("A splat was refused.");
        }
        if (_world.FindObjectsOfType<InqDot>(includeInactive: false).Length != LiveSplats) throw new InvalidOperationException("The splats did not all come.");
        // The splats' first frame (each takes its own material) and the setup's garbage stay out of the measured frames.
        _world.Step(1f / 60f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerIteration; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
