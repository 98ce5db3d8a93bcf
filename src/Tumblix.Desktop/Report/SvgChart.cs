/*
 * Builds bar charts and box plots as SVG strings, both along the same path. Start opens the svg
 * element, draws the grid and picks the scale from the greatest value; the chart method then gives
 * each group an equal slot across the plot, appends its shapes and closes the element. Start
 * leaves the element open, so its caller has to append the closing tag. Heights are values divided
 * by the scale's top, which Start keeps at 4 or more, so a chart with no data does not divide by
 * zero.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Tumblix.Desktop.Report;

/// <summary>
/// Charts as inline SVG, which a browser draws with no script and nothing fetched. Every text
/// that goes into a chart is escaped here, whatever its source.
/// </summary>
public static class SvgChart
{
    /// <summary>
    /// The margins hold the value labels on the left, the legend and notes above and the group
    /// names below, which leaves a plot of 788 by 226.
    /// </summary>
    private const int Width = 860, Height = 300, Left = 56, Right = 16, Top = 34, Bottom = 40;

    /// <summary>Bars side by side per group, with a legend; <paramref name="notes"/> are written above each group.</summary>
    public static string GroupedBars(IReadOnlyList<string> groups, IReadOnlyList<ChartSeries> series, IReadOnlyList<string>? notes = null)
    {
        // DefaultIfEmpty keeps Max from throwing when there are no values; the chart is then a
        // bare grid from 0 to 4.
        var (svg, max) = Start(series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        float slot = (Width - Left - Right) / (float)Math.Max(1, groups.Count);
        // The bars share the middle 80% of a slot: with 4 groups and 2 series a slot is 197 wide
        // and a bar 78.8.
        float bar = slot * 0.8f / Math.Max(1, series.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            float x0 = Left + g * slot + slot * 0.1f;
            for (int s = 0; s < series.Count; s++)
            {
                // A series with fewer values than there are groups counts as 0 in the groups it
                // lacks.
                double v = s < series.Count && g < series[s].Values.Count ? series[s].Values[g] : 0;
                float h = (float)(v / max * PlotHeight);
                svg.Append(Invariant($"<rect x=\"{x0 + s * bar:0.#}\" y=\"{Top + PlotHeight - h:0.#}\" width=\"{Math.Max(1f, bar - 1f):0.#}\" height=\"{h:0.#}\" fill=\"{E(series[s].Color)}\"><title>{E(groups[g])}: {E(series[s].Name)} {v:0.##}</title></rect>"));
            }
            float centre = Left + g * slot + slot / 2;
            svg.Append(Invariant($"<text x=\"{centre:0.#}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\">{E(groups[g])}</text>"));
            if (notes is not null && g < notes.Count)
                svg.Append(Invariant($"<text x=\"{centre:0.#}\" y=\"{Top - 6}\" text-anchor=\"middle\" class=\"note\">{E(notes[g])}</text>"));
        }
        Legend(svg, series.Select(s => (s.Name, s.Color)).ToList());
        return svg.Append("</svg>").ToString();
    }

    /// <summary>Per group a box from the lower to the upper quartile with the median, and whiskers to the least and the greatest value.</summary>
    public static string BoxPlots(IReadOnlyList<string> groups, IReadOnlyList<IReadOnlyList<int>> samples)
    {
        var (svg, max) = Start(samples.SelectMany(s => s).DefaultIfEmpty(0).Max());
        float slot = (Width - Left - Right) / (float)Math.Max(1, groups.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            float centre = Left + g * slot + slot / 2;
            svg.Append(Invariant($"<text x=\"{centre:0.#}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\">{E(groups[g])}</text>"));
            // A group without samples keeps its name on the axis but gets no box, as sorted[0]
            // would throw. The list itself still needs an entry for each group.
            if (samples[g].Count == 0) continue;
            var sorted = samples[g].Order().ToArray();
            // SVG's y grows downwards, so greater values get a smaller y: 0 lies at 260 and the
            // scale's top at 34.
            float Y(double v) => (float)(Top + PlotHeight - v / max * PlotHeight);
            double q1 = Quantile(sorted, 0.25), median = Quantile(sorted, 0.5), q3 = Quantile(sorted, 0.75);
            float half = Math.Min(18f, slot * 0.3f);
            svg.Append(Invariant($"<line x1=\"{centre:0.#}\" x2=\"{centre:0.#}\" y1=\"{Y(sorted[0]):0.#}\" y2=\"{Y(sorted[^1]):0.#}\" stroke=\"#555\"/>"));
            // The box starts at q3, its upper edge; the least height of 1 keeps it visible when
            // both quartiles are equal.
            svg.Append(Invariant($"<rect x=\"{centre - half:0.#}\" y=\"{Y(q3):0.#}\" width=\"{2 * half:0.#}\" height=\"{Math.Max(1f, Y(q1) - Y(q3)):0.#}\" fill=\"#8fb8de\" stroke=\"#345\">"));
            svg.Append(Invariant($"<title>{E(groups[g])}: {sorted.Length} runs, least {sorted[0]}, quartiles {q1:0.#} / {median:0.#} / {q3:0.#}, greatest {sorted[^1]}</title></rect>"));
            svg.Append(Invariant($"<line x1=\"{centre - half:0.#}\" x2=\"{centre + half:0.#}\" y1=\"{Y(median):0.#}\" y2=\"{Y(median):0.#}\" stroke=\"#123\" stroke-width=\"2\"/>"));
        }
        return svg.Append("</svg>").ToString();
    }

    /// <summary>The value below which a share <paramref name="q"/> of the sorted values lie, between neighbours.</summary>
    public static double Quantile(int[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        // A fractional index into the values, which must be sorted ascending. For 10, 20, 30, 40
        // and q = 0.25 it is 0.75, so the result lies three quarters of the way from 10 to 20:
        // 17.5.
        double at = q * (sorted.Length - 1);
        int below = (int)Math.Floor(at);
        // At q = 1 the lower index is already the last one, so the upper is held there.
        int above = Math.Min(sorted.Length - 1, below + 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }

    private const int PlotHeight = Height - Top - Bottom;

    /// <summary>The chart's frame and its scale: four steps of a round size (1, 2, 2.5 or 5 times a power of ten, at least 1) that reach the greatest value.</summary>
    private static (StringBuilder Svg, double Max) Start(double greatest)
    {
        // A greatest value of 130 gives a rough step of 32.5, which rounds up to 50 and puts the
        // top at 200.
        double step = Math.Max(1, RoundStep(greatest / 4));
        double max = step * 4;
        var svg = new StringBuilder();
        svg.Append(Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Width} {Height}\" width=\"{Width}\" height=\"{Height}\" role=\"img\">"));
        for (int i = 0; i <= 4; i++)
        {
            double v = max * i / 4;
            float y = Top + PlotHeight - PlotHeight * i / 4f;
            svg.Append(Invariant($"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"#ddd\"/>"));
            svg.Append(Invariant($"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{v:0.#}</text>"));
        }
        return (svg, max);
    }

    /// <summary>
    /// Rounds up, never down, so that four steps still reach the greatest value. The power of ten
    /// is split off first: 32.5 is 3.25 times 10, and 3.25 goes up to 5.
    /// </summary>
    private static double RoundStep(double rough)
    {
        // The logarithm of zero or less is no usable number.
        if (rough <= 0) return 1;
        double power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        double f = rough / power;
        return power * (f <= 1 ? 1 : f <= 2 ? 2 : f <= 2.5 ? 2.5 : f <= 5 ? 5 : 10);
    }

    private static void Legend(StringBuilder svg, List<(string Name, string Color)> entries)
    {
        float x = Left;
        foreach (var (name, color) in entries)
        {
            svg.Append(Invariant($"<rect x=\"{x:0.#}\" y=\"4\" width=\"12\" height=\"12\" fill=\"{E(color)}\"/>"));
            svg.Append(Invariant($"<text x=\"{x + 16:0.#}\" y=\"14\">{E(name)}</text>"));
            // Text is not measured here: the next entry's place is estimated at 7 units a
            // character plus 30 for the swatch and gaps, so an eight-letter name moves it on by
            // 86.
            x += 30 + name.Length * 7;
        }
    }

    /// <summary>
    /// Quotes are encoded too, so the result fits inside an attribute such as fill as well as
    /// between tags.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// The FormattableString parameter puts off formatting until the culture is given; with a
    /// decimal comma the coordinates would not be valid SVG numbers.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
