namespace Tumblix.Plugins.AdMob;

/// <summary>
/// The network's completions and the ads' callbacks, held for the main thread instead of run on
/// pool threads: a completion is due once its latency has passed on the game's unscaled clock,
/// and <see cref="Deliver"/> runs, in one place of a frame, every completion that is due (earliest
/// first, ties in the order they were asked for) and every callback posted, in the order posted,
/// those posted meanwhile included. So the same frames give the same deliveries, which is what a
/// run that replays frame for frame needs.
/// </summary>
internal sealed class FrameDelivery(Func<double> now)
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Work)> _timed = new();
    private readonly Queue<Action> _posted = new();
    private long _order;

    public void After(TimeSpan latency, Action work)
    {
        lock (_gate) _timed.Add((now() + latency.TotalSeconds, _order++, work));
    }

    public void Post(Action work)
    {
        lock (_gate) _posted.Enqueue(work);
    }

    public void Deliver()
    {
        double at = now();
        while (Next(at) is { } work) work();
    }

    public void Clear()
    {
        lock (_gate)
        {
            _timed.Clear();
            _posted.Clear();
        }
    }

    /// <summary>A posted callback first (it was raised by what ran before it), else the earliest due completion.</summary>
    private Action? Next(double at)
    {
        lock (_gate)
        {
            if (_posted.Count > 0) return _posted.Dequeue();
            int best = -1;
            for (int i = 0; i < _timed.Count; i++)
            {
                var t = _timed[i];
                if (t.Due > at) continue;
                if (best < 0 || t.Due < _timed[best].Due || (t.Due == _timed[best].Due && t.Order < _timed[best].Order)) best = i;
            }
            if (best < 0) return null;
            var work = _timed[best].Work;
            _timed.RemoveAt(best);
            return work;
        }
    }
}
