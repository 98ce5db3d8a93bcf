/*
 * Exercises the bus that carries events from other threads to the main thread, where stepping the
 * host runs them. A SyncHandler record holds subscribers, event data and a priority;
 * SyncCallHandler runs it at once on the main thread if it is the head of the queue, and otherwise
 * leaves it for a later frame. Smaller priority numbers go first, equal ones in order of arrival,
 * and one record runs every second frame. The tests count frames on that basis, so a change of the
 * pace changes their step counts.
 */
using System.Collections.Concurrent;
using Tumblix.Engine;
using vexutil;

namespace Tumblix.Tests.Framework;

public class EventBusTests : TestWorld
{
    private readonly BehaviourSync _owner;
    /// <summary>
    /// Taken while the test object is built, on the thread that goes on to step the host; the tests
    /// compare delivery threads with it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public EventBusTests()
    {
        _owner = new GameObject("owner").AddComponent<BehaviourSync>();
        Host.Step();
    }

    private SyncHandlerManager Bus => _owner.syncHandlerManager;

    private sealed record Delivery(int Id, int Priority, int Producer, int Frame, int Thread);

    [Fact]
    public void Records_raised_from_four_threads_run_once_each_on_the_main_thread_by_priority_one_every_second_frame()
    {
        const int perThread = 25;
        var delivered = new ConcurrentQueue<Delivery>();
        // Runs inside the bus, so the frame and thread it notes are those of the delivery; the
        // producer's data travels in the event.
        void Deliver(object sender, SyncEventArgs e)
        {
            var (id, priority, producer) = ((int, int, int))e.Data!;
            delivered.Enqueue(new Delivery(id, priority, producer, Time.frameCount, Environment.CurrentManagedThreadId));
        }

        // Holds the four threads until all are ready, so that they add to the queue at the same
        // time and not one after another.
        using var start = new Barrier(4);
        var producers = Enumerable.Range(0, 4).Select(p => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // Ids are unique over all threads and priorities are spread over 0 to 3: producer
                // 2 at i = 3 gives id 53, and 53 * 7 = 371 leaves priority 3.
                int id = p * perThread + i;
                int priority = (id * 7) % 4;
                Assert.True(Bus.SyncCallHandler(new SyncHandler(Deliver, new SyncEventArgs(data: (id, priority, p)), priority)));
            }
        })).ToList();
        producers.ForEach(t => t.Start());
        producers.ForEach(t => t.Join());
        // The producers have finished, but no frame has run: a call from another thread only
        // queues the record.
        Assert.Empty(delivered);

        int total = 4 * perThread;
        // With one record every second frame, the first of the 100 runs in step 1 and the last in
        // step 199, so 2 * 100 - 1 steps are just enough.
        Host.Step(2 * total - 1);

        var runs = delivered.ToList();
        Assert.Equal(Enumerable.Range(0, total), runs.Select(r => r.Id).Order());
        Assert.All(runs, r => Assert.Equal(_mainThread, r.Thread));
        Assert.Equal(runs.Select(r => r.Priority).Order(), runs.Select(r => r.Priority));
        // Producers race each other, so arrival order is only known within one producer, which
        // raises its ids in rising order. Each priority is therefore checked per producer.
        foreach (var group in runs.GroupBy(r => (r.Priority, r.Producer)))
            Assert.Equal(group.Select(r => r.Id).Order(), group.Select(r => r.Id));
        Assert.Equal(Enumerable.Range(0, total).Select(i => runs[0].Frame + 2 * i), runs.Select(r => r.Frame));
        // A record that has run stays counted until the next step takes it off the queue, which is
        // also why the next one waits a frame.
        Assert.Equal(1, Bus.handlerCount);
        Host.Step();
        Assert.Equal(0, Bus.handlerCount);
    }

    [Fact]
    public void On_the_main_thread_with_an_empty_queue_the_subscribers_run_inside_the_call()
    {
        var calls = new List<object>();
        SyncEventHandler<SyncEventArgs> both = (s, _) => calls.Add(s);
        both += (_, e) => calls.Add(e.ErrorMessage);

        Bus.SyncCallHandler(new SyncHandler(both, new SyncEventArgs(error: "no fill"), 0));

        // Both subscribers have run without a step: the first noted the sender, which is the bus,
        // and the second the error text.
        Assert.Equal([Bus, "no fill"], calls);
        Assert.Contains("[Thread Sync Call] : main thread " + _mainThread + ", current " + _mainThread, Host.LogLines);
        // Method of a combined delegate is that of its last subscriber, so the log names one
        // method for the whole record.
        Assert.Contains("[Thread Sync Call] :(0) call: " + both.Method.Name + ", priority : 0", Host.LogLines);
        Assert.False(Bus.SyncCallHandler(null));
    }

    /// <summary>
    /// Filled by the named handlers below. They are methods and not lambdas so that the log lines,
    /// which carry the method name, can be compared with nameof.
    /// </summary>
    private readonly List<string> _calls = new();

    private void Closed(object s, SyncEventArgs e) => _calls.Add("closed");

    private void Rewarded(object s, SyncEventArgs e) => _calls.Add("rewarded " + e.ParamA);

    private void Broken(object s, SyncEventArgs e) => throw new InvalidOperationException("boom");

    [Fact]
    public void Queue_order_is_by_priority_then_arrival_and_each_add_logs_the_whole_queue()
    {
        // AddCallHandler queues even on the main thread, so the least urgent record can come first
        // here and still run last.
        Bus.AddCallHandler(new SyncHandler(Closed, new SyncEventArgs(), 3));
        Bus.AddCallHandler(new SyncHandler(Rewarded, new SyncEventArgs(paramA: 1), 2));
        Bus.AddCallHandler(new SyncHandler(Rewarded, new SyncEventArgs(paramA: 2), 2));

        // Three records at every second frame run in steps 1, 3 and 5.
        Host.Step(5);

        Assert.Equal(["rewarded 1", "rewarded 2", "closed"], _calls);
        Assert.Contains("[Thread Sync Call] : add handler : " + nameof(Closed), Host.LogLines);
        var lastQueueLog = Host.LogLines.Where(l => l.StartsWith("[Thread Sync Queue]")).TakeLast(3);
        Assert.Equal(
            [$"[Thread Sync Queue] :(0) call: {nameof(Rewarded)}, priority : 2",
             $"[Thread Sync Queue] :(1) call: {nameof(Rewarded)}, priority : 2",
             $"[Thread Sync Queue] :(2) call: {nameof(Closed)}, priority : 3"],
            lastQueueLog);
    }

    private event SyncEventHandler<SyncEventArgs>? Loaded;

    [Fact]
    public void A_record_keeps_the_subscribers_it_was_made_with()
    {
        var calls = new List<string>();
        SyncEventHandler<SyncEventArgs> first = (_, _) => calls.Add("first");
        SyncEventHandler<SyncEventArgs> second = (_, _) => calls.Add("second");
        Loaded += first;
        Loaded += second;
        // Delegates do not change once made: removing second from the event below builds a new
        // list and leaves the one this record holds.
        var record = new SyncHandler(Loaded, new SyncEventArgs(), 0);
        Loaded -= second;

        // Raised from another thread so that it is queued and not run inside the call. The loop
        // after it waits until the record has arrived, or the step could find an empty queue.
        new Thread(() => Bus.SyncCallHandler(record)).Start();
        while (Bus.handlerCount == 0) Thread.Yield();
        Host.Step();

        Assert.Equal(["first", "second"], calls);
        Assert.True(record.completed);
    }

    [Fact]
    public void Subscribing_to_a_record_from_several_threads_at_once_loses_no_subscriber()
    {
        int calls = 0;
        var record = new SyncHandler(null, new SyncEventArgs(), 0);
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // These delegates share one method and one target, so they compare equal; the test
                // relies on how many are left, not on which.
                SyncEventHandler<SyncEventArgs> extra = (_, _) => Interlocked.Increment(ref calls);
                record.Subscribe(extra);
                if (i % 2 == 1) record.Unsubscribe(extra);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Runs the record directly on this thread, with the bus as sender and without the queue.
        record.exe(Bus);

        // Each thread adds 200 and removes one after every second add, which leaves 100, so four
        // threads leave 400. An update lost between threads would change the sum.
        Assert.Equal(400, calls);
    }

    // Equal priority: the raised record queues behind the running one; more urgent: it is the
    // head and runs at once, inside the running record.
    [Theory]
    [InlineData(1, new[] { "raiser" })]
    [InlineData(0, new[] { "raiser", "raised" })]
    public void A_subscriber_raising_an_event_on_the_main_thread_runs_once(int raisedPriority, string[] atOnce)
    {
        var runs = new List<string>();
        SyncEventHandler<SyncEventArgs> raiser = (_, _) =>
        {
            runs.Add("raiser");
            // The limit on the count ends the test with a failed check, not an endless chain,
            // should the raiser be run again and again.
            if (runs.Count < 10) Bus.SyncCallHandler(new SyncHandler((_, _) => runs.Add("raised"), new SyncEventArgs(), raisedPriority));
        };

        Bus.SyncCallHandler(new SyncHandler(raiser, new SyncEventArgs(), 1));
        Assert.Equal(atOnce, runs);

        // Enough frames for the queued record to run. The end result is the same for both
        // priorities; only the moment of the second run differs.
        Host.Step(3);
        Assert.Equal(["raiser", "raised"], runs);
        Assert.Equal(0, Bus.handlerCount);
    }

    [Fact]
    public void A_throwing_subscriber_is_logged_and_does_not_stop_the_bus()
    {
        ExpectFaults();
        var broken = new SyncHandler(Broken, new SyncEventArgs(), 0);
        Bus.AddCallHandler(broken);
        Bus.AddCallHandler(new SyncHandler(Closed, new SyncEventArgs(), 1));

        // The throwing record takes step 1 and the next one step 3, so the failure costs the queue
        // no extra frame.
        Host.Step(3);

        // A record counts as completed even when its subscriber threw.
        Assert.True(broken.completed);
        Assert.Equal(["closed"], _calls);
        // The exception text is in one log line, the bus's own line for the call, and the same
        // line is the one reported fault.
        var failure = Assert.Single(Host.LogLines, l => l.Contains("boom"));
        Assert.StartsWith("[Thread Sync Call] :(0) call: " + nameof(Broken), failure);
        Assert.Equal([failure], ReportedFaults);
        Assert.DoesNotContain(Host.LogLines, l => l.StartsWith("[Engine]"));
    }

    [Fact]
    public void A_waiting_producer_is_released_when_its_record_has_run()
    {
        var record = new SyncHandler((_, _) => { }, new SyncEventArgs(), 0);
        var waiter = new Thread(() =>
        {
            Bus.SyncCallHandler(record);
            Bus.SyncCallWait(record, 10_000);
        });
        waiter.Start();
        while (Bus.handlerCount == 0) Thread.Yield();
        // The step has to come before the join: the waiter is held until this thread runs the
        // record, so joining first would leave each waiting for the other.
        Host.Step();

        Assert.True(waiter.Join(TimeSpan.FromSeconds(5)));
        Assert.True(record.completed);
    }
}
