using System.Numerics;
using Tumblix.Engine;

namespace DecalSystem;

/// <summary>
/// Builds a decal's mesh: the scene's triangles in the box, facing the projector within
/// <see cref="Decal.MaxAngle"/>, clipped to the box, welded, and lifted off the surface.
/// One class-wide <see cref="Builder"/> and the lists of what the box reaches are reused by every
/// build, so a build allocates only the mesh it writes; builds are therefore not reentrant.
/// </summary>
public static class DecalBuilder
{
    public static readonly MeshBuilder Builder = new();

    private static readonly List<MeshFilter> Objects = new();
    private static readonly List<Terrain> Terrains = new();
    private static readonly Vector3 Projector = new(0f, 0f, -1f);

    public static void Build(Decal decal) => Build(Builder, decal);

    public static void Build(MeshBuilder builder, Decal decal)
    {
        var filter = decal.MeshFilter;
        var renderer = decal.MeshRenderer;
        if (decal.Material is { } material && decal.UsableSprite is { } sprite)
        {
            builder.Clear();
            // Unseen, the splat keeps its mesh and material, with no triangles in it.
            if (!Application.isBatchMode) Build_(builder, decal);
            filter.mesh = decal.BuiltMesh = builder.ToMesh(filter.sharedMesh ?? decal.BuiltMesh, GetUVRect(sprite), decal.ClampedOffset);
            renderer.sharedMaterial = material;
        }
        else
        {
            EngineObject.DestroyImmediate(filter.sharedMesh);
            filter.sharedMesh = null;
            decal.BuiltMesh = null;
            renderer.sharedMaterial = null;
        }
    }

    public static void Build_(MeshBuilder builder, Decal decal)
    {
        DecalUtils.GetAffectedObjects(decal, Objects);
        DecalUtils.GetAffectedTerrains(decal, Terrains);
        var bounds = DecalUtils.GetBounds(decal);
        var worldToDecal = decal.transform.worldToLocalMatrix;
        try
        {
            AddTriangles(builder, MeshUtils.GetTriangles(Objects, worldToDecal), decal);
            AddTriangles(builder, TerrainUtils.GetTriangles(Terrains, bounds, worldToDecal), decal);
        }
        finally
        {
            // Held only for the build: a kept reference would keep destroyed objects alive.
            Objects.Clear();
            Terrains.Clear();
        }
    }

    /// <summary>Adds the triangles that pass <see cref="Filter"/>, read one by one from a lazy sequence (a struct, so nothing is boxed).</summary>
    public static void AddTriangles<T>(MeshBuilder builder, T triangles, Decal decal) where T : struct, IEnumerator<Triangle>
    {
        while (triangles.MoveNext())
            if (Filter(triangles.Current, decal)) AddTriangle(builder, triangles.Current);
    }

    public static void AddTriangle(MeshBuilder builder, Triangle triangle)
    {
        ReadOnlySpan<Vector3> corners = [triangle.V1, triangle.V2, triangle.V3];
        var poly = PolygonUtils.Clip(corners);
        if (!poly.IsEmpty) builder.AddPolygon(poly);
    }

    /// <summary>Whether the triangle faces the projector within the decal's largest angle; a triangle without area passes.</summary>
    public static bool Filter(Triangle triangle, Decal decal)
    {
        var n = GetNormal(triangle);
        if (n == Vector3.Zero) return true;
        float cos = Math.Clamp(Vector3.Dot(Projector, n), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI) <= decal.ClampedMaxAngle;
    }

    public static Vector3 GetNormal(Triangle triangle) => MeshBuilder.GetNormal(triangle.V1, triangle.V2, triangle.V3);

    public static Rect GetUVRect(Sprite sprite) => ToRect01(sprite.rect, sprite.texture);

    public static Rect ToRect01(Rect rect, Texture2D texture) =>
        new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
