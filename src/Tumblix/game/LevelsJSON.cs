namespace Tumblix.Gameplay;

/// <summary>The top-level object of the "levels" asset.</summary>
public class LevelsJSON
{
    public List<Level>? levels;
}
