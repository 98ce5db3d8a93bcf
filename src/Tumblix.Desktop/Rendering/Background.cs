using System.Diagnostics.CodeAnalysis;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The backdrop behind everything: the vertical blend of the first live sprite renderer or
/// image whose material has the "Gradient" shader ("_Color0" at the top, "_Color1" at the
/// bottom), else the camera's background colour.
/// </summary>
internal static class Background
{
    public static void Draw(SceneIndex index, Camera? camera, int width, int height)
    {
        Raylib.ClearBackground(RaylibColor.From(camera?.backgroundColor ?? Color.black));
        foreach (var candidate in index.GradientCandidates)
        {
            if (!candidate.isActiveAndEnabled) continue;
            var material = candidate switch
            {
                SpriteRenderer sprite => sprite.sharedMaterial,
                Image image => image.material,
                _ => null,
            };
            if (!IsGradient(material)) continue;
            Raylib.DrawRectangleGradientV(0, 0, width, height,
                RaylibColor.From(material.GetColor(ShaderNames.Color0)), RaylibColor.From(material.GetColor(ShaderNames.Color1)));
            return;
        }
    }

    public static bool IsGradient([NotNullWhen(true)] Material? material) => material?.shader == ShaderNames.Gradient;
}
