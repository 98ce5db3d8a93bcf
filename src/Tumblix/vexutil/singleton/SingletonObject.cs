namespace vexutil;

/// <summary>Base of every framework singleton; starts exactly as <see cref="BehaviourSync"/> does.</summary>
public class SingletonObject : BehaviourSync
{
    public override bool Initialize() => base.Initialize();

    protected override bool OnPreInitialize() => base.OnPreInitialize();

    protected override bool OnInitialize() => base.OnInitialize();
}
