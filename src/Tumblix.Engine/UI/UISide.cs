namespace Tumblix.Engine;

/// <summary>The side or corner of its parent that a panel is anchored to.</summary>
public enum UISide
{
    Center,
    Top,
    Bottom,
    Left,
    Right,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
