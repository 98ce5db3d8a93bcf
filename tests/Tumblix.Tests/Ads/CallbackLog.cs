using System.Collections.Concurrent;

namespace Tumblix.Tests.Ads;

/// <summary>Callbacks in the order they arrived, each with whether it came on a pool thread.</summary>
public sealed class CallbackLog
{
    private readonly ConcurrentQueue<(string Name, bool OnPool)> _entries = new();

    public void Add(string name) => _entries.Enqueue((name, Thread.CurrentThread.IsThreadPoolThread));

    public EventHandler<T> Handler<T>(string name) => (_, _) => Add(name);

    public string[] Names => _entries.Select(e => e.Name).ToArray();

    public bool AllOnPool => _entries.All(e => e.OnPool);

    public bool Has(string name) => _entries.Any(e => e.Name == name);
}
