using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes and textures: each is uploaded on first use and again
/// whenever its version moves (<see cref="Mesh.Version"/>, <see cref="Texture2D.Apply"/>), and
/// released once its engine object is destroyed or has not been drawn for a while, since the game
/// makes and drops both as it plays.
/// Raylib indexes with 16 bits, so a mesh of more vertices is uploaded unindexed. Engine textures
/// run from the bottom row up and GPU images from the top down, so rows are flipped on the way: a
/// pixel rectangle of a sprite, measured from the bottom, maps to <see cref="SourceRect"/>.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int SweepEveryFrames = 120;
    private const int KeepUnusedFrames = 600;

    private readonly Dictionary<EngineObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineObject> _expired = new();
    // Made at once as large as any texture the game paints (the switches are 256x128), so that a
    // window opened in play for the first time does not grow it in that frame.
    private RL.Color[] _staging = new RL.Color[256 * 256];

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false when it has nothing drawable.</summary>
    public bool TryGet(Mesh mesh, int frame, out RL.Mesh gpu)
    {
        var entry = Use(mesh, frame);
        if (entry.Version != mesh.Version) Upload(mesh, entry);
        gpu = entry.Mesh;
        return entry.Uploaded;
    }

    public RL.Texture2D Get(Texture2D texture, int frame)
    {
        var entry = Use(texture, frame);
        if (entry.Version != texture.Version) Upload(texture, entry);
        return entry.Texture;
    }

    /// <summary>A sprite's rectangle in the uploaded image's pixels (origin top left).</summary>
    public static RL.Rectangle SourceRect(Sprite sprite)
    {
        var r = sprite.rect;
        return new RL.Rectangle(r.x, sprite.texture.height - r.y - r.height, r.width, r.height);
    }

    public void Sweep(int frame)
    {
        if (frame % SweepEveryFrames != 0) return;
        foreach (var (source, entry) in _entries)
            if (source.IsDestroyed || frame - entry.LastUsed > KeepUnusedFrames) _expired.Add(source);
        foreach (var source in _expired)
        {
            Release(_entries[source]);
            _entries.Remove(source);
        }
        _expired.Clear();
    }

    private Entry Use(EngineObject source, int frame)
    {
        if (!_entries.TryGetValue(source, out var entry))
        {
            entry = new Entry();
            _entries[source] = entry;
        }
        entry.LastUsed = frame;
        return entry;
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
        entry.Mesh = gpu;
        entry.IsMesh = true;
        entry.Uploaded = true;
    }

    private void Upload(Texture2D texture, Entry entry)
    {
        int w = texture.width, h = texture.height;
        if (_staging.Length < w * h) _staging = new RL.Color[w * h];
        var pixels = texture.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                _staging[(h - 1 - y) * w + x] = RaylibColor.From(pixels[y * w + x]);

        fixed (RL.Color* data = _staging)
        {
            if (entry.Uploaded)
            {
                Raylib.UpdateTexture(entry.Texture, data);
            }
            else
            {
                var image = new RL.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(entry.Texture, RL.TextureFilter.Bilinear);
                entry.Uploaded = true;
            }
        }
        entry.Version = texture.Version;
    }

    private static void Release(Entry entry)
    {
        if (!entry.Uploaded) return;
        if (entry.IsMesh) Raylib.UnloadMesh(entry.Mesh);
        else Raylib.UnloadTexture(entry.Texture);
        entry.Mesh = default;
        entry.Texture = default;
        entry.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }

    /// <summary>One uploaded copy: a mesh or a texture, by the engine object it was made from.</summary>
    private sealed class Entry
    {
        public RL.Mesh Mesh;
        public RL.Texture2D Texture;
        public int Version = -1;
        public int LastUsed;
        public bool IsMesh;
        public bool Uploaded;
    }
}
