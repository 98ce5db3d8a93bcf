using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// A square heightmap: <see cref="heightmapResolution"/> samples along x and along z spread
/// evenly over <see cref="size"/> (width, height, length). Heights are stored from 0 to 1 and
/// read in scene units (times size.y). The mesh the host draws is built from the samples on
/// first use and again after the heights or the size change.
/// </summary>
public sealed class TerrainData : EngineObject
{
    private float[,] _heights;
    private Vector3 _size;
    private Mesh? _mesh;
    private bool _meshStale = true;
    private Bounds? _bounds;

    /// <param name="heightmapResolution">Samples along each side; at least 2.</param>
    public TerrainData(int heightmapResolution, Vector3 size, string name = "TerrainData")
    {
        if (heightmapResolution < 2) throw new ArgumentOutOfRangeException(nameof(heightmapResolution), "A heightmap needs at least 2 samples a side.");
        this.heightmapResolution = heightmapResolution;
        this.name = name;
        _heights = new float[heightmapResolution, heightmapResolution];
        _size = size;
    }

    public int heightmapResolution { get; }

    /// <summary>Width (x), largest height (y) and length (z), in scene units.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; _meshStale = true; _bounds = null; }
    }

    /// <summary>The box the terrain's surface lies in, relative to the terrain object: x and z from 0 to the size, y over the heights used.</summary>
    public Bounds bounds => _bounds ??= MeasureBounds();

    private Bounds MeasureBounds()
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var h in _heights)
        {
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        return Bounds.FromMinMax(new Vector3(0f, low * _size.Y, 0f), new Vector3(_size.X, high * _size.Y, _size.Z));
    }

    /// <summary>The height of sample (x, z) in scene units; indices outside the grid read the nearest edge sample.</summary>
    public float GetHeight(int x, int z)
    {
        int last = heightmapResolution - 1;
        return _heights[Math.Clamp(z, 0, last), Math.Clamp(x, 0, last)] * _size.Y;
    }

    /// <summary>Replaces the heights; values are clamped into 0 … 1.</summary>
    public void SetHeights(float[,] heights)
    {
        if (heights.GetLength(0) != heightmapResolution || heights.GetLength(1) != heightmapResolution)
            throw new ArgumentException($"Heights must be {heightmapResolution}×{heightmapResolution}.", nameof(heights));
        var copy = new float[heightmapResolution, heightmapResolution];
        for (int z = 0; z < heightmapResolution; z++)
            for (int x = 0; x < heightmapResolution; x++)
                copy[z, x] = Math.Clamp(heights[z, x], 0f, 1f);
        _heights = copy;
        _meshStale = true;
        _bounds = null;
    }

    /// <summary>
    /// The surface as a mesh relative to the terrain object: two triangles a grid cell, split
    /// along the diagonal from (x, z) to (x + 1, z + 1), facing up.
    /// </summary>
    public Mesh GetMesh()
    {
        _mesh ??= new Mesh(name);
        if (!_meshStale) return _mesh;
        int n = heightmapResolution;
        float stepX = _size.X / (n - 1), stepZ = _size.Z / (n - 1);
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                vertices[z * n + x] = new Vector3(x * stepX, GetHeight(x, z), z * stepZ);
                uv[z * n + x] = new Vector2(x / (float)(n - 1), z / (float)(n - 1));
            }
        var triangles = new int[(n - 1) * (n - 1) * 6];
        int t = 0;
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + n, c = b + 1, d = a + 1;
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = d;
            }
        _mesh.vertices = vertices;
        _mesh.uv = uv;
        _mesh.triangles = triangles;
        _mesh.RecalculateNormals();
        _meshStale = false;
        return _mesh;
    }
}
