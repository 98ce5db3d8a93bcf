using Tumblix.Engine;

namespace Tumblix.Tests.Framework;

/// <summary>
/// A test world whose objects all go at the end, those that survive scene changes included, so
/// that the framework's class-wide singletons, holders and waiting queue of one test are dead,
/// and so absent, in the next.
/// </summary>
public class FrameworkTestWorld : TestWorld
{
    public override void Dispose()
    {
        BehaviourSync.waitingInitializingManager = null;
        foreach (var root in World.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        base.Dispose();
    }
}
