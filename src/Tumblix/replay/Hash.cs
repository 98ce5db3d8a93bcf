using System.Text;

namespace Tumblix.Replays;

/// <summary>FNV-1a over 64 bits: a hash that is the same in every process and on every machine, unlike <see cref="HashCode"/>.</summary>
public static class Hash
{
    public const ulong Start = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            h ^= b;
            h *= Prime;
        }
        return h;
    }

    public static ulong Add(ulong h, string text) => Add(Add(h, Encoding.UTF8.GetBytes(text)), [0]);

    public static ulong Add(ulong h, int value) => Add(h, BitConverter.GetBytes(value));

    public static ulong Of(params int[] values)
    {
        ulong h = Start;
        foreach (var v in values) h = Add(h, v);
        return h;
    }

    public static ulong Of(int count, string text) => Add(Add(Start, count), text);

    public static ulong Of(IEnumerable<float> values)
    {
        ulong h = Start;
        foreach (var v in values) h = Add(h, BitConverter.SingleToInt32Bits(v));
        return h;
    }
}
