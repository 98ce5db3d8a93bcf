/*
 * Builds one fixed scene in a single call to Build: sky, camera, terrain, two solids, then five
 * ink decals. The order matters, because Height reads the finished terrain's samples and Build
 * needs them to place the solids and the splats that lie on the ground. The decals come last, once
 * the surfaces they cover are in place, and two of them take their height from the solids instead
 * of the terrain.
 */
using System.Numerics;
using DecalSystem;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// A small scene for the decal projection on ground the game's tower never has: a hilly
/// heightmap terrain with a column and a ring segment standing on it, and ink splats looking
/// down onto all three, one across the foot of the column so that one splat covers terrain and
/// mesh alike.
/// </summary>
public static class DecalScene
{
    /// <summary>
    /// Samples per side, not cells: 41 samples make 40 cells, so over 12 units they are 0.3 apart.
    /// </summary>
    public const int TerrainResolution = 41;
    public static readonly Vector3 TerrainSize = new(12f, 1.6f, 12f);

    public static void Build()
    {
        var sky = new Material("Sky", ShaderNames.Gradient);
        sky.SetColor(ShaderNames.Color0, new Color(0.35f, 0.55f, 0.85f));
        sky.SetColor(ShaderNames.Color1, new Color(0.93f, 0.85f, 0.72f));
        new GameObject("Background").AddComponent<SpriteRenderer>().sharedMaterial = sky;

        var camera = new GameObject("Main Camera");
        camera.transform.localPosition = new Vector3(0f, 6.5f, 8.5f);
        camera.transform.localRotation = Euler.ToQuaternion(-38f, 0f, 0f);
        camera.AddComponent<Camera>().fieldOfView = 55f;

        var terrain = BuildTerrain();
        var column = Solid("Column", MeshShapes.Cylinder(0.6f, 2f), new Color(0.86f, 0.84f, 0.92f));
        // The cylinder is centred on its position and 2 tall, so a lift of 0.9 instead of 1 sinks
        // its base 0.1 below the sampled ground, which helps hide the gap a slope would open under
        // its edge.
        column.transform.position = new Vector3(-1.2f, Height(terrain, -1.2f, 0.5f) + 0.9f, 0.5f);
        var segment = Solid("Segment", MeshShapes.RingSegment(0.5f, 2f, 0.35f, 0f, 60f), new Color(0.98f, 0.78f, 0.3f));
        segment.transform.position = new Vector3(1.4f, Height(terrain, 1.4f, 1.2f) + 0.5f, 1.2f);

        var sprite = InkBlot.CreateSprite();
        var ink = new Material("Ink") { mainTexture = sprite.texture, transparent = true, depthOffset = 0.002f };
        (Vector3 At, float Size, Color Colour)[] splats =
        [
            (new(0.6f, 0f, 2.4f), 1.6f, new Color(0.85f, 0.15f, 0.35f)),
            (new(-2.6f, 0f, 2.6f), 1.2f, new Color(0.2f, 0.3f, 0.85f)),
            (new(-1.2f, 0f, 1.15f), 1.4f, new Color(0.15f, 0.65f, 0.3f)),
            (column.transform.position with { Y = column.transform.position.Y + 1f }, 0.9f, new Color(0.95f, 0.4f, 0.1f)),
            (new(2.3f, segment.transform.position.Y + 0.18f, 0.6f), 0.9f, new Color(0.5f, 0.15f, 0.7f)),
        ];
        for (int i = 0; i < splats.Length; i++)
        {
            var (at, size, colour) = splats[i];
            // A Y of 0 means "lay it on the ground" and is replaced by the terrain's height, so a
            // splat cannot ask for a literal 0. The first three splats take this path.
            float y = at.Y != 0f ? at.Y : Height(terrain, at.X, at.Z);
            var go = new GameObject($"Splat {i}");
            go.transform.position = at with { Y = y };
            // The quarter turn about X points the decal's Z axis along the vertical, so the 1.2 in
            // the scale below is its vertical reach. The 70 degree steps roll the one shared blot
            // so that the splats do not look alike.
            go.transform.localRotation = Euler.ToQuaternion(90f, 0f, 70f * i);
            go.transform.localScale = new Vector3(size, size, 1.2f);
            var decal = go.AddComponent<Decal>();
            decal.Material = ink;
            decal.Sprite = sprite;
            // Steeper than this, a wall would take the blot's middle row as one long smear.
            decal.MaxAngle = 60f;
            // Material, sprite and angle limit are set before the build. The colour follows on the
            // decal's own renderer, since all five are given the same ink material.
            decal.BuildAndSetDirty();
            decal.MeshRenderer.material.color = colour;
        }
    }

    private static Terrain BuildTerrain()
    {
        var data = new TerrainData(TerrainResolution, TerrainSize, "Hills");
        var heights = new float[TerrainResolution, TerrainResolution];
        for (int z = 0; z < TerrainResolution; z++)
            for (int x = 0; x < TerrainResolution; x++)
            {
                float u = x / (float)(TerrainResolution - 1), v = z / (float)(TerrainResolution - 1);
                // Rows are z and columns are x here, while GetHeight takes x first. The waves keep
                // the result between -0.05 and 0.75.
                heights[z, x] = 0.35f + 0.25f * MathF.Sin(u * 7f) * MathF.Cos(v * 5f) + 0.15f * MathF.Sin((u + v) * 11f);
            }
        data.SetHeights(heights);
        var go = new GameObject("Terrain");
        // The terrain extends from its corner, so half a size back puts its middle over the world
        // origin and x and z run from -6 to 6.
        go.transform.position = new Vector3(-TerrainSize.X * 0.5f, -1f, -TerrainSize.Z * 0.5f);
        var terrain = go.AddComponent<Terrain>();
        terrain.terrainData = data;
        terrain.sharedMaterial = new Material("Grass") { color = new Color(0.45f, 0.72f, 0.42f) };
        return terrain;
    }

    /// <summary>The terrain's height under a world point, from the nearest sample.</summary>
    public static float Height(Terrain terrain, float worldX, float worldZ)
    {
        var data = terrain.terrainData!;
        var origin = terrain.transform.position;
        float cells = data.heightmapResolution - 1;
        // Turns the distance from the corner into a sample index: x = -1.2 gives 4.8 / 12 * 40 =
        // 16. The index is not clamped, so the point must lie over the terrain.
        int x = (int)MathF.Round((worldX - origin.X) / data.size.X * cells);
        int z = (int)MathF.Round((worldZ - origin.Z) / data.size.Z * cells);
        return origin.Y + data.GetHeight(x, z);
    }

    private static GameObject Solid(string name, Mesh mesh, Color colour)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(name) { color = colour };
        return go;
    }
}
