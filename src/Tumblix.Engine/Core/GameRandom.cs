namespace Tumblix.Engine;

/// <summary>
/// The one random generator the game shares. Seeding it makes every draw that follows
/// repeatable, so the same seed builds the same towers; <see cref="state"/> lets a caller take a
/// private detour (seed, draw, put the old state back) without disturbing the shared sequence.
/// Integer draws exclude the upper bound (and return the lower bound when the two are equal);
/// float draws include both bounds. The generator is xoshiro128**, seeded through SplitMix32.
/// </summary>
public static class GameRandom
{
    private static State _state = Seeded(Environment.TickCount);

    static GameRandom() => ClassWideState.Join(() => _state = Seeded(Environment.TickCount));

    /// <summary>The generator's whole state, to be put back later.</summary>
    public static State state
    {
        get => _state;
        set => _state = value;
    }

    public static void InitState(int seed) => _state = Seeded(seed);

    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        ulong draw = ((ulong)Next() << 32) | Next();
        return (int)(minInclusive + (long)(draw % span));
    }

    public static float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps from 0 to 1 inclusive: both ends can come up.
        double t = (Next() % ((1u << 24) + 1)) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Range(0f, 1f);

    private static uint Next()
    {
        ref var s = ref _state;
        uint result = BitRotate(s.S1 * 5, 7) * 9;
        uint t = s.S1 << 9;
        s.S2 ^= s.S0;
        s.S3 ^= s.S1;
        s.S1 ^= s.S2;
        s.S0 ^= s.S3;
        s.S2 ^= t;
        s.S3 = BitRotate(s.S3, 11);
        return result;
    }

    private static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));

    private static State Seeded(int seed)
    {
        uint z = (uint)seed;
        return new State { S0 = SplitMix(ref z), S1 = SplitMix(ref z), S2 = SplitMix(ref z), S3 = SplitMix(ref z) };
    }

    private static uint SplitMix(ref uint z)
    {
        z += 0x9E3779B9u;
        uint x = z;
        x = (x ^ (x >> 16)) * 0x85EBCA6Bu;
        x = (x ^ (x >> 13)) * 0xC2B2AE35u;
        return x ^ (x >> 16);
    }

    public struct State
    {
        internal uint S0, S1, S2, S3;
    }
}
