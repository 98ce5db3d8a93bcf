namespace Tumblix.Engine;

/// <summary>
/// One running game: the loaded scene, its clock, its physics and the per-frame schedule.
/// A host (desktop or headless) owns the world and calls <see cref="Step"/> once per frame.
///
/// Order of one frame:
///   1. the clock advances (game time = real time × time scale, clipped to a third of a second);
///   2. fixed steps of 0.02 s while the fixed time lags game time; each: every FixedUpdate,
///      one physics step, then the enter callbacks of the contacts that step began;
///   3. Start of components that came to life since the last frame;
///   4. Update;
///   5. coroutine steps;
///   6. delayed calls (Invoke) that are due;
///   7. tweens (<see cref="Tween"/>), whose callbacks run as they end;
///   8. LateUpdate;
///   9. visual simulation (particles, trails);
///  10. delayed destructions that are due.
/// The host draws after that. Objects that are not active in the hierarchy take no part, and
/// a component takes part in fixed steps and Update only once its Start has run.
/// Callbacks that throw are logged with "[Engine]" and the frame goes on.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<MonoBehaviour> _updaters = new();
    private readonly List<MonoBehaviour> _fixedUpdaters = new();
    private readonly List<MonoBehaviour> _lateUpdaters = new();
    private List<MonoBehaviour> _pendingStart = new();
    private List<MonoBehaviour> _pendingStartNext = new();
    private readonly List<Coroutine> _coroutines = new();
    private readonly List<DelayedCall> _delayedCalls = new();
    private readonly List<DelayedCall> _dueCalls = new();
    // No call is due before this (a bound: a cancelled call may have set it), so most frames pass the calls over.
    private double _nextCallDue = double.PositiveInfinity;
    private readonly List<PendingDestroy> _destroyQueue = new();
    // The earliest due time in the queue: a frame before it passes the queue over, not entry by entry.
    private double _nextDestroyDue = double.PositiveInfinity;
    private readonly List<EngineObject> _dueDestroys = new();
    private readonly List<IFrameSimulated> _simulated = new();
    private int _deadBehaviours;

    public World()
    {
        Live = new LiveComponents(this);
        Physics = new PhysicsWorld(this);
        Pointer = new PointerRouter(this);
        Canvases = new CanvasList(this);
    }

    /// <summary>Every live component by kind: the one index the hit test, the drawing and the host read.</summary>
    public LiveComponents Live { get; }

    /// <summary>The user interface in drawing order, for the host's drawing and the pointer alike.</summary>
    public CanvasList Canvases { get; }

    /// <summary>Where hosts deliver the finger's presses and releases.</summary>
    public PointerRouter Pointer { get; }

    /// <summary>The world that game code's static accessors (Time, GameObject.Find, …) refer to.</summary>
    public static World? Current { get; private set; }

    /// <summary>Creates a fresh world and makes it current.</summary>
    public static World Create()
    {
        var world = new World();
        Current = world;
        return world;
    }

    public void MakeCurrent() => Current = this;

    public Clock Clock { get; } = new();

    public PhysicsWorld Physics { get; }

    internal TweenRunner Tweens { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Bumped whenever objects or components are added, removed or re-parented.</summary>
    public int StructureVersion { get; private set; }

    /// <summary>
    /// Marks a change of objects or components at <paramref name="at"/>: the version moves on, and
    /// <paramref name="at"/> and its parents are stamped with it, so whatever depends on one
    /// subtree alone (a body's colliders) can tell whether that subtree changed.
    /// </summary>
    internal void StructureChanged(Transform at)
    {
        StructureVersion++;
        for (var t = at; t is not null; t = t.parent)
        {
            t.SubtreeStamp = StructureVersion;
            if (t.ParkedBodies > 0) Physics.WakeBodiesOn(t);
        }
    }

    public void Step(float realDeltaSeconds)
    {
        Current = this;
        Clock.BeginFrame(realDeltaSeconds);
        while (Clock.FixedStepDue()) RunFixedStep();
        RunStarts();
        RunList(_updaters, static b => b.RunUpdate());
        RunCoroutines();
        RunDelayedCalls();
        Tweens.Step(Clock.DeltaTime);
        RunList(_lateUpdaters, static b => b.RunLateUpdate());
        RunSimulation();
        RunDestroys();
        CompactIfNeeded();
    }

    private void RunFixedStep()
    {
        Clock.InFixedStep = true;
        Clock.FixedTime += Clock.FixedStep;
        try
        {
            RunList(_fixedUpdaters, static b => b.RunFixedUpdate());
            Physics.Step(Clock.FixedStep);
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    private static void RunList(List<MonoBehaviour> list, Action<MonoBehaviour> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.Live) continue;
            try { call(b); }
            catch (Exception ex) { ReportException(b, ex); }
        }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            (_pendingStart, _pendingStartNext) = (_pendingStartNext, _pendingStart);
            for (int i = 0; i < _pendingStartNext.Count; i++)
            {
                var b = _pendingStartNext[i];
                b.QueuedForStart = false;
                if (b.IsDestroyed || b.Started || !b.Live) continue;
                b.Started = true;
                try { b.RunStart(); }
                catch (Exception ex) { ReportException(b, ex); }
            }
            _pendingStartNext.Clear();
        }
    }

    private void RunCoroutines()
    {
        int count = _coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _coroutines[i];
            if (co.IsReady(Clock)) co.Step(Clock);
        }
        int kept = 0;
        for (int i = 0; i < _coroutines.Count; i++)
        {
            var co = _coroutines[i];
            if (co.IsFinished) { co.Owner.ForgetCoroutine(co); continue; }
            _coroutines[kept++] = co;
        }
        _coroutines.RemoveRange(kept, _coroutines.Count - kept);
    }

    private void RunDelayedCalls()
    {
        double now = Clock.GameTime;
        if (_delayedCalls.Count == 0 || _nextCallDue > now + 1e-9) return;
        int kept = 0;
        double next = double.PositiveInfinity;
        for (int i = 0; i < _delayedCalls.Count; i++)
        {
            var call = _delayedCalls[i];
            if (call.Due <= now + 1e-9) _dueCalls.Add(call);
            else
            {
                _delayedCalls[kept++] = call;
                next = Math.Min(next, call.Due);
            }
        }
        _delayedCalls.RemoveRange(kept, _delayedCalls.Count - kept);
        _nextCallDue = next;
        _dueCalls.Sort(static (a, b) => a.Due.CompareTo(b.Due) is var c && c != 0 ? c : a.Order.CompareTo(b.Order));
        for (int i = 0; i < _dueCalls.Count; i++)
        {
            var call = _dueCalls[i];
            if (call.Cancelled || call.Owner.IsDestroyed) continue;
            try { call.Action(); }
            catch (Exception ex) { ReportException(call.Owner, ex); }
        }
        _dueCalls.Clear();
    }

    private void RunSimulation()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < _simulated.Count; i++)
        {
            var s = _simulated[i];
            if (s.IsLive) s.Simulate(dt);
        }
    }

    private void RunDestroys()
    {
        double now = Clock.GameTime;
        if (_destroyQueue.Count == 0 || _nextDestroyDue > now + 1e-9) return;
        int kept = 0;
        double next = double.PositiveInfinity;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var d = _destroyQueue[i];
            if (d.Due <= now + 1e-9)
            {
                // Meant for an earlier life of an object brought back since (ComponentCopies): that one is gone already.
                if (d.Life == d.Target.Life) _dueDestroys.Add(d.Target);
            }
            else
            {
                _destroyQueue[kept++] = d;
                next = Math.Min(next, d.Due);
            }
        }
        _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
        _nextDestroyDue = next;
        foreach (var target in _dueDestroys) target.DestroyNow();
        _dueDestroys.Clear();
    }

    internal void Register(MonoBehaviour b)
    {
        var o = b.Overrides;
        // A behaviour brought back (ComponentCopies) may still be listed from before its destruction.
        bool back = b.Life > 0;
        if (o.Update && !(back && _updaters.Contains(b))) _updaters.Add(b);
        if (o.FixedUpdate && !(back && _fixedUpdaters.Contains(b))) _fixedUpdaters.Add(b);
        if (o.LateUpdate && !(back && _lateUpdaters.Contains(b))) _lateUpdaters.Add(b);
    }

    internal void BehaviourDestroyed() => _deadBehaviours++;

    private void CompactIfNeeded()
    {
        if (_deadBehaviours < 32) return;
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _simulated.RemoveAll(static s => s.IsDestroyed);
        _deadBehaviours = 0;
    }

    internal void QueueStart(MonoBehaviour b)
    {
        if (b.QueuedForStart) return;
        b.QueuedForStart = true;
        _pendingStart.Add(b);
    }

    internal void AddCoroutine(Coroutine co) => _coroutines.Add(co);

    private int _callOrder;

    internal void AddDelayedCall(MonoBehaviour owner, Action action, float delay)
    {
        double due = Clock.GameTime + Math.Max(0f, delay);
        _delayedCalls.Add(new DelayedCall(owner, action, due, _callOrder++));
        _nextCallDue = Math.Min(_nextCallDue, due);
    }

    internal void CancelDelayedCalls(MonoBehaviour owner, Action? action)
    {
        // By hand rather than RemoveAll: a predicate closing over the owner would be made for every behaviour destroyed.
        int kept = 0;
        for (int i = 0; i < _delayedCalls.Count; i++)
        {
            var c = _delayedCalls[i];
            if (c.Owner == owner && (action is null || c.Action == action)) continue;
            _delayedCalls[kept++] = c;
        }
        _delayedCalls.RemoveRange(kept, _delayedCalls.Count - kept);
        // Calls already taken out as due this frame are still pending to the game.
        for (int i = 0; i < _dueCalls.Count; i++)
        {
            var c = _dueCalls[i];
            if (c.Owner == owner && (action is null || c.Action == action)) _dueCalls[i] = c with { Cancelled = true };
        }
    }

    internal bool HasDelayedCalls(MonoBehaviour owner)
    {
        for (int i = 0; i < _delayedCalls.Count; i++)
            if (_delayedCalls[i].Owner == owner) return true;
        return false;
    }

    internal void AddSimulated(IFrameSimulated s)
    {
        // A copy brought back (ComponentCopies) may still be listed from before its destruction.
        if (!_simulated.Contains(s)) _simulated.Add(s);
    }

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        double due = Clock.GameTime + Math.Max(0f, delay);
        _destroyQueue.Add(new PendingDestroy(target, due, target.Life));
        _nextDestroyDue = Math.Min(_nextDestroyDue, due);
    }

    internal void AddRoot(GameObject go)
    {
        go.transform.SiblingIndex = _roots.Count;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        int at = go.transform.SiblingIndex;
        _roots.RemoveAt(at);
        for (int i = at; i < _roots.Count; i++) _roots[i].transform.SiblingIndex = i;
    }

    /// <summary>Destroys every top-level object except those marked to survive scene changes.</summary>
    public void UnloadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeepOnSceneChange) root.DestroyNow();
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class =>
        _roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive)).ToArray();

    /// <summary>Every object of the scene, depth first, inactive ones included.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    internal static void ReportException(EngineObject source, Exception ex) =>
        Faults.Report($"[Engine] {source.GetType().Name} on {SafeName(source)} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    private static string SafeName(EngineObject source)
    {
        try { return source.name; }
        catch { return "?"; }
    }

    private readonly record struct DelayedCall(MonoBehaviour Owner, Action Action, double Due, int Order, bool Cancelled = false);

    private readonly record struct PendingDestroy(EngineObject Target, double Due, int Life);
}

/// <summary>An engine component that advances its own visual state once per frame (particles, trails).</summary>
internal interface IFrameSimulated
{
    bool IsLive { get; }
    bool IsDestroyed { get; }
    void Simulate(float deltaTime);
}
