namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The TrueType fonts text is drawn in, one regular and one bold: DejaVu Sans first, then other
/// common sans faces, looked for by name in the folders where systems keep them (a scan of all
/// the system's font folders only when none is there), each rasterised once at a large size
/// with mipmaps, so both small and large text stay smooth. The finding, rasterising and
/// mipmapping run on worker threads from <see cref="StartLoading"/>, while the window opens;
/// the first text drawn in a face only uploads its atlas. Without any font file Raylib's
/// built-in pixel font is used.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int RasterSize = 72;
    private const int GlyphPadding = 4;

    private static readonly string[] RegularFaces = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf"];
    private static readonly string[] BoldFaces = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf"];

    private static readonly string[] UsualFolders =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/liberation", "/usr/share/fonts/truetype/noto", "/usr/share/fonts/noto",
        "/usr/share/fonts/truetype/freefont", "/usr/share/fonts/gnu-free",
        "/Library/Fonts", "/System/Library/Fonts/Supplemental", Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    ];

    private readonly Task<Raster?> _regularRaster, _boldRaster;
    private RL.Font? _regular, _bold;
    private bool _fellBack;

    private FontSet()
    {
        var systemFonts = new Lazy<Dictionary<string, string>>(ScanSystemFonts, LazyThreadSafetyMode.ExecutionAndPublication);
        _regularRaster = Task.Run(() => Raster.Of(Find(RegularFaces, systemFonts)));
        _boldRaster = Task.Run(() => Raster.Of(Find(BoldFaces, systemFonts)));
    }

    /// <summary>Starts finding and rasterising both faces; call before the window opens.</summary>
    public static FontSet StartLoading() => new();

    public RL.Font Get(bool bold)
    {
        if (bold) return _bold ??= Upload(_boldRaster);
        return _regular ??= Upload(_regularRaster);
    }

    /// <summary>Extra space between letters: none for TrueType faces, a tenth of the size for the pixel font.</summary>
    public static float Spacing(RL.Font font, float size) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    private RL.Font Upload(Task<Raster?> raster)
    {
        if (raster.Result is { } r) return r.Upload();
        if (!_fellBack)
        {
            _fellBack = true;
            Log.Warning("[Render] No usable TrueType font found; text uses the built-in pixel font.");
        }
        return Raylib.GetFontDefault();
    }

    private static string? Find(string[] faces, Lazy<Dictionary<string, string>> systemFonts)
    {
        foreach (var face in faces)
            foreach (var folder in UsualFolders)
            {
                if (string.IsNullOrEmpty(folder)) continue;
                var path = Path.Combine(folder, face);
                if (File.Exists(path)) return path;
            }
        var all = systemFonts.Value;
        foreach (var face in faces)
            if (all.TryGetValue(face, out var path)) return path;
        return all.Values.Order(StringComparer.Ordinal).FirstOrDefault();
    }

    private static Dictionary<string, string> ScanSystemFonts()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] folders =
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts", Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        ];
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", options))
                found.TryAdd(Path.GetFileName(file), file);
        }
        return found;
    }

    public void Dispose()
    {
        foreach (var font in new[] { _regular, _bold })
            if (font is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        // A face that was never drawn still holds its raster.
        foreach (var (raster, font) in new[] { (_regularRaster, _regular), (_boldRaster, _bold) })
            if (font is null && raster.Result is { } r) r.Free();
        _regular = _bold = null;
    }

    /// <summary>
    /// A face rasterised in memory, with no GPU resource yet: its glyphs, their rectangles and
    /// the atlas with its mipmaps, as Raylib's own font loading makes them.
    /// </summary>
    private sealed class Raster
    {
        private RL.GlyphInfo* _glyphs;
        private RL.Rectangle* _recs;
        private RL.Image _atlas;
        private int _count;

        public static Raster? Of(string? path)
        {
            if (path is null) return null;
            byte[] file;
            try { file = File.ReadAllBytes(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
            var codepoints = Codepoints();
            var raster = new Raster { _count = codepoints.Length };
            fixed (byte* data = file)
            fixed (int* points = codepoints)
                raster._glyphs = Raylib.LoadFontData(data, file.Length, RasterSize, points, codepoints.Length, RL.FontType.Default);
            if (raster._glyphs == null) return null;
            RL.Rectangle* recs = null;
            raster._atlas = Raylib.GenImageFontAtlas(raster._glyphs, &recs, raster._count, RasterSize, GlyphPadding, 0);
            raster._recs = recs;
            if (raster._atlas.Data == null)
            {
                raster.Free();
                return null;
            }
            fixed (RL.Image* atlas = &raster._atlas) Raylib.ImageMipmaps(atlas);
            return raster;
        }

        /// <summary>Makes the font; it then owns the glyphs and rectangles, and the atlas is let go.</summary>
        public RL.Font Upload()
        {
            var font = new RL.Font
            {
                BaseSize = RasterSize,
                GlyphCount = _count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Trilinear);
            Raylib.UnloadImage(_atlas);
            _atlas = default;
            _glyphs = null;
            _recs = null;
            return font;
        }

        public void Free()
        {
            if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
            if (_recs != null) Raylib.MemFree(_recs);
            if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
            _glyphs = null;
            _recs = null;
            _atlas = default;
        }

        /// <summary>Latin letters with their accents, and the punctuation and symbols game text tends to use.</summary>
        private static int[] Codepoints()
        {
            var list = new List<int>();
            for (int c = 32; c < 127; c++) list.Add(c);
            for (int c = 160; c < 384; c++) list.Add(c);
            list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715]);
            return list.ToArray();
        }
    }
}
