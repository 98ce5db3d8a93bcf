namespace Tumblix.Desktop.Report;

/// <summary>One series of a bar chart: its name for the legend, its colour (#rrggbb) and a value per group.</summary>
public sealed record ChartSeries(string Name, string Color, IReadOnlyList<double> Values);
