namespace Tumblix.Engine;

/// <summary>
/// A heightmap ground. It sits at its object's world position and follows neither the object's
/// rotation nor its scale: the size comes from <see cref="terrainData"/>. The host draws it with
/// <see cref="materialTemplate"/> among the opaque meshes.
/// </summary>
public sealed class Terrain : Behaviour
{
    public TerrainData? terrainData;
    public Material? materialTemplate;

    public Bounds bounds
    {
        get
        {
            var local = terrainData?.bounds ?? default;
            local.center += transform.position;
            return local;
        }
    }

    internal override void OnEngineEnable() => gameObject.World!.LiveTerrainList.Add(this);

    internal override void OnEngineDisable() => gameObject.World?.LiveTerrainList.Remove(this);
}
