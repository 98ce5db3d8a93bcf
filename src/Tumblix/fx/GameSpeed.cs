using Tumblix.Engine;
using Tumblix.Progress;

namespace Tumblix.Fx;

/// <summary>
/// The player's game speed: the world's clock runs at the stored share of real time, so the
/// tower, the ball and every effect slow down together. What the player reads as a time (a
/// countdown, a delay before a button) keeps real seconds through <see cref="FrameSeconds"/>
/// and <see cref="GameSeconds"/>; ads run on unscaled time of their own.
/// </summary>
public static class GameSpeed
{
    public static void Apply() => Time.timeScale = Stats.Instance.gameSpeed / 100f;

    /// <summary>This frame's length in real seconds (none while the clock is stopped).</summary>
    public static float FrameSeconds => Time.timeScale > 0f ? Time.deltaTime / Time.timeScale : 0f;

    /// <summary>A wait of <paramref name="realSeconds"/> as the game time it takes at the current speed.</summary>
    public static float GameSeconds(float realSeconds) => realSeconds * Time.timeScale;
}
