using System.Numerics;
using Tumblix.Engine;

namespace DecalSystem;

/// <summary>The decal mesh as it accumulates, in the decal's box space; vertices closer than <see cref="WeldDistance"/> are one.</summary>
public sealed class MeshBuilder
{
    public const float WeldDistance = 0.01f;

    public readonly List<Vector3> vertices = new();
    public readonly List<int> indices = new();

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Adds a convex polygon as a fan of triangles from its first vertex.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> poly)
    {
        if (poly.Length < 3) return;
        int i0 = AddVertex_(poly[0]);
        for (int i = 1; i < poly.Length - 1; i++)
        {
            int i1 = AddVertex_(poly[i]);
            int i2 = AddVertex_(poly[i + 1]);
            indices.Add(i0);
            indices.Add(i1);
            indices.Add(i2);
        }
    }

    public int AddVertex_(Vector3 vertex)
    {
        int index = FindVertex(vertex);
        if (index != -1) return index;
        vertices.Add(vertex);
        return vertices.Count - 1;
    }

    public int FindVertex(Vector3 vertex)
    {
        for (int i = 0; i < vertices.Count; i++)
            if (Vector3.DistanceSquared(vertices[i], vertex) < WeldDistance * WeldDistance) return i;
        return -1;
    }

    // Arrays of decal meshes rebuilt to another length, by length, for the next build of that
    // length: splats are rebuilt over and over, and their sizes recur.
    private readonly Dictionary<int, List<Vector3[]>> _spareVectors = new();
    private readonly Dictionary<int, List<Vector2[]>> _spareUvs = new();
    private readonly Dictionary<int, List<int[]>> _spareIndices = new();

    /// <summary>
    /// Writes the build into <paramref name="mesh"/> (a new one named "Decal" when none) and
    /// returns it; an empty build leaves it empty. The mesh is the decal's own: its arrays are
    /// written over when they have the build's length, and otherwise kept for a later build.
    /// </summary>
    public Mesh ToMesh(Mesh? mesh, Rect uvRect, float offset)
    {
        mesh ??= new Mesh("Decal");
        if (indices.Count == 0)
        {
            mesh.Clear();
            return mesh;
        }
        var v = Fit(_spareVectors, mesh.vertices, vertices.Count);
        var n = Fit(_spareVectors, mesh.normals, vertices.Count);
        var uv = Fit(_spareUvs, mesh.uv, vertices.Count);
        var i = Fit(_spareIndices, mesh.triangles, indices.Count);
        mesh.Clear();
        vertices.CopyTo(v);
        indices.CopyTo(i);
        GetNormals(v, i, n);
        GetUVs(v, uvRect, uv);
        Push(v, n, offset);
        mesh.vertices = v;
        mesh.normals = n;
        mesh.uv = uv;
        mesh.triangles = i;
        return mesh;
    }

    private static T[] Fit<T>(Dictionary<int, List<T[]>> spares, T[] kept, int length)
    {
        if (kept.Length == length) return kept;
        if (kept.Length > 0)
        {
            if (!spares.TryGetValue(kept.Length, out var keptLength)) spares[kept.Length] = keptLength = new List<T[]>();
            keptLength.Add(kept);
        }
        if (spares.TryGetValue(length, out var ofLength) && ofLength.Count > 0)
        {
            var spare = ofLength[^1];
            ofLength.RemoveAt(ofLength.Count - 1);
            return spare;
        }
        return new T[length];
    }

    /// <summary>Smooth normals, one per vertex, in which every face counts the same, whatever its area.</summary>
    public static void GetNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Span<Vector3> normals)
    {
        normals.Clear();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = GetNormal(vertices[a], vertices[b], vertices[c]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int k = 0; k < normals.Length; k++) normals[k] = SafeNormalize(normals[k]);
    }

    public static Vector3 GetNormal(Vector3 a, Vector3 b, Vector3 c) => SafeNormalize(Vector3.Cross(b - a, c - a));

    /// <summary>The box's x and y (−0.5 … 0.5) spread over the sprite's rectangle; z plays no part.</summary>
    public static void GetUVs(ReadOnlySpan<Vector3> vertices, Rect uvRect, Span<Vector2> uv)
    {
        for (int k = 0; k < vertices.Length; k++) uv[k] = GetUVs(vertices[k], uvRect);
    }

    public static Vector2 GetUVs(Vector3 vertex, Rect uvRect) => new(
        Lerp(uvRect.x, uvRect.xMax, vertex.X + 0.5f),
        Lerp(uvRect.y, uvRect.yMax, vertex.Y + 0.5f));

    public static void Push(Vector3[] vertices, Vector3[] normals, float offset)
    {
        for (int k = 0; k < vertices.Length; k++) vertices[k] += normals[k] * offset;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
