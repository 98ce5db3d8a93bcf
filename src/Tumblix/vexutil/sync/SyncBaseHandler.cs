namespace vexutil;

/// <summary>A record on the event bus: the subscribers and the arguments to pass them.</summary>
public abstract class SyncBaseHandler
{
    public abstract SyncEventArgs args { get; }
    public abstract SyncEventHandler<SyncEventArgs>? handler { get; }
}
