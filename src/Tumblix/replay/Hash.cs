using System.Buffers.Binary;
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

    public static ulong Add(ulong h, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return Add(h, bytes);
    }

    public static ulong Add(ulong h, ulong value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, value);
        return Add(h, bytes);
    }

    public static ulong Add(ulong h, float value) => Add(h, BitConverter.SingleToInt32Bits(value));

    /// <summary>The hash folded to 16 bits, for a check that is stored every frame.</summary>
    public static ushort Fold(ulong h) => (ushort)(h ^ (h >> 16) ^ (h >> 32) ^ (h >> 48));
}
