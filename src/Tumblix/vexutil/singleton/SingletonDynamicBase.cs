namespace vexutil;

/// <summary>Marks the singletons that are copied from a stored template.</summary>
public class SingletonDynamicBase : SingletonBase
{
}
