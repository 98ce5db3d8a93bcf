using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// Diagonal stripes laid over a wall segment, so a player who cannot tell the walls by their
/// colour tells them by their pattern. The stripes shade the glow as well as the colour, and a
/// ring of few wide segments gets more stripes a segment, so they come out about as wide on
/// every ring.
/// </summary>
public static class WallPattern
{
    private const int TextureSize = 64;
    private const float DarkBand = 0.3f;

    /// <summary>Stripes around a whole ring: a segment of a ring of n gets this share of them.</summary>
    private const int StripesPerRing = 40;

    private static readonly Dictionary<int, Texture2D> _textures = new();

    static WallPattern() => ClassWideState.Join(_textures.Clear);

    /// <summary>Puts the stripes on (or takes them off) the segment drawn by <paramref name="renderer"/>, one of <paramref name="segmentsInRing"/>.</summary>
    public static void Show(Renderer renderer, int segmentsInRing, bool on)
    {
        var material = renderer.material;
        var texture = on ? Stripes(Math.Clamp(StripesPerRing / Math.Max(1, segmentsInRing), 3, StripesPerRing / 2)) : null;
        if (!ReferenceEquals(material.mainTexture, texture)) material.mainTexture = texture;
    }

    private static Texture2D Stripes(int count)
    {
        if (_textures.TryGetValue(count, out var cached) && !cached.IsDestroyed) return cached;
        var texture = new Texture2D(TextureSize, TextureSize, $"WallStripes{count}");
        var dark = new Color(DarkBand, DarkBand, DarkBand);
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                // Along the segment (u) count stripes; across it (v) one slant, so they read as diagonal bands.
                float t = (x * count + y) / (float)TextureSize;
                texture.SetPixel(x, y, t - MathF.Floor(t) < 0.5f ? Color.white : dark);
            }
        texture.Apply();
        _textures[count] = texture;
        return texture;
    }
}
