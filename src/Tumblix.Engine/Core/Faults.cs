namespace Tumblix.Engine;

/// <summary>
/// Faults of the game's own code that were caught so that play goes on: a component, a
/// routine, a delayed call or a listener that threw. Each is logged as an error and raised as
/// <see cref="Reported"/>, which the test fixture watches so that a test in which one happens
/// fails. Failures of the world outside (a file that cannot be written, a server that does
/// not answer, a plug-in that throws at its boundary) are logged where they happen, not here.
/// Safe to call from any thread.
/// </summary>
public static class Faults
{
    /// <summary>Raised with each fault's log line, on the thread that caught it.</summary>
    public static event Action<string>? Reported;

    public static void Report(string line)
    {
        Log.Error(line);
        Reported?.Invoke(line);
    }
}
