/*
 * Checks how FloorMesh.Merge turns separate parts into one mesh with shared lists of positions,
 * normals, colours and triangles. Draw builds a game object holding a single triangle, with the
 * given place, scale, colour and normal, and hands it over ready to merge. One triangle per part
 * keeps the expected corners easy to work out by hand.
 */
using System.Numerics;
using Tumblix.Desktop.Rendering;
using Tumblix.Engine;

namespace Tumblix.Tests.Desktop;

public class FloorMeshTests : TestWorld
{
    private static RendererDraw Draw(Vector3 position, Vector3 scale, Color color, Vector3 normal)
    {
        var go = new GameObject("part");
        go.transform.position = position;
        go.transform.localScale = scale;
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = new Mesh("triangle")
        {
            vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            normals = [normal, normal, normal],
            triangles = [0, 1, 2],
        };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("part", ShaderNames.Lit) { color = color };
        var draw = new RendererDraw(renderer) { Filter = filter };
        // Comes last, once the transform, mesh and material are in place.
        draw.Refresh();
        return draw;
    }

    [Fact]
    public void Parts_land_where_they_are_drawn_in_their_own_colour_and_a_mirrored_one_keeps_its_front()
    {
        var red = new Color(1f, 0f, 0f);
        var merged = FloorMesh.Merge([
            Draw(new Vector3(5f, 0f, 0f), Vector3.One, Color.white, Vector3.UnitZ),
            Draw(new Vector3(0f, 2f, 0f), new Vector3(-1f, 1f, 1f), red, Vector3.UnitZ),
        ]);

        // A corner is scaled first and moved after: in the second part (1, 0, 0) becomes (-1, 0,
        // 0), then (-1, 2, 0).
        Assert.Equal([new(5f, 0f, 0f), new(6f, 0f, 0f), new(5f, 1f, 0f), new(0f, 2f, 0f), new(-1f, 2f, 0f), new(0f, 3f, 0f)], merged.Positions);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var raylibRed = new Raylib_cs.Color(255, 0, 0, 255);
        Assert.Equal([white, white, white, raylibRed, raylibRed, raylibRed], merged.Colors);
        // The second part's corners are shifted by the three vertices before it. Its negative x
        // scale turns the winding round, so 3, 4, 5 must become 3, 5, 4.
        Assert.Equal([0, 1, 2, 3, 5, 4], merged.Triangles);
        // Counter-clockwise seen from the side its normal points to, as the unmirrored one is.
        var v = merged.Positions;
        // The edges are (0, 1, 0) and (-1, 0, 0), whose cross product is (0, 0, 1), the side the
        // normal is on. Left as 3, 4, 5 it would point to -Z.
        var front = Vector3.Cross(v[5] - v[3], v[4] - v[3]);
        Assert.True(Vector3.Dot(front, merged.Normals[3]) > 0f, $"front {front}, normal {merged.Normals[3]}");
    }

    [Fact]
    public void A_stretched_part_bends_its_normals_the_other_way_so_they_stay_square_to_its_faces()
    {
        var slanted = Vector3.Normalize(new Vector3(1f, 1f, 0f));

        // Normals divide by the scale where positions multiply. Normalising here means the test
        // compares direction and not length.
        var normal = Vector3.Normalize(FloorMesh.Merge([Draw(Vector3.Zero, new Vector3(2f, 1f, 1f), Color.white, slanted)]).Normals[0]);

        // Stretching x by 2 turns a 45-degree face towards x: its normal leans towards y.
        var expected = Vector3.Normalize(new Vector3(0.5f, 1f, 0f));
        Assert.True(Vector3.Distance(expected, normal) < 1e-5f, $"normal {normal}");
    }
}
