using System.Numerics;
using BenchmarkDotNet.Attributes;
using DecalSystem;
using Tumblix.Engine;

namespace Tumblix.Benchmarks;

/// <summary>
/// One ink splat built on the top ring of a tower of 30 rings of 10 segments: the box scan of
/// every renderer, the facing test, clipping, welding and writing the mesh. What a build
/// allocates should be the mesh it writes, whose size the setup prints for comparison.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DecalBenchmarks
{
    private Decal _splat = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        var world = World.Create();
        TowerScene.Build();
        world.Step(1f / 60f);

        var texture = new Texture2D(64, 64, "ink");
        var go = new GameObject("splat");
        // Over the seam of two segments of the top ring, looking down onto its top face.
        go.transform.position = new Vector3(1.5f, 0.15f, 0.05f);
        go.transform.localRotation = Euler.ToQuaternion(90f, 0f, 40f);
        go.transform.localScale = new Vector3(0.6f, 0.6f, 0.3f);
        _splat = go.AddComponent<Decal>();
        _splat.Material = new Material("ink") { mainTexture = texture };
        _splat.Sprite = Sprite.Create(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        _splat.BuildAndSetDirty();

        var mesh = _splat.GetComponent<MeshFilter>()!.sharedMesh!;
        if (mesh.triangles.Length == 0) throw new InvalidOperationException("The splat painted nothing.");
        // Four arrays of the mesh (positions, normals, uvs, indices), each with an array header.
        long meshBytes = mesh.vertexCount * (12 + 12 + 8) + mesh.triangles.Length * 4 + 4 * 24;
        Console.WriteLine($"// splat mesh: {mesh.vertexCount} vertices, {mesh.triangles.Length / 3} triangles, about {meshBytes} bytes of arrays");
    }

    [Benchmark]
    public void BuildSplat() => _splat.BuildAndSetDirty();
}
