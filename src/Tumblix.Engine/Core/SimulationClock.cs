namespace Tumblix.Engine;

/// <summary>
/// A wall clock that the simulation itself drives: a start instant plus the real seconds fed to
/// the current world's clock. Code that wants "now" in a run that must replay frame for frame
/// (the ad layer's millisecond stamps, the analytics layer's dates) reads this in place of the
/// system clock, so the same start instant and the same frame times give the same readings.
/// Its timers are the system's: nothing that must replay may wait on them.
/// </summary>
public sealed class SimulationClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Start { get; } = start;

    public override DateTimeOffset GetUtcNow() =>
        Start + TimeSpan.FromSeconds(World.Current?.Clock.UnscaledSeconds ?? 0d);
}
