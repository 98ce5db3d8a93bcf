namespace Tumblix.Gameplay;

/// <summary>One entry of the level catalogue (the "levels" asset). Nothing in play reads it: towers come from road settings.</summary>
public class Level
{
    public int numCars = 6;
    public int numSegments = 3;
    public float carSpeed = 2f;
    public float minCarDistance = 2f;
    public float maxCarDistance = 5f;
    public List<int>? listParts;
    public List<int>? listFinishParts;
}
