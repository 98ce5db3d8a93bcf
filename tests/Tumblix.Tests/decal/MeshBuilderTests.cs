/*
 * Checks that one MeshBuilder can fill many meshes in turn, reusing arrays without letting two
 * live meshes share one. Build clears the builder, adds a single polygon and writes it into a
 * given mesh or a new one. SameAsFresh then compares a mesh with the output of an unused builder,
 * which has no old arrays to reuse, so leftovers from an earlier size would show up.
 */
using System.Numerics;
using DecalSystem;
using Tumblix.Engine;

namespace Tumblix.Tests.Decals;

public class MeshBuilderTests
{
    private static readonly Rect WholeSprite = new(0f, 0f, 1f, 1f);

    /// <summary>A convex polygon of <paramref name="corners"/> corners across the box, a little tilted so its normals are not trivial.</summary>
    private static Vector3[] Polygon(int corners) => Enumerable.Range(0, corners)
        .Select(i => i * 2f * MathF.PI / corners)
        .Select(a => new Vector3(0.4f * MathF.Cos(a), 0.4f * MathF.Sin(a), 0.1f * MathF.Cos(a)))
        .ToArray();

    private static Mesh Build(MeshBuilder builder, Mesh? into, int corners)
    {
        // The builder is used again and again, so without this the earlier polygon would go into
        // the next mesh too.
        builder.Clear();
        builder.AddPolygon(Polygon(corners));
        return builder.ToMesh(into, WholeSprite, 0.01f);
    }

    private static void SameAsFresh(Mesh mesh, int corners)
    {
        var fresh = Build(new MeshBuilder(), null, corners);
        Assert.Equal(fresh.vertices, mesh.vertices);
        Assert.Equal(fresh.normals, mesh.normals);
        Assert.Equal(fresh.uv, mesh.uv);
        Assert.Equal(fresh.triangles, mesh.triangles);
        Assert.Equal(fresh.bounds, mesh.bounds);
    }

    [Fact]
    public void Meshes_rebuilt_to_other_sizes_and_back_each_hold_what_a_fresh_build_gives_and_share_no_arrays()
    {
        var builder = new MeshBuilder();
        var a = Build(builder, null, 5);
        var b = Build(builder, null, 7);
        var arraysOfA = a.vertices;

        Build(builder, a, 5);
        // Five corners again need arrays of the same length, so the mesh keeps the ones it has.
        Assert.Same(arraysOfA, a.vertices);
        Build(builder, a, 7);
        // The arrays a let go of serve the next build of their length.
        var c = Build(builder, null, 5);
        // Vertices and normals are both Vector3 arrays of length 5, so the released array may come
        // back in either role.
        Assert.True(ReferenceEquals(arraysOfA, c.vertices) || ReferenceEquals(arraysOfA, c.normals));
        Build(builder, b, 5);
        Build(builder, b, 7);

        SameAsFresh(a, 7);
        SameAsFresh(b, 7);
        SameAsFresh(c, 5);
        var all = new[] { a, b, c };
        // Three meshes with four arrays each must give 12 different references; equal contents do
        // not count as sharing.
        Assert.Equal(all.Length * 4, all.SelectMany(m => new object[] { m.vertices, m.normals, m.uv, m.triangles }).Distinct(ReferenceEqualityComparer.Instance).Count());
    }
}
