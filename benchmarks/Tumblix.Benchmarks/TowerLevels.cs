using Tumblix.Engine;
using Tumblix.Gameplay;

namespace Tumblix.Benchmarks;

/// <summary>Picks, from the shipped content, the level whose tower has a given height and the eight-part ring.</summary>
public static class TowerLevels
{
    public static int LevelWith(RoadBuilder builder, int rings)
    {
        for (int level = 1; level < 1000; level++)
            if (builder.GetSettings(level).length == rings) return level;
        throw new InvalidOperationException($"No level has a tower of {rings} rings.");
    }

    public static GameObject EightPartShape(ShapeMan shapes) =>
        shapes.m_list.First(s => s.GetComponent<Figure>()!.m_numParts == 8);
}
