namespace Tumblix.Engine;

/// <summary>Gives its object a mesh for the renderer to draw.</summary>
public sealed class MeshFilter : Component, IReinstatable
{
    public Mesh? sharedMesh;

    /// <summary>The object's own mesh: a copy of the shared one is made on first use, so editing it touches no other object.</summary>
    public Mesh mesh
    {
        get
        {
            if (_ownsMesh && sharedMesh is not null) return sharedMesh;
            var own = new Mesh(sharedMesh?.name ?? "Mesh");
            if (sharedMesh is not null)
            {
                own.vertices = (System.Numerics.Vector3[])sharedMesh.vertices.Clone();
                own.normals = (System.Numerics.Vector3[])sharedMesh.normals.Clone();
                own.uv = (System.Numerics.Vector2[])sharedMesh.uv.Clone();
                own.colors = (Color[])sharedMesh.colors.Clone();
                own.triangles = (int[])sharedMesh.triangles.Clone();
            }
            sharedMesh = own;
            _ownsMesh = true;
            return own;
        }
        set
        {
            sharedMesh = value;
            _ownsMesh = true;
        }
    }

    [NotCopied] private bool _ownsMesh;

    internal override void OnReinstated() => _ownsMesh = false;
}
