/*
 * Paints the chart into one RGBA byte buffer held by Write and hands it to PngFile at the end.
 * Each mark, down to the dots of a letter, goes through Fill, which clips to the canvas. Later
 * calls paint over earlier ones, so the background has to come first. Nothing is kept between
 * calls.
 */
using System.Globalization;

namespace Tumblix.Desktop.Report;

/// <summary>
/// The level funnel as a PNG for people who would rather look than read: per level the runs
/// started, failed and completed as bars (the colours of the page's chart), the level under
/// them and the completion rate over them, in a small pixel font of its own.
/// </summary>
public static class FunnelPicture
{
    /// <summary>
    /// The margins leave a plot 840 pixels wide and 310 high (420 - 60 - 50). Scale is the side in
    /// pixels of one font dot.
    /// </summary>
    private const int Width = 900, Height = 420, Left = 40, Right = 20, Top = 60, Bottom = 50, Scale = 2;

    private static readonly (byte R, byte G, byte B) Background = (255, 255, 255), Axis = (120, 120, 120), Ink = (40, 40, 40);
    private static readonly (byte R, byte G, byte B)[] Bars = [(0x7a, 0x8f, 0xa6), (0xd9, 0x53, 0x4f), (0x4c, 0xae, 0x4c)];
    /// <summary>
    /// Print leaves a gap for a character that Glyphs lacks, so a new caption may need new glyphs.
    /// </summary>
    private static readonly string[] Names = ["STARTED", "FAILED", "COMPLETED"];

    public static void Write(JournalTally tally, string path)
    {
        var pixels = new byte[Width * Height * 4];
        Fill(pixels, 0, 0, Width, Height, Background);
        var levels = tally.Levels.Keys.ToList();
        int plot = Height - Top - Bottom;
        // One scale serves all levels and series. With no levels, or only zero counts, it is 1,
        // which keeps the division below defined.
        int max = Math.Max(1, tally.Levels.Values.Select(r => Math.Max(r.Started, Math.Max(r.Failed, r.Completed))).DefaultIfEmpty(0).Max());
        float slot = (Width - Left - Right) / (float)Math.Max(1, levels.Count);
        // Three bars share 80% of a slot: ten levels give slots of 84 pixels and bars of 22.
        int bar = Math.Max(1, (int)(slot * 0.8f / 3));
        for (int g = 0; g < levels.Count; g++)
        {
            var r = tally.Levels[levels[g]];
            int[] values = [r.Started, r.Failed, r.Completed];
            int x0 = Left + (int)(g * slot + slot * 0.1f);
            for (int s = 0; s < 3; s++)
            {
                // The tallest count fills all 310 pixels and half of it 155. The bar hangs from
                // its top, so it ends just above the axis row.
                int h = (int)Math.Round(values[s] / (double)max * plot);
                Fill(pixels, x0 + s * bar, Top + plot - h, Math.Max(1, bar - 1), h, Bars[s]);
            }
            int centre = Left + (int)(g * slot + slot / 2);
            Centred(pixels, levels[g].ToString(CultureInfo.InvariantCulture), centre, Height - Bottom + 10);
            // Rates need slots of 30 pixels: 28 levels still get them, 29 do not.
            if (slot >= 30) Centred(pixels, ((int)Math.Round(r.CompletionRate * 100)).ToString(CultureInfo.InvariantCulture) + "%", centre, Top - 16);
        }
        Fill(pixels, Left, Top + plot, Width - Left - Right, 1, Axis);
        int lx = Left;
        for (int s = 0; s < 3; s++)
        {
            Fill(pixels, lx, 14, 14, 14, Bars[s]);
            // Steps over the 14-pixel swatch and a gap of 6; Print then returns the name's end,
            // from which the next entry is spaced.
            lx += 20;
            lx = Print(pixels, Names[s], lx, 16) + 24;
        }
        Print(pixels, "LEVEL", Left, Height - 18);
        PngFile.Write(path, Width, Height, pixels);
    }

    private static void Fill(byte[] pixels, int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            {
                int p = (j * Width + i) * 4;
                (pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]) = (c.R, c.G, c.B, 255);
            }
    }

    /// <summary>
    /// A character takes 8 pixels, so "10" starts 8 left of the centre.
    /// </summary>
    private static void Centred(byte[] pixels, string text, int centre, int y) => Print(pixels, text, centre - text.Length * 4 * Scale / 2, y);

    /// <summary>Writes the text from (x, y), its top left; returns where the next character would go.</summary>
    private static int Print(byte[] pixels, string text, int x, int y)
    {
        foreach (char ch in text)
        {
            // Bit 2 is the left column: a row of 6 (binary 110) paints the left and middle dots.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 3; col++)
                        if ((rows[row] >> (2 - col) & 1) != 0) Fill(pixels, x + col * Scale, y + row * Scale, Scale, Scale, Ink);
            x += 4 * Scale;
        }
        return x;
    }

    /// <summary>A 3×5 font: per character five rows of three bits, the leftmost bit first.</summary>
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7], ['1'] = [2, 6, 2, 2, 7], ['2'] = [7, 1, 7, 4, 7], ['3'] = [7, 1, 7, 1, 7],
        ['4'] = [5, 5, 7, 1, 1], ['5'] = [7, 4, 7, 1, 7], ['6'] = [7, 4, 7, 5, 7], ['7'] = [7, 1, 1, 1, 1],
        ['8'] = [7, 5, 7, 5, 7], ['9'] = [7, 5, 7, 1, 7], ['%'] = [5, 1, 2, 4, 5],
        ['A'] = [2, 5, 7, 5, 5], ['C'] = [3, 4, 4, 4, 3], ['D'] = [6, 5, 5, 5, 6], ['E'] = [7, 4, 6, 4, 7],
        ['F'] = [7, 4, 6, 4, 4], ['I'] = [7, 2, 2, 2, 7], ['L'] = [4, 4, 4, 4, 7], ['M'] = [5, 7, 7, 5, 5],
        ['O'] = [2, 5, 5, 5, 2], ['P'] = [6, 5, 6, 4, 4], ['R'] = [6, 5, 6, 5, 5], ['S'] = [3, 4, 2, 1, 6],
        ['T'] = [7, 2, 2, 2, 2], ['V'] = [5, 5, 5, 5, 2],
    };
}
