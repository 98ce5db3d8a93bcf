using System.Globalization;

namespace Tumblix.UI;

/// <summary>
/// Decimal texts of the numbers the screens show (levels, scores, the countdown), each made once:
/// the bar is rewritten at every smash and the countdown every frame, and neither should leave
/// garbage behind in play.
/// </summary>
public static class DecimalText
{
    private const int Cached = 4096;
    private static readonly string?[] _texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
