/*
 * Holds a rectangle and tests points against it.
 */
namespace Tumblix.Engine;

public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// All four edges are inclusive, so a zero-size rectangle still contains (x, y).
    /// </summary>
    public bool Contains(float px, float py) => px >= x && px <= xMax && py >= y && py <= yMax;
}
