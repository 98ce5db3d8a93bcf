namespace Tumblix.Engine;

/// <summary>
/// Base of everything attached to a scene object. Order of a component's life:
/// attached → (object active in a scene) Awake → OnEnable → … → OnDisable → OnDestroy.
/// Awake runs once, the first time the object is active in a scene (at once when the component
/// is added to an active object, or when a copy joins the scene, so a copy has built itself when
/// Instantiate returns); OnEnable and OnDisable run each time the component starts or stops
/// taking part (its own switch and its object's).
/// Engine components hook in through the internal On*Engine* methods; game code through
/// <see cref="MonoBehaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    internal override World? OwnerWorld => gameObject?.World;

    internal bool Awoken { get; private set; }

    /// <summary>Between OnEnable and OnDisable.</summary>
    internal bool Live { get; private set; }

    internal virtual bool EnabledSelf => true;

    internal void ComeToLife()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            SafeCall(Callback.Awake);
            if (IsDestroyed || !gameObject.activeInHierarchy) return;
        }
        if (EnabledSelf) SetLive(true);
    }

    internal void GoDormant()
    {
        if (!Awoken) return;
        SetLive(false);
        OnHierarchyDeactivated();
    }

    internal void SetLive(bool live)
    {
        if (Live == live) return;
        Live = live;
        gameObject.World!.Live.Changed(this, live);
        SafeCall(live ? Callback.Enable : Callback.Disable);
    }

    internal void DestroyFromObject()
    {
        if (IsDestroyed) return;
        SetLive(false);
        if (Awoken) SafeCall(Callback.Destroy);
        IsDestroyed = true;
    }

    /// <summary>Part of <see cref="GameObject.Reinstate"/>: no longer destroyed, and awake again when its object next comes to life.</summary>
    internal void Reinstate()
    {
        BeginNewLife();
        Awoken = false;
        OnReinstated();
    }

    /// <summary>Part of <see cref="Reinstate"/>: what the engine keeps of this component outside its copied fields, set as a fresh copy has it.</summary>
    internal virtual void OnReinstated() { }

    internal override void DestroyNow()
    {
        if (this is Transform) { gameObject.DestroyNow(); return; }
        if (IsDestroyed) return;
        DestroyFromObject();
        gameObject.RemoveComponent(this);
    }

    private enum Callback { Awake, Enable, Disable, Destroy }

    // Named rather than passed as a delegate: a delegate per call would allocate each time objects come and go.
    private void SafeCall(Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: OnEngineAwake(); break;
                case Callback.Enable: OnEngineEnable(); break;
                case Callback.Disable: OnEngineDisable(); break;
                default: OnEngineDestroy(); break;
            }
        }
        catch (Exception ex) { World.ReportException(this, ex); }
    }

    internal virtual void OnEngineAwake() { }
    internal virtual void OnEngineEnable() { }
    internal virtual void OnEngineDisable() { }
    internal virtual void OnEngineDestroy() { }
    internal virtual void OnHierarchyDeactivated() { }

    /// <summary>Called on a fresh copy after its fields were copied, before it comes to life.</summary>
    internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
