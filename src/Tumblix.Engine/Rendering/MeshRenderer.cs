namespace Tumblix.Engine;

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with its material.</summary>
public sealed class MeshRenderer : Renderer, ILiveListed
{
    [NotCopied] private int _liveSlot = -1;

    int ILiveListed.LiveSlot { get => _liveSlot; set => _liveSlot = value; }

    /// <summary>The world box around the mesh (its local bounds carried by the object's transform); a point at the object without a mesh.</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            return mesh is null ? new Bounds(transform.position, default) : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    internal override void OnEngineEnable() => gameObject.World!.LiveMeshRendererList.Add(this);

    internal override void OnEngineDisable() => gameObject.World?.LiveMeshRendererList.Remove(this);
}
