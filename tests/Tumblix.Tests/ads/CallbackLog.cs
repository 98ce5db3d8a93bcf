using System.Collections.Concurrent;

namespace Tumblix.Tests.Ads;

/// <summary>Callbacks in the order they arrived, each with whether it came on a pool thread.</summary>
public sealed class CallbackLog
{
    private readonly ConcurrentQueue<(string Name, bool OnPool)> _entries = new();
    private readonly SemaphoreSlim _arrivals = new(0);

    public void Add(string name)
    {
        _entries.Enqueue((name, Thread.CurrentThread.IsThreadPoolThread));
        _arrivals.Release();
    }

    public EventHandler<T> Handler<T>(string name) => (_, _) => Add(name);

    public string[] Names => _entries.Select(e => e.Name).ToArray();

    public bool AllOnPool => _entries.All(e => e.OnPool);

    public bool Has(string name) => _entries.Any(e => e.Name == name);

    /// <summary>Waits for the next callback to arrive; false when none came within <paramref name="timeout"/>.</summary>
    public bool WaitForAny(TimeSpan timeout) => _arrivals.Wait(timeout);
}
