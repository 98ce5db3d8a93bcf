using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>The colour set of a level (stand-in until the tower lands).</summary>
public class Skin
{
    public Color colBG1 = new(0.3f, 0.36f, 0.82f), colBG2 = new(0.97f, 0.6f, 0.68f);
    public Color colBallHDR = new(1.4f, 0.5f, 0.4f), colBallMain = new(1f, 0.42f, 0.36f), colBallEffect = new(1f, 0.6f, 0.5f);
    public Color colUI = Color.white;
}
