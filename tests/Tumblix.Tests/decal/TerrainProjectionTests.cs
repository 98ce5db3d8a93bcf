/*
 * Projects decals onto a sloping terrain and checks both the painted surface and the choice of
 * cells read from the height samples. Slope builds the ground and LookingDown places a decal that
 * projects along −y, so box width and height lie along world x and z. Some tests build the whole
 * decal and carry its vertices back to world space, while others call TerrainUtils directly in
 * sample space, where one unit is one cell.
 */
using System.Numerics;
using DecalSystem;
using Tumblix.Engine;

namespace Tumblix.Tests.Decals;

public class TerrainProjectionTests : DecalTestWorld
{
    /// <summary>A 4 × 4 terrain of 5 samples a side (cells of 1), a slope rising 0.1 a cell along x, at (−2, 0, −2).</summary>
    private Terrain Slope(bool isStatic = false)
    {
        // Five samples a side enclose four cells, and 4 / 4 makes each cell 1 wide. World and
        // sample positions therefore differ only by the terrain's position.
        var data = new TerrainData(5, new Vector3(4, 1, 4));
        var heights = new float[5, 5];
        for (int z = 0; z < 5; z++)
            for (int x = 0; x < 5; x++)
                heights[z, x] = 0.1f * x;
        data.SetHeights(heights);
        var go = new GameObject("ground");
        // Centres the ground on the origin, so it covers −2 to 2 in x and z.
        go.transform.position = new Vector3(-2, 0, -2);
        go.isStatic = isStatic;
        var terrain = go.AddComponent<Terrain>();
        terrain.terrainData = data;
        return terrain;
    }

    private Decal LookingDown(Vector3 at, float size)
    {
        var decal = NewDecal();
        decal.transform.position = at;
        decal.transform.localRotation = Euler.ToQuaternion(90f, 0f, 0f);
        // Width and height are equal to match the square sprite, so the build's ratio rule leaves
        // the scale alone. The depth of 1 reaches 0.5 above and below the given point.
        decal.transform.localScale = new Vector3(size, size, 1f);
        return decal;
    }

    [Fact]
    public void A_decal_looking_down_lies_on_the_terrain_surface_lifted_by_the_offset()
    {
        Slope();
        var decal = LookingDown(new Vector3(0.1f, 0.2f, 0.1f), 1.2f);

        decal.BuildAndSetDirty();

        var mesh = BuiltMesh(decal);
        Assert.NotEmpty(mesh.triangles);
        var toWorld = decal.transform.localToWorldMatrix;
        // A rise of 0.1 for each unit of x gives a normal leaning back by 0.1.
        var worldNormal = Vector3.Normalize(new Vector3(-0.1f, 1f, 0f));
        foreach (var v in mesh.vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            // The surface: y = 0.1 × (x + 2); the lift is the offset along the surface normal.
            float above = Vector3.Dot(w - new Vector3(w.X, 0.1f * (w.X + 2f), w.Z), worldNormal);
            Assert.Equal(decal.Offset, above, 3);
            // The box reaches 0.6 either side of 0.1. The extra 0.01 is for the lift, which
            // follows the tilted normal and so also moves vertices a little sideways.
            Assert.InRange(w.X, 0.1f - 0.6f - 0.01f, 0.1f + 0.6f + 0.01f);
            Assert.InRange(w.Z, 0.1f - 0.6f - 0.01f, 0.1f + 0.6f + 0.01f);
        }
    }

    [Fact]
    public void Only_the_cells_under_the_box_are_read()
    {
        var terrain = Slope();
        var decal = LookingDown(new Vector3(0.5f, 0.2f, 0.5f), 0.5f);
        var l = TerrainUtils.GetLocalToWorldMatrix(terrain);
        Matrix4x4.Invert(l, out var inverse);

        // The decal's world bounds go through the inverse matrix first, because GetMinMax expects
        // them in sample space.
        TerrainUtils.GetMinMax(TerrainUtils.Transform(inverse, DecalUtils.GetBounds(decal)), terrain.terrainData!, out var min, out var max);
        var triangles = TerrainUtils.GetTriangles(terrain.terrainData!, min, max).ToList();

        // The box spans x and z from 0.25 to 0.75 in the world, 2.25 to 2.75 in samples: cells 2 and 3 each way.
        Assert.Equal((2, 2), (min.X, min.Z));
        Assert.Equal((3, 3), (max.X, max.Z));
        Assert.Equal(2 * 2 * 2, triangles.Count);
        // Each cell is split along the diagonal from its low corner to its high one. The heights
        // are 0.1 × x, so 0.2 at sample 2 and 0.3 at sample 3.
        Assert.Equal(new Triangle(new(2, 0.2f, 2), new(2, 0.2f, 3), new(3, 0.3f, 3)), triangles[0]);
        Assert.Equal(new Triangle(new(2, 0.2f, 2), new(3, 0.3f, 3), new(3, 0.3f, 2)), triangles[1]);
    }

    [Fact]
    public void A_decal_over_the_far_edge_paints_the_terrain_up_to_its_edge_and_not_the_air_beyond()
    {
        var terrain = Slope();
        // These bounds overshoot on both sides and are held to cells 0 to 3. The last cell is 3
        // and not 4, since a cell also needs the sample after it.
        TerrainUtils.GetMinMax(Bounds.FromMinMax(new Vector3(-3, 0, -3), new Vector3(6.2f, 1, 6.2f)), terrain.terrainData!, out var min, out var max);
        Assert.Equal((0, 0, 3, 3), (min.X, min.Z, max.X, max.Z));

        // The box is centred on the edge at x = 2 and reaches 2.5, so only its inner half has
        // ground beneath it.
        var decal = LookingDown(new Vector3(2f, 0.2f, 0f), 1f);
        decal.BuildAndSetDirty();

        var toWorld = decal.transform.localToWorldMatrix;
        var world = BuiltMesh(decal).vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray();
        Assert.NotEmpty(world);
        Assert.InRange(world.Max(v => v.X), 1.99f, 2.01f);
    }

    [Fact]
    public void A_static_decal_skips_a_terrain_that_is_not_static()
    {
        Slope(isStatic: false);
        var decal = LookingDown(new Vector3(0.1f, 0.2f, 0.1f), 1f);
        decal.gameObject.isStatic = true;

        decal.BuildAndSetDirty();

        // The mesh exists but is empty, because the only receiver in the scene was skipped.
        Assert.Empty(BuiltMesh(decal).vertices);
    }
}
