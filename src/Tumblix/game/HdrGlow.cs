using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// A material's glow ("_EmissionColor") set by hue, saturation and value, the value not clamped
/// to 1 so the glow can outshine white; the glow is always opaque. Shared by the ball and the
/// ring segments.
/// </summary>
public static class HdrGlow
{
    /// <summary>Gives the glow the hue and saturation of <paramref name="rgb"/>, and with <paramref name="withValue"/> its brightness too.</summary>
    public static void FromRgb(Material material, Color rgb, bool withValue)
    {
        Color.RGBToHSV(rgb, out float h, out float s, out float v);
        if (withValue) Set(material, h, s, v);
        else Set(material, h, s);
    }

    /// <summary>New hue and saturation at the glow's current brightness.</summary>
    public static void Set(Material material, float h, float s)
    {
        Color.RGBToHSV(material.GetColor(ShaderNames.EmissionColor), out _, out _, out float v);
        Set(material, h, s, v);
    }

    public static void Set(Material material, float h, float s, float v)
    {
        var glow = Color.HSVToRGB(h, s, v, hdr: true);
        glow.a = 1f;
        material.SetColor(ShaderNames.EmissionColor, glow);
    }
}
