using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// A singleton copied from the stored template whose resource path is its class's simple name.
/// The copy's start runs inside the copying, so the instance returned by
/// <see cref="SingletonAndCreate"/> is pre-initialised and initialised. A missing template is
/// logged and gives none; the next call tries again.
/// </summary>
public class SingletonDynamicManager<T> : SingletonDynamicBase where T : SingletonBase
{
    protected static T? ms_instance;

    static SingletonDynamicManager() => ClassWideState.Join(() => ms_instance = null);

    /// <summary>The instance, or none while it does not exist; never creates it.</summary>
    public static T? Singleton => ms_instance.Alive() ? ms_instance : null;

    /// <summary>
    /// The instance, copied from its template on first use, under the holder when
    /// <paramref name="relocate"/> or <paramref name="keep"/> (the holder that survives scene
    /// changes) is set, at the top of the scene otherwise.
    /// </summary>
    public static T? SingletonAndCreate(bool relocate, bool keep)
    {
        if (ms_instance.Alive()) return ms_instance;
        string className = typeof(T).Name;
        var template = Resources.Load(className);
        if (template?.GetComponent<T>() is null)
        {
            Log.Error("[SingletonDynamicManager] Error : Prefab (" + className + ") not found.");
            return null;
        }
        var holder = FindAndCreateManager(HolderName, keep);
        var copy = Instantiate(template, relocate || keep ? holder.transform : null);
        var instance = copy.GetComponent<T>()!;
        RegisterSingleton(className, instance, replace: true);
        ms_instance = instance;
        instance.Initialize();
        return instance;
    }

    public override void ProcessPreInitialize()
    {
        var self = this as T ?? GetComponent<T>();
        if (!ms_instance.Alive()) ms_instance = self;
        RegisterSingleton(typeof(T).Name, self, replace: false);
        base.ProcessPreInitialize();
    }
}
