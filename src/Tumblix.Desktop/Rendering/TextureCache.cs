namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine textures, uploaded on first use and again after each
/// <see cref="Texture2D.Apply"/>. Engine textures run from the bottom row up and GPU images from
/// the top down, so rows are flipped on the way: a pixel rectangle of a sprite, measured from the
/// bottom, maps to <see cref="SourceRect"/>.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 120;
    private const int KeepUnusedFrames = 600;

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _expired = new();
    private RL.Color[] _staging = [];

    public RL.Texture2D Get(Texture2D texture, int frame)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != texture.Version) Upload(texture, entry);
        return entry.Gpu;
    }

    /// <summary>A sprite's rectangle in the uploaded image's pixels (origin top left).</summary>
    public static RL.Rectangle SourceRect(Sprite sprite)
    {
        var r = sprite.rect;
        return new RL.Rectangle(r.x, sprite.texture.height - r.y - r.height, r.width, r.height);
    }

    public void Sweep(int frame)
    {
        if (frame % SweepEveryFrames != 0) return;
        foreach (var (texture, entry) in _entries)
            if (texture.IsDestroyed || frame - entry.LastUsed > KeepUnusedFrames) _expired.Add(texture);
        foreach (var texture in _expired)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _expired.Clear();
    }

    private void Upload(Texture2D texture, Entry entry)
    {
        int w = texture.width, h = texture.height;
        if (_staging.Length < w * h) _staging = new RL.Color[w * h];
        var pixels = texture.GetPixels();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                _staging[(h - 1 - y) * w + x] = RaylibColor.From(pixels[y * w + x]);

        fixed (RL.Color* data = _staging)
        {
            if (entry.Version >= 0)
            {
                Raylib.UpdateTexture(entry.Gpu, data);
            }
            else
            {
                var image = new RL.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                entry.Gpu = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(entry.Gpu, RL.TextureFilter.Bilinear);
            }
        }
        entry.Version = texture.Version;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public RL.Texture2D Gpu;
        public int Version = -1;
        public int LastUsed;
    }
}
