namespace Tumblix.Engine;

/// <summary>An RGBA image held as colours, row by row from the bottom.</summary>
public sealed class Texture2D : EngineObject
{
    private Color[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.white);
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Bumped by <see cref="Apply"/>, so hosts know to upload again.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) _pixels[y * width + x] = c;
    }

    public Color[] GetPixels() => (Color[])_pixels.Clone();

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture size.", nameof(pixels));
        _pixels = (Color[])pixels.Clone();
    }

    /// <summary>The pixels as they are, for a host to upload without the copy <see cref="GetPixels"/> makes.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    public void Apply() => Version++;
}
