namespace Tumblix.Startup;

/// <summary>What one frame did to the tower (<see cref="TumblixGame.LastTowerChange"/>): a new tower counts over a smash in the same frame.</summary>
public enum TowerChange
{
    None,
    Smash,
    Build,
}
