using System.Collections;
using Tumblix.Engine;
using vexutil;

/// <summary>
/// Base of the framework's long-lived managers: a two-stage start (pre-initialisation, then
/// initialisation) that can be made to wait for one gating component, and an event queue that
/// brings other threads' events onto the main thread.
///
/// Start state: −1 constructed → 0 pre-initialised (OnPreInitialize has run) → 1 initialised
/// (OnInitialize has run) → 2, 3, … later initialisation requests, only counted.
///
/// Order of one component's start:
///   Awake: pre-initialise, then start the waiting routine, whose first step runs at once; with
///     no gating component that step initialises, so a manager is fully started when
///     AddComponent or Instantiate returns, and managers created by its hooks start nested
///     inside its own steps, in creation order;
///   waiting routine, once a frame after that: initialise as soon as the gate allows;
///   Start: initialise (or queue behind an uninitialised gate), then take the current thread
///     as the event queue's main thread;
///   Update: run one pump step of the event queue.
/// A gating component drains the waiting queue (lowest waiting level first, levels of 9999 and
/// more never) when it initialises, before its own OnInitialize.
/// Derived classes that override Awake or Start replace that step; Update keeps the pump.
/// </summary>
public class BehaviourSync : MonoBehaviour
{
    private const int WaitingLevelNeverDrained = 9999;

    private static int _lastBaseIndex;
    private static readonly object _waitingLock = new();
    private static readonly List<BehaviourSync> _waitingInitializingList = new();
    private static BehaviourSync? _waitingInitializingManager;

    static BehaviourSync() => ClassWideState.Join(() =>
    {
        _lastBaseIndex = 0;
        _waitingInitializingManager = null;
        lock (_waitingLock) _waitingInitializingList.Clear();
    });

    protected readonly int _baseIndex;
    protected int _waitingLevel;
    [NotCopied] protected int _countMethodInitializeCalled = -1;
    protected readonly SyncHandlerManager _syncHandlerManager;

    public BehaviourSync()
    {
        _baseIndex = Interlocked.Increment(ref _lastBaseIndex);
        _syncHandlerManager = new SyncHandlerManager();
    }

    public int base_Index => _baseIndex;

    public int waiting_Level
    {
        get => _waitingLevel;
        set => _waitingLevel = value;
    }

    public int countMethodInitializeCalled => _countMethodInitializeCalled;

    /// <summary>The event queue this component pumps once a frame.</summary>
    public SyncHandlerManager syncHandlerManager => _syncHandlerManager;

    /// <summary>The component the others wait for; a destroyed one counts as none.</summary>
    public static BehaviourSync? waitingInitializingManager
    {
        get => _waitingInitializingManager.Alive() ? _waitingInitializingManager : null;
        set => _waitingInitializingManager = value;
    }

    /// <summary>Forces the first stage on a component the engine has not started yet.</summary>
    public virtual bool Initialize()
    {
        if (_countMethodInitializeCalled == -1) ProcessPreInitialize();
        return true;
    }

    public virtual void ProcessPreInitialize()
    {
        if (_countMethodInitializeCalled != -1) return;
        _countMethodInitializeCalled = 0;
        OnPreInitialize();
    }

    public virtual void ProcessInitialize()
    {
        if (_countMethodInitializeCalled != 0)
        {
            if (_countMethodInitializeCalled >= 1) _countMethodInitializeCalled++;
            return;
        }
        _countMethodInitializeCalled = 1;
        var gate = waitingInitializingManager;
        if (gate is not null)
        {
            if (gate != this && gate._countMethodInitializeCalled >= 1)
            {
                waitingInitializingRemove(this);
                OnInitialize();
                return;
            }
            if (gate == this) ProcessWaitingInitializingListCalling();
        }
        OnInitialize();
    }

    protected virtual bool OnPreInitialize() => true;

    protected virtual bool OnInitialize() => true;

