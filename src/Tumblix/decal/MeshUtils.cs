using System.Collections;
using System.Numerics;
using Tumblix.Engine;

namespace DecalSystem;

/// <summary>
/// The triangles of meshes, brought into the decal's box space. The sequences are lazy and
/// allocation-free: each triangle is read from its mesh when the builder asks for it.
/// </summary>
public static class MeshUtils
{
    /// <summary>Every triangle of every object's mesh, in the objects' order, through box space.</summary>
    public static ObjectTriangles GetTriangles(List<MeshFilter> objects, Matrix4x4 worldToDecalMatrix) => new(objects, worldToDecalMatrix);

    /// <summary>The triangles of one object's mesh: through its local-to-world, then <paramref name="worldToDecalMatrix"/>.</summary>
    public static MeshTriangles GetTriangles(MeshFilter obj, Matrix4x4 worldToDecalMatrix) =>
        new(obj.sharedMesh, obj.transform.localToWorldMatrix * worldToDecalMatrix);

    /// <summary>Maps each vertex as a point, with the projective divide.</summary>
    public static Triangle Transform(Matrix4x4 matrix, Triangle triangle) =>
        new(Point(matrix, triangle.V1), Point(matrix, triangle.V2), Point(matrix, triangle.V3));

    private static Vector3 Point(in Matrix4x4 m, Vector3 v)
    {
        var p = Vector4.Transform(new Vector4(v, 1f), m);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>One mesh's triangles, in its index-list order, each mapped through a matrix.</summary>
    public struct MeshTriangles : IEnumerable<Triangle>, IEnumerator<Triangle>
    {
        private readonly Vector3[] _vertices;
        private readonly int[] _indices;
        private readonly Matrix4x4 _matrix;
        private int _next;

        internal MeshTriangles(Mesh? mesh, Matrix4x4 matrix)
        {
            _vertices = mesh?.vertices ?? [];
            _indices = mesh?.triangles ?? [];
            _matrix = matrix;
            _next = 0;
            Current = default;
        }

        public Triangle Current { get; private set; }
        readonly object IEnumerator.Current => Current;

        public readonly MeshTriangles GetEnumerator() => this;
        readonly IEnumerator<Triangle> IEnumerable<Triangle>.GetEnumerator() => this;
        readonly IEnumerator IEnumerable.GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_next + 2 >= _indices.Length) return false;
            var t = new Triangle(_vertices[_indices[_next]], _vertices[_indices[_next + 1]], _vertices[_indices[_next + 2]]);
            _next += 3;
            Current = Transform(_matrix, t);
            return true;
        }

        public void Reset() => _next = 0;
        public readonly void Dispose() { }
    }

    /// <summary>The triangles of a list of objects' meshes, one object after another.</summary>
    public struct ObjectTriangles : IEnumerable<Triangle>, IEnumerator<Triangle>
    {
        private readonly List<MeshFilter> _objects;
        private readonly Matrix4x4 _worldToDecal;
        private int _object;
        private MeshTriangles _current;

        internal ObjectTriangles(List<MeshFilter> objects, Matrix4x4 worldToDecal)
        {
            _objects = objects;
            _worldToDecal = worldToDecal;
            _object = -1;
            _current = default;
        }

        public readonly Triangle Current => _current.Current;
        readonly object IEnumerator.Current => Current;

        public readonly ObjectTriangles GetEnumerator() => this;
        readonly IEnumerator<Triangle> IEnumerable<Triangle>.GetEnumerator() => this;
        readonly IEnumerator IEnumerable.GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                if (_object >= 0 && _current.MoveNext()) return true;
                if (++_object >= _objects.Count) return false;
                _current = GetTriangles(_objects[_object], _worldToDecal);
            }
        }

        public void Reset() => _object = -1;
        public readonly void Dispose() { }
    }
}
