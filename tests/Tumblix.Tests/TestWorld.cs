using Tumblix.Engine;

namespace Tumblix.Tests;

/// <summary>
/// A fresh headless world for one test: every class-wide state as at process start (an empty
/// log, a settings store in memory, no singletons, …), an empty scene and a seeded random
/// generator. The class-wide state is reset again at the end, so no test sees another's.
/// </summary>
public class TestWorld : IDisposable
{
    public TestWorld()
    {
        ClassWideState.Reset();
        GameRandom.InitState(1234);
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>Destroys every object, those that survive scene changes included, then resets the class-wide state.</summary>
    public virtual void Dispose()
    {
        foreach (var root in World.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        ClassWideState.Reset();
    }
}
