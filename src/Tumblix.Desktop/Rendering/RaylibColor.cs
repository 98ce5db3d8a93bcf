namespace Tumblix.Desktop.Rendering;

/// <summary>Engine colours (floats, possibly HDR) as Raylib's 8-bit colours, clamped.</summary>
internal static class RaylibColor
{
    public static RL.Color From(Color c, float brightness = 1f) =>
        new(Byte(c.r * brightness), Byte(c.g * brightness), Byte(c.b * brightness), Byte(c.a));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
