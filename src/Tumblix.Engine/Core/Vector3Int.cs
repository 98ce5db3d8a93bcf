namespace Tumblix.Engine;

/// <summary>A point of a grid: three whole numbers.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z);
