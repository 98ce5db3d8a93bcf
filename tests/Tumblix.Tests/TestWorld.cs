using Tumblix.Engine;

namespace Tumblix.Tests;

/// <summary>
/// A fresh headless world for one test: an empty scene, an empty log, a settings store in
/// memory and a seeded random generator.
/// </summary>
public class TestWorld : IDisposable
{
    public TestWorld()
    {
        Log.Enabled = true;
        Log.Clear();
        SettingsStore.Current = SettingsStore.InMemory();
        GameRandom.InitState(1234);
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>
    /// Destroys every object, those that survive scene changes included, so class-wide
    /// singletons of one test are dead, and so absent, in the next.
    /// </summary>
    public virtual void Dispose()
    {
        foreach (var root in World.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
    }
}
