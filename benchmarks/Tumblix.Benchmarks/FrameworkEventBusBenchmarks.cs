/*
 * Times 1000 records passing through a SyncHandlerManager from four long-lived worker threads to
 * one draining thread. Setup starts the workers, which wait at the _go barrier. Each invocation
 * releases them, waits at _done until all have raised their share, then pumps the queue empty and
 * checks the count.
 */
using BenchmarkDotNet.Attributes;
using Tumblix.Engine;
using vexutil;

namespace Tumblix.Benchmarks;

/// <summary>
/// The event bus under its real load shape: records raised by four producer threads at once,
/// then drained by the main thread's pump (two pump steps a record). Cost is per record, with
/// the log switched off.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameworkEventBusBenchmarks
{
    private const int Records = 1000;
    private const int Producers = 4;

    private readonly Thread[] _workers = new Thread[Producers];
    /// <summary>
    /// The extra participant is the benchmark thread, so neither barrier opens without it.
    /// </summary>
    private readonly Barrier _go = new(Producers + 1);
    private readonly Barrier _done = new(Producers + 1);
    private volatile bool _stopping;
    private SyncHandlerManager _bus = null!;
    private SyncHandler[] _records = [];
    private int _delivered;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        for (int p = 0; p < Producers; p++)
        {
            // The lambda needs its own copy, as the for loop shares one p among all its closures.
            int producer = p;
            _workers[p] = new Thread(() => Produce(producer)) { IsBackground = true };
            _workers[p].Start();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Must be set before the barrier opens, or a worker could begin another round and Join
        // would not return.
        _stopping = true;
        _go.SignalAndWait();
        foreach (var w in _workers) w.Join();
        Log.Enabled = true;
    }

    [IterationSetup]
    public void FreshQueue()
    {
        _bus = new SyncHandlerManager();
        _records = new SyncHandler[Records];
        for (int i = 0; i < Records; i++) _records[i] = new SyncHandler(OnEvent, new SyncEventArgs(data: i), i % 4);
        _delivered = 0;
    }

    [Benchmark(OperationsPerInvoke = Records)]
    public int RaiseFromFourThreadsAndDrain()
    {
        _go.SignalAndWait();
        _done.SignalAndWait();
        while (_bus.handlerCount > 0) _bus.CallHandlerList();
        if (_delivered != Records) throw new InvalidOperationException($"{_delivered} of {Records} records delivered.");
        return _delivered;
    }

    private void OnEvent(object sender, SyncEventArgs e) => _delivered++;

    private void Produce(int producer)
    {
        while (true)
        {
            _go.SignalAndWait();
            if (_stopping) return;
            // Strides share out the records without overlap: producer 1 raises 1, 5, 9 and so on
            // up to 997, 250 in all.
            for (int i = producer; i < Records; i += Producers) _bus.SyncCallHandler(_records[i]);
            _done.SignalAndWait();
        }
    }
}
