/*
 * Checks the clipping of polygons to the box that runs from −0.5 to 0.5 on each axis. Every test
 * hands corner points to PolygonUtils.Clip and compares the result with points worked out by hand,
 * from one corner cut off to nothing left. The first test also passes the clipped polygon on to
 * MeshBuilder.
 */
using System.Numerics;
using DecalSystem;

namespace Tumblix.Tests.Decals;

public class PolygonClipTests
{
    /// <summary>
    /// Compares the number of points and looks for each expected one within 1e-4. The order is not
    /// compared, so Clip may start at any corner.
    /// </summary>
    private static void SameCycle(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        foreach (var e in expected)
            Assert.True(actual.Any(a => Vector3.Distance(a, e) < 1e-4f), $"missing {e} in [{string.Join(", ", actual)}]");
    }

    public static TheoryData<string, Vector3> Faces => new()
    {
        { "Right", new Vector3(1, 0, 0) }, { "Left", new Vector3(-1, 0, 0) },
        { "Top", new Vector3(0, 1, 0) }, { "Bottom", new Vector3(0, -1, 0) },
        { "Front", new Vector3(0, 0, 1) }, { "Back", new Vector3(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_triangle_poking_through_one_face_becomes_a_quadrilateral_on_that_face(string face, Vector3 normal)
    {
        // One corner a unit beyond the face the plane's normal looks away from, two inside.
        var side = MathF.Abs(normal.X) > 0 ? Vector3.UnitY : Vector3.UnitX;
        var outside = -normal;
        Vector3[] triangle = [outside, side * 0.2f, -side * 0.2f];

        var clipped = PolygonUtils.Clip(triangle).ToArray();

        // Each cut edge runs from depth 0 to depth 1 and meets the face at 0.5, half way along,
        // where the sideways 0.2 has shrunk to 0.1.
        SameCycle([side * 0.2f, -side * 0.2f, -normal * 0.5f + side * 0.1f, -normal * 0.5f - side * 0.1f], clipped);
        var builder = new MeshBuilder();
        builder.AddPolygon(clipped);
        Assert.Equal(4, builder.vertices.Count);
        Assert.Equal(6, builder.indices.Count);
        // The face name is looked up as a static field by reflection, so renaming a plane in
        // PolygonUtils breaks this test only when it runs.
        Assert.Equal(normal, ((PolygonUtils.Plane)typeof(PolygonUtils).GetField(face)!.GetValue(null)!).Normal);
    }

    [Fact]
    public void A_triangle_over_an_edge_corner_loses_the_corner_and_keeps_five_vertices()
    {
        // The long side follows x + y = 0.8, so it meets x = 0.5 at y = 0.3 and y = 0.5 at x =
        // 0.3. Those two points replace the stretch across the box edge.
        Vector3[] triangle = [new(-0.2f, -0.2f, 0), new(1, -0.2f, 0), new(-0.2f, 1, 0)];

        SameCycle([new(-0.2f, -0.2f, 0), new(0.5f, -0.2f, 0), new(0.5f, 0.3f, 0), new(0.3f, 0.5f, 0), new(-0.2f, 0.5f, 0)],
            PolygonUtils.Clip(triangle).ToArray());
    }

    [Fact]
    public void A_large_triangle_across_a_box_corner_leaves_the_small_triangle_cut_off_that_corner()
    {
        // The plane x + y + z = 1.2 cuts the corner (0.5, 0.5, 0.5) off the box.
        Vector3[] triangle = [new(3.6f, -1.2f, -1.2f), new(-1.2f, 3.6f, -1.2f), new(-1.2f, -1.2f, 3.6f)];

        // Where two coordinates are 0.5 the third is 1.2 − 1 = 0.2. All three input corners lie
        // outside the box, so every point of the result is made by the clipping.
        SameCycle([new(0.2f, 0.5f, 0.5f), new(0.5f, 0.2f, 0.5f), new(0.5f, 0.5f, 0.2f)], PolygonUtils.Clip(triangle).ToArray());
    }

    [Fact]
    public void Points_on_a_face_count_as_outside_and_nothing_in_gives_nothing_out()
    {
        Vector3[] onFace = [new(0.5f, 0, 0), new(0.5f, 0.2f, 0), new(0.5f, 0, 0.2f)];
        // Wholly past x = 0.5, so the first cut against that face already leaves nothing.
        Vector3[] beyond = [new(2, 0, 0), new(3, 0, 0), new(2, 1, 0)];

        Assert.True(PolygonUtils.Clip(onFace).IsEmpty);
        Assert.True(PolygonUtils.Clip(beyond).IsEmpty);
        Assert.True(PolygonUtils.Clip(ReadOnlySpan<Vector3>.Empty).IsEmpty);
    }
}
