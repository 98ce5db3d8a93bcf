using System.Diagnostics;
using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// The event bus of one staged component. Producers on any thread queue records; the owner's
/// main thread pumps: each pump step runs the head record (smallest priority number, equal
/// numbers in arrival order) and the next step removes it, so one record is delivered every
/// second frame. Records run outside the list lock, so a subscriber may raise further events;
/// only the main thread runs them, and none runs twice. A subscriber that throws is logged and
/// its record counts as run, so one failing subscriber never blocks the queue.
/// </summary>
public class SyncHandlerManager
{
    private const int WaitPollMilliseconds = 50;

    private volatile int _threadId = Environment.CurrentManagedThreadId;
    private int _handlerCount;
    private readonly List<SyncHandler> _handlerList = new();
    // The record whose subscribers are running; only the main thread pumps, so no lock.
    private SyncHandler? _running;

    /// <summary>Records added and not yet removed.</summary>
    public int handlerCount
    {
        get { lock (_handlerList) return _handlerCount; }
    }

    /// <summary>The producer's entry point, from any thread. On the main thread it also pumps once at once.</summary>
    public bool SyncCallHandler(SyncHandler? handler)
    {
        if (handler is null) return false;
        int current = Environment.CurrentManagedThreadId;
        if (Log.Enabled) Log.Info("[Thread Sync Call] : main thread " + _threadId + ", current " + current);
        AddCallHandler(handler);
        if (current == _threadId) CallHandlerList();
        return true;
    }

    public bool AddCallHandler(SyncHandler? handler)
    {
        if (handler is null) return false;
        if (Log.Enabled) Log.Info("[Thread Sync Call] : add handler : " + handler.name);
        lock (_handlerList)
        {
            int at = 0;
            while (at < _handlerList.Count && _handlerList[at].priority <= handler.priority) at++;
            _handlerList.Insert(at, handler);
            if (Log.Enabled)
            {
                for (int i = 0; i < _handlerList.Count; i++)
                    Log.Info("[Thread Sync Queue] :(" + i + ") call: " + _handlerList[i].name + ", priority : " + _handlerList[i].priority);
            }
            _handlerCount++;
        }
        return true;
    }

    /// <summary>One pump step: run the head record, or remove it once it has run.</summary>
    public void CallHandlerList()
    {
        // Nearly every frame finds the queue empty; that needs no lock (a record added meanwhile is served next frame).
        if (Volatile.Read(ref _handlerCount) == 0) return;
        SyncHandler head;
        lock (_handlerList)
        {
            if (_handlerList.Count == 0) return;
            head = _handlerList[0];
            if (head.completed)
            {
                _handlerList.RemoveAt(0);
                _handlerCount--;
                return;
            }
        }
        // A step nested in a running record (one of its subscribers raised an event here) finds
        // that record still at the head: it is being served, not waiting to run again.
        if (head == _running) return;
        var outer = _running;
        _running = head;
        CallHandler(0, this, head);
        _running = outer;
    }

    public void onUpdate() => CallHandlerList();

    public bool CallHandler(int index, object sender, SyncHandler? handler)
    {
        if (handler is null || handler.completed) return false;
        if (Log.Enabled) Log.Info("[Thread Sync Call] :(" + index + ") call: " + handler.name + ", priority : " + handler.priority);
        try
        {
            handler.exe(sender);
        }
        catch (Exception ex)
        {
            Faults.Report("[Thread Sync Call] :(" + index + ") call: " + handler.name + " failed: " + ex.GetType().Name + ": " + ex.Message);
        }
        handler.completed = true;
        return true;
    }

    /// <summary>Takes the calling thread as the main thread; the owner calls it in its first-frame step.</summary>
    public void onStart() => _threadId = Environment.CurrentManagedThreadId;

    /// <summary>Blocks the calling thread until the record has run or <paramref name="ms"/> milliseconds have passed.</summary>
    public void SyncCallWait(SyncHandler handler, long ms)
    {
        var clock = Stopwatch.StartNew();
        while (!handler.completed)
        {
            if (clock.ElapsedMilliseconds >= ms) return;
            Thread.Sleep(WaitPollMilliseconds);
        }
    }
}
