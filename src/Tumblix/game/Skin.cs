using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// The colour set of a level. Ordinary segments blend from <see cref="colHDR1"/>/<see cref="colMain1"/>
/// on the top ring to <see cref="colHDR2"/>/<see cref="colMain2"/> on the bottom one; glow (HDR)
/// colours may exceed 1. A new skin is all transparent black.
/// </summary>
public class Skin
{
    public Color colUI;
    public Color colBG1;
    public Color colBG2;
    public Color colWallHDR;
    public Color colWallMain;
    public Color colBallHDR;
    public Color colBallMain;
    public Color colBallEffect;
    public Color colHDR1;
    public Color colMain1;
    public Color colHDR2;
    public Color colMain2;
}
