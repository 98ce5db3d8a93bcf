namespace Tumblix.Engine;

/// <summary>
/// Time as the game reads it, from the current world's clock. Inside a fixed step
/// <see cref="time"/> is the fixed time and <see cref="deltaTime"/> the fixed step.
/// </summary>
public static class Time
{
    private static Clock? Clock => World.Current?.Clock;

    public static float time => Clock?.Time ?? 0f;
    public static float deltaTime => Clock?.DeltaTime ?? 0f;
    public static float fixedDeltaTime => Engine.Clock.FixedStep;
    public static float unscaledTime => Clock?.UnscaledTimeF ?? 0f;
    public static float unscaledDeltaTime => Clock?.UnscaledDeltaTime ?? 0f;
    public static float realtimeSinceStartup => unscaledTime;
    public static int frameCount => Clock?.FrameCount ?? 0;

    public static float timeScale
    {
        get => Clock?.TimeScale ?? 1f;
        set { if (Clock is { } c) c.TimeScale = value; }
    }
}