    public IEnumerator ProcessWaitingInitialize()
    {
        while (true)
        {
            if (_countMethodInitializeCalled >= 1) yield break;
            var gate = waitingInitializingManager;
            if (gate is null)
            {
                if (_countMethodInitializeCalled != 0) yield break;
                ProcessInitialize();
            }
            else if (gate._countMethodInitializeCalled >= 1)
            {
                ProcessInitialize();
            }
            else if (gate == this)
            {
                yield break;
            }
            else
            {
                waitingInitializingAddToQueue(this);
            }
            yield return null;
        }
    }

    public bool ProcessWaitingInitializingListCalling()
    {
        if (_countMethodInitializeCalled < 1 || _baseIndex <= 0) return false;
        while (waitingInitializingGetAndRemoved() is { } next) next.ProcessInitialize();
        return true;
    }

    public static BehaviourSync? waitingInitializingFindByIndex(int index)
    {
        if (index <= 0) return null;
        lock (_waitingLock) return FindByIndexLocked(index);
    }

    public static bool waitingInitializingAddToQueue(BehaviourSync? component)
    {
        if (!component.Alive() || component._baseIndex <= 0) return false;
        lock (_waitingLock)
        {
            if (FindByIndexLocked(component._baseIndex) is not null) return false;
        }
        lock (_waitingLock)
        {
            _waitingInitializingList.RemoveAll(static c => !c.Alive());
            _waitingInitializingList.Add(component);
        }
        return true;
    }

    public static bool waitingInitializingRemove(BehaviourSync? component)
    {
        if (component is null) return false;
        lock (_waitingLock)
        {
            if (FindByIndexLocked(component._baseIndex) is null) return false;
            return _waitingInitializingList.Remove(component);
        }
    }

    public static BehaviourSync? waitingInitializingGetAndRemoved()
    {
        lock (_waitingLock)
        {
            int best = -1;
            int bestLevel = WaitingLevelNeverDrained;
            for (int i = 0; i < _waitingInitializingList.Count; i++)
            {
                var c = _waitingInitializingList[i];
                if (!c.Alive() || c._baseIndex <= 0) continue;
                if (c._waitingLevel < bestLevel)
                {
                    best = i;
                    bestLevel = c._waitingLevel;
                }
            }
            if (best < 0) return null;
            var picked = _waitingInitializingList[best];
            _waitingInitializingList.RemoveAt(best);
            return picked;
        }
    }

    // Dead entries stay in the list until the next add clears them, and count as absent.
    private static BehaviourSync? FindByIndexLocked(int index)
    {
        foreach (var c in _waitingInitializingList)
            if (c._baseIndex == index && c.Alive()) return c;
        return null;
    }

    /// <summary>The first live component of that type on an active object of the loaded scene.</summary>
    public static Component? FindObjectInActive(Type type) =>
        FindAllObjects(type).FirstOrDefault();

    public static T? FindObjectInActiveT<T>() where T : class =>
        World.Current?.FindObjectOfType<T>(includeInactive: false);

    public static Component[] FindAllObjects(Type type) =>
        World.Current?.FindObjectsOfType<Component>(includeInactive: false).Where(type.IsInstanceOfType).ToArray() ?? [];

    public static T[] FindAllObjectsT<T>() where T : class =>
        World.Current?.FindObjectsOfType<T>(includeInactive: false) ?? [];

    protected override void Awake()
    {
        if (_countMethodInitializeCalled != -1) return;
        ProcessPreInitialize();
        StartCoroutine(ProcessWaitingInitialize());
    }

    protected override void Start()
    {
        var gate = waitingInitializingManager;
        if (gate is not null && gate != this && gate._countMethodInitializeCalled < 1) waitingInitializingAddToQueue(this);
        else ProcessInitialize();
        _syncHandlerManager.onStart();
    }

    protected override void Update() => _syncHandlerManager.CallHandlerList();
}
