namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The TrueType fonts text is drawn in, one regular and one bold, found among the system's fonts
/// (DejaVu Sans first, then other common sans faces, then any TrueType file) and rasterised once
/// at a large size with mipmaps, so both small and large text stay smooth. Without any font file
/// Raylib's built-in pixel font is used. Each face loads on first use.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int RasterSize = 72;

    private static readonly string[] RegularFaces = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf"];
    private static readonly string[] BoldFaces = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf"];

    private Dictionary<string, string>? _systemFonts;
    private RL.Font? _regular, _bold;
    private bool _fellBack;

    public RL.Font Get(bool bold)
    {
        if (bold) return _bold ??= Load(BoldFaces);
        return _regular ??= Load(RegularFaces);
    }

    /// <summary>Extra space between letters: none for TrueType faces, a tenth of the size for the pixel font.</summary>
    public static float Spacing(RL.Font font, float size) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    private RL.Font Load(string[] faces)
    {
        var path = Find(faces);
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Trilinear);
                return font;
            }
        }
        if (!_fellBack)
        {
            _fellBack = true;
            Log.Warning("[Render] No usable TrueType font found; text uses the built-in pixel font.");
        }
        return Raylib.GetFontDefault();
    }

    private string? Find(string[] faces)
    {
        _systemFonts ??= ScanSystemFonts();
        foreach (var face in faces)
            if (_systemFonts.TryGetValue(face, out var path)) return path;
        return _systemFonts.Values.Order(StringComparer.Ordinal).FirstOrDefault();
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

    /// <summary>Latin letters with their accents, and the punctuation and symbols game text tends to use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var font in new[] { _regular, _bold })
            if (font is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        _regular = _bold = null;
    }
}
