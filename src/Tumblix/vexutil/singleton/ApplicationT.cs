namespace vexutil;

/// <summary>Base of the one application manager, whose start brings up the rest of the framework.</summary>
public class ApplicationT<T> : SingletonManager<T> where T : SingletonBase, new()
{
    protected override bool OnPreInitialize() => base.OnPreInitialize();

    protected override bool OnInitialize() => base.OnInitialize();
}
