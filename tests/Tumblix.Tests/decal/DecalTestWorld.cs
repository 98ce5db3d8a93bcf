using System.Numerics;
using DecalSystem;
using Tumblix.Engine;

namespace Tumblix.Tests.Decals;

/// <summary>A world with helpers to place receiving meshes and decals; the default decal's box is the unit cube at the origin, so its box space is world space.</summary>
public class DecalTestWorld : TestWorld
{
    protected readonly Texture2D Texture = new(64, 64, "ink");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    protected Decal NewDecal(string name = "decal", Rect? spriteRect = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var decal = go.AddComponent<Decal>();
        decal.Material = new Material("Ink") { mainTexture = Texture };
        decal.Sprite = Sprite.Create(Texture, spriteRect ?? new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        return decal;
    }

    protected MeshRenderer Receiver(string name, Vector3[] vertices, int[] triangles, Vector3? position = null)
    {
        var go = new GameObject(name);
        go.transform.position = position ?? Vector3.Zero;
        go.AddComponent<MeshFilter>().sharedMesh = new Mesh(name) { vertices = vertices, triangles = triangles };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(name);
        return renderer;
    }

    /// <summary>One triangle facing −z (towards the projector) with its corners where given.</summary>
    protected MeshRenderer FacingTriangle(string name, Vector3 a, Vector3 up, Vector3 right) =>
        Receiver(name, [a, up, right], [0, 1, 2]);

    protected static Mesh BuiltMesh(Decal decal) => decal.GetComponent<MeshFilter>()!.sharedMesh!;
}
