namespace Tumblix.Engine;

/// <summary>
/// The one reset of class-wide state: everything a class keeps for the whole process (an
/// <c>Instance</c>, a registry, a switch, a latch) goes back to how the process found it, so
/// that a test does not see what the one before it left, and a host can start the game again
/// in the same process. The test fixture calls <see cref="Reset"/> before and after every test.
///
/// A class joins from its static constructor, which runs before anything of the class is used,
/// so a class that was never used has nothing to reset and is not asked to:
/// <code>static Game() => ClassWideState.Join(() => Instance = null);</code>
/// Each reset is run in the order the classes joined and must not rely on another's.
/// What a host hooks in for itself (log sinks, haptic listeners) stays; whoever added it removes it.
/// Object ids keep counting, so no two objects of one process share one, and caches of type
/// facts stay, as they hold nothing of a run.
/// </summary>
public static class ClassWideState
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Adds <paramref name="reset"/> to the ones <see cref="Reset"/> runs.</summary>
    public static void Join(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Returns every class that joined to its state at process start.</summary>
    public static void Reset()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
