namespace Tumblix.Engine;

/// <summary>
/// The game clock of one world. Hosts feed it real frame durations; game time is real time
/// scaled by <see cref="TimeScale"/> and clipped per frame to <see cref="MaximumDeltaTime"/>,
/// so a stall does not turn into one huge step. Fixed steps run inside a frame and see the
/// fixed time and the fixed step as their time and delta.
/// </summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaximumDeltaTime = 1f / 3f;

    internal double GameTime;
    internal double UnscaledTime;
    internal double FixedTime;
    internal float FrameDelta;
    internal float UnscaledFrameDelta;
    internal bool InFixedStep;

    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;

    public float Time => (float)(InFixedStep ? FixedTime : GameTime);
    public float DeltaTime => InFixedStep ? FixedStep : FrameDelta;
    public float UnscaledTimeF => (float)UnscaledTime;

    /// <summary>The real seconds fed to this clock so far, unclipped and unscaled, at full precision.</summary>
    public double UnscaledSeconds => UnscaledTime;
    public float UnscaledDeltaTime => UnscaledFrameDelta;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        UnscaledFrameDelta = realDelta;
        UnscaledTime += realDelta;
        FrameDelta = MathF.Min(realDelta, MaximumDeltaTime) * TimeScale;
        GameTime += FrameDelta;
        FrameCount++;
    }

    /// <summary>True while another fixed step is due to catch the fixed time up with game time.</summary>
    internal bool FixedStepDue() => FixedTime + FixedStep <= GameTime + 1e-7;
}
