using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets. A destroyed object
/// stays a valid reference but counts as absent everywhere; test it with <see cref="IsDestroyed"/>
/// or <see cref="EngineObjectExtensions.Alive"/> (equality is never overloaded). The one
/// object that comes back is a copy kept by <see cref="ComponentCopies{T}"/>, for effects made
/// over and over, whose taker holds no reference to it past its destruction.
/// </summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;

    internal readonly int InstanceId = Interlocked.Increment(ref _lastInstanceId);

    public virtual string name { get; set; } = "";

    /// <summary>Which copy is being made of the tree this object belongs to, and this object's slot in it (see <see cref="Cloner"/>).</summary>
    internal int CloneStamp, CloneSlot;

    public bool IsDestroyed { get; internal set; }

    /// <summary>How often the object was brought back after its destruction (<see cref="Cloner.Reinstate"/>), so that what was meant for an earlier life is not done to this one.</summary>
    internal int Life { get; private set; }

    /// <summary>Not destroyed any more, in a life of its own.</summary>
    internal void BeginNewLife()
    {
        IsDestroyed = false;
        Life++;
    }

    /// <summary>
    /// Copies an object tree (a template or a live object) into the current scene under
    /// <paramref name="parent"/>. See <see cref="Cloner"/> for what is copied and remapped.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        Cloner.Instantiate(original, parent, (position, rotation));

    /// <summary>Destroys the object at the end of the frame in which <paramref name="delaySeconds"/> of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        var world = obj.OwnerWorld ?? World.Current;
        if (world is null) { obj.DestroyNow(); return; }
        world.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once, in the middle of the frame. Meant for templates and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Marks a root object (the object's root, when given a child) to survive scene unloads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is not null) go.transform.root.gameObject.KeepOnSceneChange = true;
    }

    public static T? FindObjectOfType<T>() where T : class =>
        World.Current?.FindObjectOfType<T>(includeInactive: false);

    public static T[] FindObjectsOfType<T>() where T : class =>
        World.Current?.FindObjectsOfType<T>(includeInactive: false) ?? [];

    internal virtual World? OwnerWorld => null;

    internal virtual void DestroyNow() => IsDestroyed = true;

    public override string ToString() => $"{name} ({GetType().Name})";
}
