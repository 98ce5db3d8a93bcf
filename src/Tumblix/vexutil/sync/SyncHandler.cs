namespace vexutil;

/// <summary>
/// One queued event: a snapshot of the subscribers, their arguments and a priority (smaller
/// numbers run first). Created by a producer on any thread, run once on the main thread.
/// </summary>
public class SyncHandler : SyncBaseHandler
{
    private readonly SyncEventArgs _args;
    private SyncEventHandler<SyncEventArgs>? _handler;
    private readonly int _priority;
    private volatile bool _completed;

    public SyncHandler(SyncEventHandler<SyncEventArgs>? handler, SyncEventArgs args, int priority)
    {
        _handler = handler;
        _args = args;
        _priority = priority;
        name = handler?.Method.Name ?? "";
    }

    public override SyncEventArgs args => _args;

    public override SyncEventHandler<SyncEventArgs>? handler => _handler;

    /// <summary>For log lines only: the operation the subscriber list was made from.</summary>
    public string name { get; set; }

    /// <summary>Set by the pumping thread once the record has run; read by waiting producers.</summary>
    public bool completed
    {
        get => _completed;
        set => _completed = value;
    }

    public int priority => _priority;

    public void Subscribe(SyncEventHandler<SyncEventArgs> subscriber) =>
        Exchange(current => current + subscriber);

    public void Unsubscribe(SyncEventHandler<SyncEventArgs> subscriber) =>
        Exchange(current => current - subscriber);

    public void exe(object sender) => _handler?.Invoke(sender, _args);

    private void Exchange(Func<SyncEventHandler<SyncEventArgs>?, SyncEventHandler<SyncEventArgs>?> change)
    {
        var seen = _handler;
        while (true)
        {
            var before = Interlocked.CompareExchange(ref _handler, change(seen), seen);
            if (ReferenceEquals(before, seen)) return;
            seen = before;
        }
    }
}
