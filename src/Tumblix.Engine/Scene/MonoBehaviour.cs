using System.Collections;
using System.Reflection;

namespace Tumblix.Engine;

/// <summary>
/// Base of the game's components. To a component's life (Awake, OnEnable, OnDisable, OnDestroy:
/// see <see cref="Component"/>) it adds Start, once before the component's first FixedUpdate or
/// Update, the per-frame callbacks, the contact callbacks, coroutines and delayed calls, all run
/// in the frame order told at the top of <see cref="World"/>. Only the callbacks a class
/// overrides are scheduled.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    [NotCopied] internal bool Started;
    [NotCopied] internal bool QueuedForStart;
    [NotCopied] private List<Coroutine>? _coroutines;

    [NotCopied] private Callbacks? _overrides;

    internal Callbacks Overrides => _overrides ??= Callbacks.For(GetType());

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }

    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal override void OnEngineAwake()
    {
        gameObject.World!.Register(this);
        Awake();
    }

    internal override void OnEngineEnable()
    {
        if (!Started) gameObject.World!.QueueStart(this);
        OnEnable();
    }

    internal override void OnEngineDisable() => OnDisable();

    internal override void OnHierarchyDeactivated() => StopAllCoroutines();

    // Still queued from the earlier life, it stays queued: the start queue passes over it until it is live again.
    internal override void OnReinstated() => Started = false;

    internal override void OnEngineDestroy()
    {
        StopAllCoroutines();
        CancelInvoke();
        gameObject.World?.BehaviourDestroyed();
        OnDestroy();
    }

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        var world = gameObject.World;
        if (world is null || !gameObject.activeInHierarchy || IsDestroyed)
        {
            Log.Warning($"[Engine] Coroutine not started: {name} is not active in a scene.");
            co.Stop();
            return co;
        }
        // Owned before its first step, so a step that deactivates the object stops it too.
        (_coroutines ??= new List<Coroutine>()).Add(co);
        co.Step(world.Clock);
        if (co.IsFinished) _coroutines.Remove(co);
        else world.AddCoroutine(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
        _coroutines?.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        if (_coroutines is null) return;
        foreach (var co in _coroutines) co.Stop();
        _coroutines.Clear();
    }

    internal void ForgetCoroutine(Coroutine co) => _coroutines?.Remove(co);

    /// <summary>Calls <paramref name="action"/> once, after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(Action action, float delaySeconds) =>
        (gameObject.World ?? throw new InvalidOperationException($"{name} is not in a scene."))
            .AddDelayedCall(this, action, delaySeconds);

    public void CancelInvoke() => gameObject.World?.CancelDelayedCalls(this, null);

    public void CancelInvoke(Action action) => gameObject.World?.CancelDelayedCalls(this, action);

    public bool IsInvoking() => gameObject.World?.HasDelayedCalls(this) ?? false;

    /// <summary>Which callbacks a class overrides, worked out once per class.</summary>
    internal sealed class Callbacks
    {
        private static readonly Dictionary<Type, Callbacks> Cache = new();

        public bool Update, FixedUpdate, LateUpdate, TriggerEnter, CollisionEnter;

        public static Callbacks For(Type type)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(type, out var found)) return found;
                found = new Callbacks
                {
                    Update = Overrides(type, nameof(Update)),
                    FixedUpdate = Overrides(type, nameof(FixedUpdate)),
                    LateUpdate = Overrides(type, nameof(LateUpdate)),
                    TriggerEnter = Overrides(type, nameof(OnTriggerEnter)),
                    CollisionEnter = Overrides(type, nameof(OnCollisionEnter)),
                };
                Cache[type] = found;
                return found;
            }
        }

        private static bool Overrides(Type type, string method)
        {
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)
                   && m.DeclaringType != typeof(MonoBehaviour);
        }
    }
}
