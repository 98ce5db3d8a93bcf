using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// A heightmap ground, drawn by the host like a mesh renderer with the mesh of its
/// <see cref="terrainData"/> and its material. It sits at its object's world position and follows
/// neither the object's rotation nor its scale: the size comes from the data.
/// </summary>
public sealed class Terrain : Renderer
{
    public TerrainData? terrainData;

    /// <summary>Where the terrain's local space (the data's bounds and mesh) sits in the world: a move to its position.</summary>
    public Matrix4x4 localToWorldMatrix => Matrix4x4.CreateTranslation(transform.position);

    public Bounds bounds
    {
        get
        {
            var local = terrainData?.bounds ?? default;
            local.center += transform.position;
            return local;
        }
    }
}
