namespace Tumblix.Engine;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh with its material. Its world box is kept until
/// the object moves or the mesh or its box changes, and its heights until the object is carried up
/// or down, so a search for what a small box reaches (a decal's) passes over the turning tower's
/// segments far above or below it without bringing their poses up to date.
/// </summary>
public sealed class MeshRenderer : Renderer, IReinstatable
{
    [NotCopied] private MeshFilter? _filter;
    [NotCopied] private int _filterStamp = -1;
    [NotCopied] private Bounds _bounds;
    [NotCopied] private int _boundsVersion = -1;
    [NotCopied] private int _boundsHeightVersion = -1;
    [NotCopied] private Mesh? _boundsMesh;
    [NotCopied] private Bounds _boundsMeshBox;

    /// <summary>The world box around the mesh (its local bounds carried by the object's transform); a point at the object without a mesh.</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = Filter?.sharedMesh;
            if (mesh is null) return new Bounds(transform.position, default);
            var box = mesh.bounds;
            var t = transform;
            int version = t.WorldVersion;
            if (version != _boundsVersion || !KeptFrom(mesh, box))
            {
                _bounds = box.Transformed(t.localToWorldMatrix);
                _boundsVersion = version;
                _boundsHeightVersion = t.HeightVersion;
                _boundsMesh = mesh;
                _boundsMeshBox = box;
            }
            return _bounds;
        }
    }

    /// <summary>
    /// False only when the world box surely lies wholly above or below the heights
    /// <paramref name="centerY"/> ± <paramref name="extentY"/>: the box last computed did, and
    /// neither the mesh nor anything that moves the object up or down has changed since.
    /// </summary>
    public bool MayReachHeights(float centerY, float extentY)
    {
        if (_boundsVersion < 0 || _boundsHeightVersion != transform.HeightVersion) return true;
        var mesh = Filter?.sharedMesh;
        if (mesh is null || !KeptFrom(mesh, mesh.bounds)) return true;
        return Collider.ReachesHeights(_bounds.center.Y, _bounds.extents.Y, centerY, extentY);
    }

    // Brought back (ComponentCopies), it may stand anywhere with any mesh: nothing kept of its earlier life holds.
    internal override void OnReinstated()
    {
        base.OnReinstated();
        _filter = null;
        _filterStamp = -1;
        _boundsVersion = -1;
        _boundsHeightVersion = -1;
        _boundsMesh = null;
    }

    private bool KeptFrom(Mesh mesh, Bounds box) =>
        mesh == _boundsMesh && box.center == _boundsMeshBox.center && box.extents == _boundsMeshBox.extents;

    /// <summary>The object's first mesh filter, looked up again only once the object's components may have changed.</summary>
    private MeshFilter? Filter
    {
        get
        {
            if (gameObject.World is null) return GetComponent<MeshFilter>();
            int stamp = transform.SubtreeStamp;
            if (stamp != _filterStamp)
            {
                _filter = GetComponent<MeshFilter>();
                _filterStamp = stamp;
            }
            return _filter is { IsDestroyed: true } ? GetComponent<MeshFilter>() : _filter;
        }
    }
}
