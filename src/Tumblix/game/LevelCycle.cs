namespace Tumblix.Gameplay;

/// <summary>Picks the entry of a list that a level number cycles to.</summary>
internal static class LevelCycle
{
    /// <summary>
    /// <paramref name="level"/> modulo <paramref name="count"/>, never negative: a stored level
    /// damaged below zero still picks an entry instead of reading before the list.
    /// </summary>
    public static int Index(int level, int count)
    {
        int i = level % count;
        return i < 0 ? i + count : i;
    }
}
