namespace Tumblix.Gameplay;

/// <summary>
/// The parameters of one tower. The loop list's records are shared: the builder rewrites their
/// <see cref="length"/> each time it uses one beyond the main list.
/// </summary>
public class RoadSettings
{
    /// <summary>Rings in the tower, and the number the player is told to smash.</summary>
    public int length = 40;

    /// <summary>Rings at the top built without walls.</summary>
    public int startEmpty = 5;

    /// <summary>Wall chance of the short sectors, percent per segment.</summary>
    public int fillMain = 10;

    /// <summary>Wall chance of the long sectors, percent per segment.</summary>
    public int sectorFill = 50;

    /// <summary>Smallest length of a long sector (inclusive).</summary>
    public int sectorLenMin = 6;

    /// <summary>Bound of a long sector's length (exclusive).</summary>
    public int sectorLenMax = 20;

    /// <summary>Bound of a short sector's length (exclusive).</summary>
    public int sectorLenRandom = 5;
}
