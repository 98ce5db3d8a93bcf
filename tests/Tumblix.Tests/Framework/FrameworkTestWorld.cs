using Tumblix.Engine;

namespace Tumblix.Tests.Framework;

/// <summary>A test world that also clears the framework's class-wide gating component at the end.</summary>
public class FrameworkTestWorld : TestWorld
{
    public override void Dispose()
    {
        BehaviourSync.waitingInitializingManager = null;
        base.Dispose();
    }
}
