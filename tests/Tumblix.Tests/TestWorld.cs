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

    public virtual void Dispose()
    {
        World.UnloadScene();
    }
}
