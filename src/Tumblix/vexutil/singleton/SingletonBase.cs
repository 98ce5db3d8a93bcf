using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// The process-wide registries of the singletons: the holder objects they hang under, by
/// lower-cased name, and every singleton, by its class's simple name. A holder or singleton
/// that was destroyed (the plain holder goes with each scene change) counts as absent and is
/// replaced by the next one made.
/// </summary>
public class SingletonBase : SingletonObject
{
    /// <summary>The name the singletons' holders share; the one that survives scene changes adds <see cref="KeepSuffix"/>.</summary>
    public const string HolderName = "SingletonManager";
    public const string KeepSuffix = "[KEEP]";

    protected internal static readonly Dictionary<string, GameObject> _singletonManagerList = new();
    protected internal static readonly Dictionary<string, SingletonObject> _singletonObjectList = new();

    static SingletonBase() => ClassWideState.Join(() =>
    {
        _singletonManagerList.Clear();
        _singletonObjectList.Clear();
    });

    /// <summary>The holder for singletons; with <paramref name="keep"/>, the one that survives scene changes.</summary>
    public static GameObject FindAndCreateManager(string name, bool keep)
    {
        string fullName = keep ? name + KeepSuffix : name;
        string key = fullName.ToLowerInvariant();
        if (_singletonManagerList.TryGetValue(key, out var registered) && registered.Alive()) return registered;
        var holder = GameObject.Find(fullName);
        if (holder is null)
        {
            holder = new GameObject(fullName);
            if (keep) DontDestroyOnLoad(holder);
        }
        _singletonManagerList[key] = holder;
        if (!holder.activeSelf) holder.SetActive(true);
        return holder;
    }

    /// <summary>The registered singleton of that class name, or none.</summary>
    public static SingletonObject? FindSingleton(string className) =>
        _singletonObjectList.TryGetValue(className, out var found) && found.Alive() ? found : null;

    protected static void RegisterSingleton(string className, SingletonObject? singleton, bool replace)
    {
        if (singleton is null) return;
        if (replace || FindSingleton(className) is null) _singletonObjectList[className] = singleton;
    }
}
