using System.Globalization;

namespace vexutil;

/// <summary>
/// Compact numbers: a value above a thousand, million, billion (and, for 64-bit values,
/// trillion, quadrillion, quintillion) is written as value ÷ that unit with two decimals,
/// rounded half away from zero, and the unit's letter ("1.50k", "2.50m"); anything else as a
/// plain integer.
/// </summary>
public static class StringExt
{
    private static readonly (long Unit, string Suffix)[] Units =
    [
        (1_000_000_000_000_000_000, "Q"),
        (1_000_000_000_000_000, "q"),
        (1_000_000_000_000, "t"),
        (1_000_000_000, "b"),
        (1_000_000, "m"),
        (1_000, "k"),
    ];

    private const int FirstUnitFor32Bits = 3;

    public static string ToSimple(this int value) => Simple(value, FirstUnitFor32Bits);

    public static string ToSimple(this uint value) => Simple(value, FirstUnitFor32Bits);

    public static string ToSimple(this long value) => Simple(value, 0);

    private static string Simple(long value, int firstUnit)
    {
        for (int i = firstUnit; i < Units.Length; i++)
        {
            var (unit, suffix) = Units[i];
            if (value <= unit) continue;
            decimal scaled = Math.Round((decimal)value / unit, 2, MidpointRounding.AwayFromZero);
            return scaled.ToString("0.00", CultureInfo.InvariantCulture) + suffix;
        }
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
