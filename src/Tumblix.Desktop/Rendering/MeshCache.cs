using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, uploaded on first use and again whenever a mesh's
/// <see cref="Mesh.Version"/> moves. Copies of meshes that were destroyed or have not been drawn
/// for a while are released, since the game makes and drops meshes as it plays.
/// Raylib indexes with 16 bits, so a mesh of more vertices is uploaded unindexed.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int SweepEveryFrames = 120;
    private const int KeepUnusedFrames = 300;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _expired = new();

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false when it has nothing drawable.</summary>
    public bool TryGet(Mesh mesh, int frame, out RL.Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version) Upload(mesh, entry);
        gpu = entry.Gpu;
        return entry.Uploaded;
    }

    public void Sweep(int frame)
    {
        if (frame % SweepEveryFrames != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (mesh.IsDestroyed || frame - entry.LastUsed > KeepUnusedFrames) _expired.Add(mesh);
        foreach (var mesh in _expired)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _expired.Clear();
    }

    private static void Upload(Mesh mesh, Entry entry)
    {
        Release(entry);
        entry.Version = mesh.Version;
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        int triangleCount = triangles.Length / 3;
        if (vertices.Length == 0 || triangleCount == 0) return;
        for (int i = 0; i < triangleCount * 3; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                Log.Warning($"[Render] Mesh {mesh.name} has a triangle index out of range; it is not drawn.");
                return;
            }

        bool indexed = vertices.Length <= ushort.MaxValue;
        int vertexCount = indexed ? vertices.Length : triangleCount * 3;
        var normals = mesh.normals.Length == vertices.Length ? mesh.normals : null;
        var uv = mesh.uv.Length == vertices.Length ? mesh.uv : null;
        var colors = mesh.colors.Length == vertices.Length ? mesh.colors : null;

        var gpu = new RL.Mesh(vertexCount, triangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (colors is not null) gpu.AllocColors();
        if (indexed) gpu.AllocIndices();

        var outPositions = gpu.VerticesAs<Vector3>();
        var outNormals = gpu.NormalsAs<Vector3>();
        var outUv = gpu.TexCoordsAs<Vector2>();
        var outColors = colors is null ? default : gpu.ColorsAs<RL.Color>();
        for (int o = 0; o < vertexCount; o++)
        {
            int i = indexed ? o : triangles[o];
            outPositions[o] = vertices[i];
            // A missing normal stays zero, which the lit shader draws unlit rather than black.
            outNormals[o] = normals?[i] ?? Vector3.Zero;
            outUv[o] = uv?[i] ?? Vector2.Zero;
            if (colors is not null) outColors[o] = RaylibColor.From(colors[i]);
        }
        if (indexed)
        {
            var outIndices = gpu.IndicesAs<ushort>();
            for (int i = 0; i < triangleCount * 3; i++) outIndices[i] = (ushort)triangles[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        entry.Gpu = gpu;
        entry.Uploaded = true;
    }

    private static void Release(Entry entry)
    {
        if (!entry.Uploaded) return;
        Raylib.UnloadMesh(entry.Gpu);
        entry.Gpu = default;
        entry.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public RL.Mesh Gpu;
        public int Version = -1;
        public int LastUsed;
        public bool Uploaded;
    }
}
