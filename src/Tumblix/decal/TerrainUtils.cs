using System.Collections;
using System.Numerics;
using Tumblix.Engine;

namespace DecalSystem;

/// <summary>
/// The triangles of the terrain cells under the decal's box, brought into box space. Only the
/// cells that the box's world bounds cover are read, lazily, as the builder asks for them.
/// </summary>
public static class TerrainUtils
{
    public static TerrainsTriangles GetTriangles(List<Terrain> terrains, Bounds bounds, Matrix4x4 worldToDecalMatrix) =>
        new(terrains, bounds, worldToDecalMatrix);

    public static TerrainTriangles GetTriangles(Terrain terrain, Bounds bounds, Matrix4x4 worldToDecalMatrix)
    {
        var data = terrain.terrainData;
        if (data is null) return default;
        var l = GetLocalToWorldMatrix(terrain);
        Matrix4x4.Invert(l, out var worldToSamples);
        GetMinMax(Transform(worldToSamples, bounds), data, out var min, out var max);
        return new TerrainTriangles(data, min, max, l * worldToDecalMatrix);
    }

    /// <summary>The cells from <paramref name="min"/> to <paramref name="max"/> (inclusive), in heightmap-sample space.</summary>
    public static TerrainTriangles GetTriangles(TerrainData data, Vector3Int min, Vector3Int max) =>
        new(data, min, max, Matrix4x4.Identity);

    /// <summary>Sample (x, z) as a point: x and z as they are, y the height there.</summary>
    public static Vector3 GetVertex(TerrainData data, int x, int z) => new(x, data.GetHeight(x, z), z);

    /// <summary>Heightmap-sample space to world space: one sample step a cell, at the terrain's position, unturned.</summary>
    public static Matrix4x4 GetLocalToWorldMatrix(Terrain terrain)
    {
        var data = terrain.terrainData!;
        float cells = data.heightmapResolution - 1;
        var scale = new Vector3(data.size.X / cells, 1f, data.size.Z / cells);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(terrain.transform.position);
    }

    /// <summary>The box between <paramref name="bounds"/>' two corners, each mapped as a point.</summary>
    public static Bounds Transform(Matrix4x4 matrix, Bounds bounds)
    {
        var a = Vector3.Transform(bounds.min, matrix);
        var b = Vector3.Transform(bounds.max, matrix);
        return Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b));
    }

    /// <summary>
    /// The cells (by their lower sample) that <paramref name="bounds"/>, in sample space, covers.
    /// The last cell starts one sample before the edge: a cell starting at the edge sample would
    /// reach a cell beyond the terrain and paint a flat strip of ink in the air.
    /// </summary>
    public static void GetMinMax(Bounds bounds, TerrainData data, out Vector3Int min, out Vector3Int max)
    {
        int last = data.heightmapResolution - 2;
        var lo = bounds.min;
        var hi = bounds.max;
        min = new Vector3Int(Math.Max(0, (int)MathF.Floor(lo.X)), (int)MathF.Floor(lo.Y), Math.Max(0, (int)MathF.Floor(lo.Z)));
        max = new Vector3Int(Math.Min(last, (int)MathF.Ceiling(hi.X)), (int)MathF.Ceiling(hi.Y), Math.Min(last, (int)MathF.Ceiling(hi.Z)));
    }

    /// <summary>Two triangles a cell, row by row along z, then x.</summary>
    public struct TerrainTriangles : IEnumerable<Triangle>, IEnumerator<Triangle>
    {
        private readonly TerrainData? _data;
        private readonly Vector3Int _min;
        private readonly Vector3Int _max;
        private readonly Matrix4x4 _matrix;
        private readonly bool _transform;
        private int _x, _z;
        private bool _second;

        internal TerrainTriangles(TerrainData data, Vector3Int min, Vector3Int max, Matrix4x4 matrix)
        {
            _data = data;
            _min = min;
            _max = max;
            _matrix = matrix;
            _transform = !matrix.IsIdentity;
            _x = min.X - 1;
            _z = min.Z;
            _second = true;
            Current = default;
        }

        public Triangle Current { get; private set; }
        readonly object IEnumerator.Current => Current;

        public readonly TerrainTriangles GetEnumerator() => this;
        readonly IEnumerator<Triangle> IEnumerable<Triangle>.GetEnumerator() => this;
        readonly IEnumerator IEnumerable.GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_data is null) return false;
            if (_second)
            {
                if (++_x > _max.X)
                {
                    _x = _min.X;
                    _z++;
                }
                if (_z > _max.Z || _x > _max.X) return false;
            }
            _second = !_second;
            var a = GetVertex(_data, _x, _z);
            var c = GetVertex(_data, _x + 1, _z + 1);
            var t = _second
                ? new Triangle(a, c, GetVertex(_data, _x + 1, _z))
                : new Triangle(a, GetVertex(_data, _x, _z + 1), c);
            Current = _transform ? MeshUtils.Transform(_matrix, t) : t;
            return true;
        }

        public void Reset() => this = new TerrainTriangles(_data!, _min, _max, _matrix);
        public readonly void Dispose() { }
    }

    /// <summary>The triangles of a list of terrains, one terrain after another.</summary>
    public struct TerrainsTriangles : IEnumerable<Triangle>, IEnumerator<Triangle>
    {
        private readonly List<Terrain> _terrains;
        private readonly Bounds _bounds;
        private readonly Matrix4x4 _worldToDecal;
        private int _terrain;
        private TerrainTriangles _current;

        internal TerrainsTriangles(List<Terrain> terrains, Bounds bounds, Matrix4x4 worldToDecal)
        {
            _terrains = terrains;
            _bounds = bounds;
            _worldToDecal = worldToDecal;
            _terrain = -1;
            _current = default;
        }

        public readonly Triangle Current => _current.Current;
        readonly object IEnumerator.Current => Current;

        public readonly TerrainsTriangles GetEnumerator() => this;
        readonly IEnumerator<Triangle> IEnumerable<Triangle>.GetEnumerator() => this;
        readonly IEnumerator IEnumerable.GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                if (_terrain >= 0 && _current.MoveNext()) return true;
                if (++_terrain >= _terrains.Count) return false;
                _current = GetTriangles(_terrains[_terrain], _bounds, _worldToDecal);
            }
        }

        public void Reset() => _terrain = -1;
        public readonly void Dispose() { }
    }
}
