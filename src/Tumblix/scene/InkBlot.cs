using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// The ink splat's image, drawn in code: a white blot (the material's colour tints it) with a
/// wavy outline, a few droplets flung off around it and an edge that fades over a few pixels, on
/// a fully see-through ground. Made from a fixed seed of its own, so every run shows the same
/// blot and the game's random draws are left alone.
/// </summary>
public static class InkBlot
{
    public const int Size = 128;

    private const float EdgeSoftness = 0.06f;

    public static Sprite CreateSprite(int seed = 7)
    {
        var texture = CreateTexture(seed);
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    public static Texture2D CreateTexture(int seed = 7)
    {
        var random = new Random(seed);
        // The outline: a radius that wanders with the angle, as a sum of a few waves.
        var waves = new (int Frequency, float Amplitude, float Phase)[5];
        for (int i = 0; i < waves.Length; i++)
            waves[i] = (3 + i * 2 + random.Next(2), 0.05f / (1 + i * 0.6f), (float)(random.NextDouble() * MathF.Tau));
        var droplets = new (Vector2 Centre, float Radius)[7];
        for (int i = 0; i < droplets.Length; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float distance = 0.33f + (float)random.NextDouble() * 0.12f;
            droplets[i] = (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance, 0.018f + (float)random.NextDouble() * 0.035f);
        }

        var texture = new Texture2D(Size, Size, "InkBlot");
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centred coordinates from −0.5 to 0.5.
                var p = new Vector2((x + 0.5f) / Size - 0.5f, (y + 0.5f) / Size - 0.5f);
                float angle = MathF.Atan2(p.Y, p.X);
                float radius = 0.27f;
                foreach (var (frequency, amplitude, phase) in waves) radius += amplitude * MathF.Sin(frequency * angle + phase);
                // Signed distance outside the blot (negative inside), the nearest of blot and droplets.
                float outside = p.Length() - radius;
                foreach (var (centre, r) in droplets) outside = MathF.Min(outside, Vector2.Distance(p, centre) - r);
                float alpha = 1f - SmoothStep(-EdgeSoftness * 0.5f, EdgeSoftness * 0.5f, outside);
                pixels[y * Size + x] = new Color(1f, 1f, 1f, alpha);
            }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
