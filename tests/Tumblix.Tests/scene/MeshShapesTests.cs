/*
 * Checks the geometry of the generated ring segments, discs, spheres and cylinders. One theory
 * builds each named shape and tests that its arrays fit together and that its triangles are wound
 * to match their normals. A separate fact measures one quarter ring against the radii, height and
 * angles it was asked for.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Scene;

namespace Tumblix.Tests.Scene;

public class MeshShapesTests
{
    public static TheoryData<string> Shapes => new() { "segment", "reversed segment", "full ring", "disc sector", "sphere", "cylinder" };

    /// <summary>
    /// The last arm takes any other name, so a new name in Shapes needs an arm here or it silently
    /// tests the cylinder.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "segment" => MeshShapes.RingSegment(0.4f, 2f, 0.3f, 0f, 45f),
        "reversed segment" => MeshShapes.RingSegment(0.4f, 2f, 0.3f, 90f, 30f),
        "full ring" => MeshShapes.RingSegment(1f, 1.5f, 0.2f, 0f, 360f),
        "disc sector" => MeshShapes.RingSegment(0f, 1f, 0.2f, 10f, 100f),
        "sphere" => MeshShapes.UvSphere(0.5f, 12, 8),
        _ => MeshShapes.Cylinder(0.5f, 2f, 12),
    };

    // Hosts cull back faces: a triangle wound against its normals vanishes from the screen.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var mesh = Build(shape);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        Assert.Equal(0, mesh.triangles.Length % 3);
        Assert.NotEmpty(mesh.triangles);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.All(t.AsSpan(i, 3).ToArray(), index => Assert.InRange(index, 0, v.Length - 1));
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the triangle's area, so zero means a degenerate triangle.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 0f, $"triangle {i / 3} is degenerate");
            // The three vertex normals are summed, so on curved shapes the face is judged against
            // their common direction.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void A_segment_spans_its_radii_height_and_angle()
    {
        var mesh = MeshShapes.RingSegment(0.5f, 2f, 0.4f, 0f, 90f);
        foreach (var p in mesh.vertices)
        {
            float r = new Vector2(p.X, p.Z).Length();
            Assert.InRange(r, 0.5f - 1e-4f, 2f + 1e-4f);
            Assert.InRange(p.Y, -0.2f - 1e-5f, 0.2f + 1e-5f);
            // 0° is +x and the sweep turns the way a positive turn about +y does, towards −z.
            Assert.True(p.X >= -1e-4f && p.Z <= 1e-4f, $"{p} lies outside the first quarter");
        }
        // The outer top corner at 0° is x = 2, y = half of 0.4 and z = 0; the sweep goes to
        // negative z, so 0 is the largest z.
        Assert.Equal(new Vector3(2f, 0.2f, 0f), mesh.bounds.max, new Vector3Comparer(1e-4f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values equal within a tolerance can differ in their bits, so one shared hash is the only
        /// one that agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
