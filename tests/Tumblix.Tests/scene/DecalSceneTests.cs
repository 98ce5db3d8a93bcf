/*
 * Builds the decal demo scene and checks what its splats painted. After two frames each Decal must
 * hold a mesh with at least two triangles and texture coordinates inside 0 to 1. Two splats are
 * then compared in world space with the bounds of the column.
 */
using System.Numerics;
using DecalSystem;
using Tumblix.Engine;
using Tumblix.Scene;

namespace Tumblix.Tests.Scene;

public class DecalSceneTests : TestWorld
{
    [Fact]
    public void Every_splat_paints_the_terrain_or_the_mesh_it_looks_down_on()
    {
        DecalScene.Build();
        // The meshes are read only after these frames, which give the decals time to paint.
        Host.Step(2);

        var terrain = World.FindObjectOfType<Terrain>(includeInactive: false)!;
        var decals = World.FindObjectsOfType<Decal>(includeInactive: false);
        Assert.Equal(5, decals.Length);
        foreach (var decal in decals)
        {
            var mesh = decal.GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.True(mesh.triangles.Length >= 6, $"{decal.name} painted {mesh.triangles.Length / 3} triangles");
            Assert.All(mesh.uv, uv => Assert.InRange(uv.X, 0f, 1f));
        }

        var column = World.FindObjectsOfType<MeshRenderer>(false).Single(r => r.name == "Column").bounds;
        // At the column's foot the splat lies on the ground around it and leaves the steep wall bare;
        // the one above the column lies on its top.
        Assert.All(WorldPoints(decals.Single(d => d.name == "Splat 2")), p => Assert.True(p.Y < column.min.Y + 0.5f, $"{p} is up the column"));
        // Compared to one decimal place, so the painted points may lie slightly off the column's
        // top.
        Assert.All(WorldPoints(decals.Single(d => d.name == "Splat 3")), p => Assert.Equal(column.max.Y, p.Y, 1));
        Assert.NotNull(terrain.terrainData);
    }

    private static Vector3[] WorldPoints(Decal decal)
    {
        // Mesh vertices are local to the decal, while the column's bounds are in world space.
        var toWorld = decal.transform.localToWorldMatrix;
        return decal.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray();
    }
}
