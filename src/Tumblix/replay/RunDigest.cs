using Tumblix.Plugins;
using Tumblix.Plugins.AdMob;

namespace Tumblix.Replays;

/// <summary>
/// Keeps count of what a run sends out: every call the analytics services receive (service,
/// operation and arguments; the journal's wall-clock time is left out) and every ad load the
/// network decides, each folded into a running hash, for <see cref="RunState"/>. Listens from
/// construction until disposed.
/// </summary>
public sealed class RunDigest : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(PluginJournal Journal, Action<ServiceCall> Listener)> _listening = new();
    private readonly List<string> _adLoads = new();
    private int _analyticsCalls;
    private ulong _analyticsHash = Hash.Start;
    private ulong _adHash = Hash.Start;

    public RunDigest()
    {
        foreach (var journal in AnalyticsPlugins.All)
        {
            var service = journal.Service;
            Action<ServiceCall> listener = call => Received(service, call);
            journal.Received += listener;
            _listening.Add((journal, listener));
        }
        AdNetwork.LoadDrawn += Drawn;
    }

    public int AnalyticsCalls
    {
        get { lock (_gate) return _analyticsCalls; }
    }

    public ulong AnalyticsHash
    {
        get { lock (_gate) return _analyticsHash; }
    }

    public int AdLoads
    {
        get { lock (_gate) return _adLoads.Count; }
    }

    public ulong AdHash
    {
        get { lock (_gate) return _adHash; }
    }

    /// <summary>Every ad load decided so far, in words, oldest first.</summary>
    public IReadOnlyList<string> AdLoadOutcomes
    {
        get { lock (_gate) return _adLoads.ToArray(); }
    }

    private void Received(string service, ServiceCall call)
    {
        var line = service + " " + call;
        lock (_gate)
        {
            _analyticsCalls++;
            _analyticsHash = Hash.Add(_analyticsHash, line);
        }
    }

    private void Drawn(string outcome)
    {
        lock (_gate)
        {
            _adLoads.Add(outcome);
            _adHash = Hash.Add(_adHash, outcome);
        }
    }

    public void Dispose()
    {
        foreach (var (journal, listener) in _listening) journal.Received -= listener;
        _listening.Clear();
        AdNetwork.LoadDrawn -= Drawn;
    }
}
