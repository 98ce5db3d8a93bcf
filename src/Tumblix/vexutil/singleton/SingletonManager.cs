using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// A singleton that lives on a scene object of its own, named after its class, under a holder;
/// one already in the scene is adopted instead. Its start runs inside its creation, so the
/// instance returned by <see cref="SingletonAndCreate"/> is pre-initialised and initialised.
/// </summary>
public class SingletonManager<T> : SingletonBase where T : SingletonBase, new()
{
    protected static T? ms_instance;

    static SingletonManager() => ClassWideState.Join(() => ms_instance = null);

    /// <summary>The instance, or none while it does not exist; never creates it.</summary>
    public static T? Singleton => ms_instance.Alive() ? ms_instance : null;

    /// <summary>
    /// The instance, created on first use. <paramref name="relocate"/>: move one found in the
    /// scene under the holder; <paramref name="keep"/>: use the holder that survives scene changes.
    /// </summary>
    public static T SingletonAndCreate(bool relocate, bool keep)
    {
        if (ms_instance.Alive()) return ms_instance;
        var holder = FindAndCreateManager(HolderName, keep);
        var instance = FindObjectInActiveT<T>();
        if (instance is null)
        {
            var go = new GameObject(typeof(T).Name, holder.transform);
            instance = go.AddComponent<T>();
        }
        else if (relocate || keep)
        {
            instance.transform.SetParent(holder.transform);
        }
        ms_instance = instance;
        instance.Initialize();
        return instance;
    }

    /// <summary>A singleton placed in the scene by hand registers itself when the engine creates it.</summary>
    public override void ProcessPreInitialize()
    {
        var self = this as T ?? GetComponent<T>();
        if (!ms_instance.Alive()) ms_instance = self;
        RegisterSingleton(typeof(T).Name, self, replace: false);
        base.ProcessPreInitialize();
    }
}
