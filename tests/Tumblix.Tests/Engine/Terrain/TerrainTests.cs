/*
 * Checks terrain heights, bounds and mesh, then which renderers and terrains count as live, and
 * how a renderer separates its own material from a shared one. TerrainData takes heights as
 * fractions of its vertical size, and the bounds and the mesh follow from them. The expected
 * numbers can be worked out from the small 3 × 3 grids in the tests.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class TerrainTests : TestWorld
{
    /// <summary>
    /// The array is indexed [z, x] and the vertical size is 2, so a fraction of 0.5 reads as a
    /// height of 1. The last row holds 2 and -1, outside the range 0 to 1, to exercise the
    /// clamping.
    /// </summary>
    private static TerrainData Ramp()
    {
        var data = new TerrainData(3, new Vector3(4, 2, 6));
        data.SetHeights(new float[,] { { 0f, 0.5f, 1f }, { 0f, 0.5f, 1f }, { 0.25f, 2f, -1f } });
        return data;
    }

    [Fact]
    public void Heights_read_in_scene_units_clamped_into_range_and_to_the_nearest_edge_sample()
    {
        var data = Ramp();

        Assert.Equal(1f, data.GetHeight(1, 0));
        Assert.Equal(2f, data.GetHeight(2, 0));
        Assert.Equal(2f, data.GetHeight(1, 2));    // 2 was clamped to 1
        Assert.Equal(0f, data.GetHeight(2, 2));    // −1 was clamped to 0
        // Sample indexes outside the grid are pulled to the edge: (3, 5) reads (2, 2), and (-1,
        // -1) reads (0, 0).
        Assert.Equal(data.GetHeight(2, 2), data.GetHeight(3, 5));
        Assert.Equal(data.GetHeight(0, 0), data.GetHeight(-1, -1));
        // Two rows do not fit a grid of three by three samples.
        Assert.Throws<ArgumentException>(() => data.SetHeights(new float[2, 3]));
    }

    [Fact]
    public void The_bounds_span_the_size_and_the_heights_used_and_follow_the_terrain_position()
    {
        var go = new GameObject("ground");
        go.transform.position = new Vector3(1, 2, 3);
        var terrain = go.AddComponent<Terrain>();
        var data = new TerrainData(3, new Vector3(4, 2, 6));
        data.SetHeights(new float[,] { { 0.25f, 0.5f, 0.5f }, { 0.5f, 0.5f, 0.75f }, { 0.5f, 0.5f, 0.5f } });
        terrain.terrainData = data;

        // Vertically the box covers the heights in use, 0.25 × 2 = 0.5 up to 0.75 × 2 = 1.5, and
        // not the full 2; sideways it covers the whole 4 by 6.
        Assert.Equal(new Vector3(0, 0.5f, 0), data.bounds.min);
        Assert.Equal(new Vector3(4, 1.5f, 6), data.bounds.max);
        Assert.Equal(new Vector3(1, 2.5f, 3), terrain.bounds.min);
        Assert.Equal(new Vector3(5, 3.5f, 9), terrain.bounds.max);
    }

    [Fact]
    public void The_drawn_mesh_faces_up_over_the_whole_size_and_follows_height_changes()
    {
        var data = new TerrainData(3, new Vector3(4, 2, 6));

        var mesh = data.GetMesh();
        Assert.Equal(9, mesh.vertexCount);
        // Three samples a side make 2 × 2 cells, each with two triangles of three indexes: 24.
        Assert.Equal(2 * 2 * 2 * 3, mesh.triangles.Length);
        Assert.Equal(new Vector3(4, 0, 6), mesh.bounds.max);
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));

        int version = mesh.Version;
        data.SetHeights(new float[,] { { 0, 0, 0 }, { 0, 1, 0 }, { 0, 0, 0 } });
        // The same mesh object is updated in place, so a holder of the reference learns of the
        // change from Version.
        Assert.Same(mesh, data.GetMesh());
        Assert.NotEqual(version, mesh.Version);
        // Vertex 4 is the middle sample, 1 × 3 + 1, and its fraction of 1 becomes a height of 2.
        Assert.Equal(2f, mesh.vertices[4].Y);
    }

    [Fact]
    public void Live_mesh_renderers_and_terrains_are_those_active_and_enabled()
    {
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        var t = new GameObject("t").AddComponent<Terrain>();
        Assert.Equal([a, b], World.Live.MeshRenderers.InLifeOrder);
        Assert.Equal([t], World.Live.Terrains.InLifeOrder);

        a.gameObject.SetActive(false);
        b.enabled = false;
        EngineObject.DestroyImmediate(t.gameObject);
        Assert.Empty(World.Live.MeshRenderers.InLifeOrder);
        Assert.Empty(World.Live.Terrains.InLifeOrder);

        a.gameObject.SetActive(true);
        Assert.Equal([a], World.Live.MeshRenderers.InLifeOrder);
    }

    [Fact]
    public void A_renderer_gives_up_its_own_material_when_another_is_assigned_so_later_writes_never_reach_the_shared_one()
    {
        var shared = new Material("shared");
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        // Going through material gives the renderer a material of its own, which the assignment
        // below has to displace.
        renderer.material.color = Color.red;

        renderer.sharedMaterial = shared;
        // This must make a fresh own material from the shared one; writing to the shared one
        // directly would turn it blue for its other users.
        renderer.material.color = Color.blue;

        Assert.Equal(Color.white, shared.color);
        Assert.NotSame(shared, renderer.sharedMaterial);
        Assert.Equal(Color.blue, renderer.sharedMaterial!.color);
        var own = renderer.material;
        // Repeated reads return the same own material and do not make another each time.
        Assert.Same(own, renderer.material);
    }
}
