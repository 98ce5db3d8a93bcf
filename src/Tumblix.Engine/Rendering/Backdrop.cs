using System.Diagnostics.CodeAnalysis;

namespace Tumblix.Engine;

/// <summary>
/// The backdrop behind everything: a sprite renderer or an image whose material has the
/// "Gradient" shader is drawn as a vertical blend of its "_Color0" (top) and "_Color1" (bottom)
/// over the whole screen before the scene, not where it stands; so it is no part of the scene's
/// draw order nor of its canvas, and covers nothing a press could hit. Of several, the first
/// live one in hierarchy order is drawn.
/// </summary>
public static class Backdrop
{
    public static bool Is([NotNullWhen(true)] Material? material) => material?.shader == ShaderNames.Gradient;

    /// <summary>The material the world's backdrop is drawn with, or none.</summary>
    public static Material? Find(World world)
    {
        SpriteRenderer? sprite = null;
        var renderers = world.Live.Renderers.InHierarchyOrder;
        for (int i = 0; i < renderers.Count && sprite is null; i++)
            if (renderers[i] is SpriteRenderer s && Is(s.sharedMaterial)) sprite = s;
        Image? image = null;
        var graphics = world.Live.Graphics.InHierarchyOrder;
        for (int i = 0; i < graphics.Count && image is null; i++)
            if (graphics[i] is Image g && Is(g.material)) image = g;
        if (image is null) return sprite?.sharedMaterial;
        if (sprite is null) return image.material;
        return LiveComponents.HierarchyCompare(sprite, image) < 0 ? sprite.sharedMaterial : image.material;
    }
}
