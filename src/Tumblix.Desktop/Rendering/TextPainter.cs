using System.Numerics;
using System.Text;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="Text"/> inside its screen rectangle: lines split at '\n', each placed by the
/// element's alignment, at its font size times the canvas scale. A canvas that asks for larger
/// text (<see cref="Canvas.textScale"/>) gets it wherever the text's box has room; where it has
/// not, the text shrinks to fill its box, but never below its designed size. Each line is encoded as UTF-8
/// into one reused buffer as it is drawn, so drawing costs no allocation, whether the text
/// changes or not.
/// </summary>
internal sealed unsafe class TextPainter(FontSet fonts)
{
    private const float LineHeight = 1.18f;

    private byte[] _utf8 = new byte[256];

    public void Draw(Text text, Rect rect, float canvasScale, float textScale, float brightness)
    {
        var content = text.text.AsSpan();
        if (content.IsEmpty || text.color.a <= 0f) return;
        float size = text.fontSize * canvasScale;
        if (size < 1f) return;
        var font = fonts.Get(text.bold);
        int lineCount = content.Count('\n') + 1;
        if (textScale > 1f) size = Enlarged(content, font, size, textScale, lineCount, rect);
        float spacing = FontSet.Spacing(font, size);
        var color = RaylibColor.From(text.color, brightness);

        float block = size + (lineCount - 1) * size * LineHeight;
        int anchor = (int)text.alignment;
        int column = anchor % 3, row = anchor / 3;
        float y = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - block) * 0.5f,
            _ => rect.yMax - block,
        };
        foreach (var range in content.Split('\n'))
        {
            fixed (byte* utf8 = Terminated(content[range].TrimEnd('\r')))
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

    /// <summary>
    /// The designed size times <paramref name="textScale"/>, or less where the widest line or the
    /// block of lines would leave the box; glyph widths grow in proportion to the size, so one
    /// measure at the larger size says how far to shrink.
    /// </summary>
    private float Enlarged(ReadOnlySpan<char> content, RL.Font font, float designed, float textScale, int lineCount, Rect rect)
    {
        float size = designed * textScale;
        float spacing = FontSet.Spacing(font, size);
        float widest = 0f;
        foreach (var range in content.Split('\n'))
        {
            fixed (byte* utf8 = Terminated(content[range].TrimEnd('\r')))
                widest = MathF.Max(widest, Raylib.MeasureTextEx(font, (sbyte*)utf8, size, spacing).X);
        }
        float block = size * (1f + (lineCount - 1) * LineHeight);
        float fit = MathF.Min(widest > rect.width ? rect.width / widest : 1f, block > rect.height ? rect.height / block : 1f);
        return MathF.Max(designed, size * fit);
    }

    /// <summary>The line as zero-terminated UTF-8, in the reused buffer.</summary>
    private Span<byte> Terminated(ReadOnlySpan<char> line)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[length] = 0;
        return _utf8.AsSpan(0, length + 1);
    }
}
