using Tumblix.Engine;

namespace Tumblix.Tests;

/// <summary>
/// A fresh headless world for one test: every class-wide state as at process start (an empty
/// log, a settings store in memory, no singletons, …), an empty scene and a seeded random
/// generator. The class-wide state is reset again at the end, so no test sees another's.
/// A fault caught so that play goes on (a component or listener that threw, see
/// <see cref="Faults"/>) fails the test at its end, unless the test called
/// <see cref="ExpectFaults"/>.
/// </summary>
public class TestWorld : IDisposable
{
    private readonly List<string> _faults = new();
    private bool _faultsExpected;

    public TestWorld()
    {
        ClassWideState.Reset();
        GameRandom.InitState(1234);
        Faults.Reported += NoteFault;
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>The faults reported so far in this test, oldest first.</summary>
    protected IReadOnlyList<string> ReportedFaults
    {
        get { lock (_faults) return _faults.ToArray(); }
    }

    /// <summary>Says that this test provokes faults on purpose, so they do not fail it.</summary>
    protected void ExpectFaults() => _faultsExpected = true;

    private void NoteFault(string line)
    {
        lock (_faults) _faults.Add(line);
    }

    /// <summary>Destroys every object, those that survive scene changes included, then resets the class-wide state.</summary>
    public virtual void Dispose()
    {
        foreach (var root in World.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        Faults.Reported -= NoteFault;
        ClassWideState.Reset();
        var faults = ReportedFaults;
        if (faults.Count > 0 && !_faultsExpected)
            Assert.Fail($"{faults.Count} fault(s) were caught and logged during the test:\n{string.Join("\n", faults)}");
    }
}
