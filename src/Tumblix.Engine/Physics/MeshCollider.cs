using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// A collider shaped by a mesh's triangles, used as a surface (not a solid volume). Its world
/// triangles are cached and rebuilt only when the object moves or the mesh changes; the cache's
/// array is the world's (<see cref="VertexPool"/>) and goes back to it when the collider stops taking part.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            gameObject.World?.Physics.ForgetHeights(this);
        }
    }

    [NotCopied] private Vector3[] _worldVertices = [];
    [NotCopied] private int _cachedTransformVersion = -1;
    [NotCopied] private int _cachedMeshVersion = -1;
    [NotCopied] private Mesh? _cachedMesh;
    [NotCopied] private Mesh? _boundsMesh;
    [NotCopied] private int _boundsMeshVersion = -1;

    private protected override Bounds ComputeWorldBounds()
    {
        _boundsMesh = sharedMesh;
        _boundsMeshVersion = sharedMesh?.Version ?? -1;
        var box = sharedMesh is null
            ? new Bounds(transform.position, Vector3.Zero)
            : sharedMesh.bounds.Transformed(transform.localToWorldMatrix);
        gameObject.World?.Physics.KeepHeights(this, box);
        return box;
    }

    private protected override bool ShapeChanged() => sharedMesh != _boundsMesh || (sharedMesh?.Version ?? -1) != _boundsMeshVersion;

    internal override float Thickness => float.PositiveInfinity;

    /// <summary>World-space vertices matching <see cref="Mesh.triangles"/>.</summary>
    internal ReadOnlySpan<Vector3> WorldVertices()
    {
        var mesh = sharedMesh;
        if (mesh is null) return ReadOnlySpan<Vector3>.Empty;
        int version = transform.WorldVersion;
        if (version != _cachedTransformVersion || mesh != _cachedMesh || mesh.Version != _cachedMeshVersion)
        {
            var local = mesh.vertices;
            if (_worldVertices.Length != local.Length)
            {
                var pool = gameObject.World?.Physics.Vertices;
                pool?.Return(_worldVertices);
                _worldVertices = pool?.Rent(local.Length) ?? new Vector3[local.Length];
            }
            var m = transform.localToWorldMatrix;
            for (int i = 0; i < local.Length; i++) _worldVertices[i] = Vector3.Transform(local[i], m);
            _cachedTransformVersion = version;
            _cachedMesh = mesh;
            _cachedMeshVersion = mesh.Version;
        }
        return _worldVertices;
    }

    internal override void OnEngineDisable()
    {
        base.OnEngineDisable();
        gameObject.World?.Physics.Vertices.Return(_worldVertices);
        _worldVertices = [];
        _cachedTransformVersion = -1;
    }
}
