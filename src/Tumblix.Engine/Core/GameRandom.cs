namespace Tumblix.Engine;

/// <summary>
/// The one random generator the game shares. Seeding it makes every draw that follows
/// repeatable, so the same seed builds the same towers.
/// Integer draws exclude the upper bound (and return the lower bound when the two are equal);
/// float draws include both bounds.
/// </summary>
public static class GameRandom
{
    private static System.Random _rng = new();

    public static void InitState(int seed) => _rng = new System.Random(seed);

    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return _rng.Next(minInclusive, maxExclusive);
    }

    public static float Range(float min, float max)
    {
        // NextDouble never returns 1.0; spreading over 2^24 + 1 steps lets both ends come up.
        double t = _rng.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Range(0f, 1f);
}
