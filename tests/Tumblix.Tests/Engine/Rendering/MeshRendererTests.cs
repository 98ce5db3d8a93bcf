using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class MeshRendererTests : TestWorld
{
    private static Mesh Slab(float y) => new("slab")
    {
        vertices = [new(-1, y, -1), new(1, y, -1), new(1, y, 1), new(-1, y, 1)],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    public static TheoryData<string> Changes() =>
    [
        "parent lowered", "parent tilted", "turned about the vertical", "moved to another parent",
        "mesh edited", "mesh box set", "mesh swapped", "filter replaced",
    ];

    /// <summary>
    /// The renderer keeps its world box and its heights between reads; whatever moves the box
    /// (a parent's move or tilt, a new parent, the mesh or its box, another filter) must be seen
    /// by the next read, and by the test of heights that decal searches pass over it by.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_world_box_follows_every_change_that_moves_it(string change)
    {
        var rig = new GameObject("rig");
        var other = new GameObject("other");
        other.transform.position = new Vector3(0f, -4f, 0f);
        var go = new GameObject("slab", rig.transform);
        go.transform.localPosition = new Vector3(3f, 0f, 0f);
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = Slab(0f);
        var renderer = go.AddComponent<MeshRenderer>();
        var before = renderer.bounds;
        Assert.False(renderer.MayReachHeights(-4f, 0.1f));

        switch (change)
        {
            case "parent lowered": rig.transform.position = new Vector3(0f, -4f, 0f); break;
            case "parent tilted": rig.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); break;
            case "turned about the vertical": rig.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case "moved to another parent": go.transform.SetParent(other.transform, worldPositionStays: false); break;
            case "mesh edited": filter.sharedMesh.vertices = Slab(-4f).vertices; break;
            case "mesh box set": filter.sharedMesh.bounds = new Bounds(new Vector3(0f, -2f, 0f), new Vector3(2f, 4f, 2f)); break;
            case "mesh swapped": filter.sharedMesh = Slab(-4f); break;
            default:
                EngineObject.DestroyImmediate(filter);
                go.AddComponent<MeshFilter>().sharedMesh = Slab(-4f);
                break;
        }

        // Asked before the box is read again: what was kept must not answer for what changed.
        bool mayReachLow = renderer.MayReachHeights(-4f, 0.1f);
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        var expected = mesh.bounds.Transformed(go.transform.localToWorldMatrix);
        Assert.Equal(expected.center, renderer.bounds.center);
        Assert.Equal(expected.extents, renderer.bounds.extents);
        Assert.NotEqual(before.center, expected.center);
        bool reachesLow = MathF.Abs(expected.center.Y + 4f) <= expected.extents.Y + 0.1f;
        Assert.Equal(change != "turned about the vertical", reachesLow);
        Assert.Equal(reachesLow, mayReachLow);
    }
}
