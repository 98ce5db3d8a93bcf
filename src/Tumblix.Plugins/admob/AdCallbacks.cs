using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// The callback line of one ad: callbacks run on pool threads, one after another in the order
/// they were posted, as the platform's ad service delivers them (or, when the network delivers
/// on frames, on the main thread in that same order). A listener that throws is logged here and
/// the line goes on.
/// </summary>
internal sealed class AdCallbacks
{
    private readonly object _gate = new();
    private readonly string _owner;
    private Task _tail = Task.CompletedTask;

    public AdCallbacks(string owner) => _owner = owner;

    public void Post(Action raise)
    {
        if (AdNetwork.Frames is { } frames)
        {
            frames.Post(() => Raise(raise));
            return;
        }
        var session = AdNetwork.Session;
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ =>
            {
                if (session.IsCancellationRequested) return;
                Raise(raise);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Raise(Action raise)
    {
        try { raise(); }
        catch (Exception ex) { Faults.Report($"[AdMob] A listener of {_owner} threw {ex.GetType().Name}: {ex.Message}"); }
    }
}
