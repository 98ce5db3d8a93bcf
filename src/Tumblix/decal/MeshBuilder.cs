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

    /// <summary>Writes the build into <paramref name="mesh"/> (a new one named "Decal" when none) and returns it; an empty build leaves it empty.</summary>
    public Mesh ToMesh(Mesh? mesh, Rect uvRect, float offset)
    {
        mesh ??= new Mesh("Decal");
        mesh.Clear();
        if (indices.Count == 0) return mesh;
        var v = vertices.ToArray();
        var i = indices.ToArray();
        var n = GetNormals(v, i);
        var uv = GetUVs(v, uvRect);
        Push(v, n, offset);
        mesh.vertices = v;
        mesh.normals = n;
        mesh.uv = uv;
        mesh.triangles = i;
        return mesh;
    }

    /// <summary>Smooth normals in which every face counts the same, whatever its area.</summary>
    public static Vector3[] GetNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = GetNormal(vertices[a], vertices[b], vertices[c]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int k = 0; k < normals.Length; k++) normals[k] = SafeNormalize(normals[k]);
        return normals;
    }

    public static Vector3 GetNormal(Vector3 a, Vector3 b, Vector3 c) => SafeNormalize(Vector3.Cross(b - a, c - a));

    /// <summary>The box's x and y (−0.5 … 0.5) spread over the sprite's rectangle; z plays no part.</summary>
    public static Vector2[] GetUVs(Vector3[] vertices, Rect uvRect)
    {
        var uv = new Vector2[vertices.Length];
        for (int k = 0; k < vertices.Length; k++) uv[k] = GetUVs(vertices[k], uvRect);
        return uv;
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
