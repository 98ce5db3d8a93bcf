using System.Numerics;
using Tumblix.Engine;

namespace DecalSystem;

/// <summary>What a decal's box reaches in the scene, and the box's aspect kept to the sprite's.</summary>
public static class DecalUtils
{
    private const float RelativeTolerance = 1e-6f;

    /// <summary>
    /// The mesh holders a build reads, into <paramref name="result"/> (cleared first), in the order
    /// found: live mesh renderers without a decal of their own, static ones only when the decal is
    /// static, on a layer of the decal's mask, whose world bounds meet the decal's.
    /// </summary>
    public static void GetAffectedObjects(Decal decal, List<MeshFilter> result)
    {
        result.Clear();
        var world = World.Current;
        if (world is null) return;
        var bounds = GetBounds(decal);
        bool onlyStatic = decal.gameObject.isStatic;
        var renderers = world.Live.MeshRenderers.InLifeOrder;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var go = renderer.gameObject;
            // The cheap tests first: most of the tower lies far above or below a splat.
            if (onlyStatic && !go.isStatic) continue;
            if (!HasLayer(decal.LayerMask, go.layer)) continue;
            if (!renderer.MayReachHeights(bounds.center.Y, bounds.extents.Y)) continue;
            if (!renderer.bounds.Intersects(bounds)) continue;
            if (go.GetComponent<Decal>() is not null) continue;
            if (go.GetComponent<MeshFilter>() is { sharedMesh: { IsDestroyed: false } } filter) result.Add(filter);
        }
    }

    /// <summary>The terrains a build reads, into <paramref name="result"/> (cleared first), by the same rules as the objects.</summary>
    public static void GetAffectedTerrains(Decal decal, List<Terrain> result)
    {
        result.Clear();
        var world = World.Current;
        if (world is null) return;
        var bounds = GetBounds(decal);
        bool onlyStatic = decal.gameObject.isStatic;
        var terrains = world.Live.Terrains.InLifeOrder;
        for (int i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            var go = terrain.gameObject;
            if (terrain.terrainData is null) continue;
            if (onlyStatic && !go.isStatic) continue;
            if (!HasLayer(decal.LayerMask, go.layer)) continue;
            if (GetBounds(terrain).Intersects(bounds)) result.Add(terrain);
        }
    }

    /// <summary>The world box around the decal's turned and scaled unit box.</summary>
    public static Bounds GetBounds(Decal decal)
    {
        var t = decal.transform;
        var half = t.lossyScale * 0.5f;
        var rotation = t.rotation;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var turned = Vector3.Transform(corner, rotation);
            min = Vector3.Min(min, turned);
            max = Vector3.Max(max, turned);
        }
        return new Bounds(t.position, max - min);
    }

    /// <summary>The terrain data's local bounds moved to the terrain's world position.</summary>
    public static Bounds GetBounds(Terrain terrain) => terrain.bounds;

    public static bool HasLayer(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    /// <summary>Keeps the decal's x : y to the sprite's width : height; the changed flag has no counterpart here, as nothing rebuilds on a transform change.</summary>
    public static void FixRatio(Decal decal, ref Vector3 oldScale)
    {
        var rect = decal.Sprite!.rect;
        var s = decal.transform.localScale;
        FixRatio(ref s, ref oldScale, rect.width / rect.height);
        decal.transform.localScale = s;
    }

    /// <summary>The side that changed since <paramref name="oldScale"/> leads; with neither changed, the height does.</summary>
    public static void FixRatio(ref Vector3 scale, ref Vector3 oldScale, float ratio)
    {
        if (!Near(scale.X, oldScale.X)) scale.Y = scale.X / ratio;
        else if (!Near(scale.Y, oldScale.Y)) scale.X = scale.Y * ratio;
        else if (!Near(scale.X / scale.Y, ratio)) scale.X = scale.Y * ratio;
        oldScale = scale;
    }

    private static bool Near(float a, float b) =>
        MathF.Abs(a - b) <= RelativeTolerance * MathF.Max(MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-30f) || a == b;
}
