using System.Numerics;
using BenchmarkDotNet.Attributes;
using DecalSystem;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Startup;

namespace Tumblix.Benchmarks;

/// <summary>
/// One ink splat of the game's own splat template built again on the top ring of the game
/// scene's tower: the box scan of every live renderer, the facing test, clipping, welding and
/// writing the mesh. What a build allocates should be the mesh it writes, whose size the setup
/// prints for comparison.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DecalBenchmarks
{
    private string _data = "";
    private TumblixGame _game = null!;
    private Decal _splat = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        ClassWideState.Reset();
        _data = Directory.CreateTempSubdirectory("tumblix-decal-bench-").FullName;
        _game = TumblixGame.Start(new GameOptions { DataDirectory = _data, Settings = SettingsStore.InMemory(), Seed = 7, Unattended = true });
        var world = World.Create();
        _game.BuildScene(world);
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);

        var droplet = world.FindObjectOfType<Inq>(includeInactive: false) ?? throw new InvalidOperationException("The ball has no droplet.");
        var ring = world.FindObjectsOfType<Figure>(includeInactive: false).OrderBy(f => f.buildNumber).First();
        var part = ring.m_figureParts[0];
        var dropper = new GameObject("Dropper").AddComponent<Inq>();
        dropper.m_prefInq = droplet.m_prefInq;
        // Over the segment's middle, just above its top face, as the ball's droplet touches it.
        var top = part.GetComponent<Collider>()!.bounds.max.Y;
        dropper.transform.position = part.GetComponent<MeshRenderer>()!.bounds.center with { Y = top + 0.1f };
        if (!Inq.BornInq(dropper, part.transform, droplet.GetComponentInParent<BallMover>(), droplet.GetComponentInParent<Ball>(), Vector3.Zero))
            throw new InvalidOperationException("The splat was refused.");
        _splat = part.GetComponentInChildren<Decal>() ?? throw new InvalidOperationException("The splat made no decal.");

        var mesh = _splat.GetComponent<MeshFilter>()!.sharedMesh!;
        if (mesh.triangles.Length == 0) throw new InvalidOperationException("The splat painted nothing.");
        // Four arrays of the mesh (positions, normals, uvs, indices), each with an array header.
        long meshBytes = mesh.vertexCount * (12 + 12 + 8) + mesh.triangles.Length * 4 + 4 * 24;
        Console.WriteLine($"// splat mesh: {mesh.vertexCount} vertices, {mesh.triangles.Length / 3} triangles, about {meshBytes} bytes of arrays");
    }

    [Benchmark]
    public void BuildSplat() => _splat.BuildAndSetDirty();

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        ClassWideState.Reset();
        Directory.Delete(_data, recursive: true);
    }
}
