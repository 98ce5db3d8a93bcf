using System.Numerics;
using System.Text;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="Text"/> inside its screen rectangle: lines split at '\n', each placed by the
/// element's alignment, at its font size times the canvas scale. Texts are kept as UTF-8 lines
/// between frames, so a text that does not change costs no allocation to draw.
/// </summary>
internal sealed unsafe class TextPainter(FontSet fonts)
{
    private const float LineHeight = 1.18f;
    private const int CacheLimit = 512;

    private readonly Dictionary<string, byte[][]> _lines = new(StringComparer.Ordinal);

    public void Draw(Text text, Rect rect, float canvasScale, float brightness)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f) return;
        float size = text.fontSize * canvasScale;
        if (size < 1f) return;
        var font = fonts.Get(text.bold);
        float spacing = FontSet.Spacing(font, size);
        var lines = Lines(text.text);
        var color = RaylibColor.From(text.color, brightness);

        float block = size + (lines.Length - 1) * size * LineHeight;
        int anchor = (int)text.alignment;
        int column = anchor % 3, row = anchor / 3;
        float y = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - block) * 0.5f,
            _ => rect.yMax - block,
        };
        foreach (var line in lines)
        {
            fixed (byte* utf8 = line)
            {
                float width = Raylib.MeasureTextEx(font, (sbyte*)utf8, size, spacing).X;
                float x = column switch
                {
                    0 => rect.x,
                    1 => rect.x + (rect.width - width) * 0.5f,
                    _ => rect.xMax - width,
                };
                Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }
            y += size * LineHeight;
        }
    }

    private byte[][] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        if (_lines.Count >= CacheLimit) _lines.Clear();
        lines = text.Split('\n').Select(l => Encoding.UTF8.GetBytes(l.TrimEnd('\r') + "\0")).ToArray();
        _lines[text] = lines;
        return lines;
    }
}
