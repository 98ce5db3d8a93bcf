using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// The ad network behind the plug-in: decides each load's latency and outcome from the
/// configured fill rate, latency range and failure messages, with its own random generator
/// (seeded like the game, but separate, so ad traffic never changes the towers), and waits out
/// the latency on <see cref="Time"/>. <see cref="Reset"/> ends a session: every load and
/// callback still in flight is dropped.
/// </summary>
public static class AdNetwork
{
    private static readonly object Gate = new();
    private static AdNetworkOptions _options = new();
    private static Random _random = new();
    private static CancellationTokenSource _session = new();
    private static FrameDelivery? _frames;

    /// <summary>The clock that load latencies are measured on.</summary>
    public static TimeProvider Time { get; set; } = TimeProvider.System;

    static AdNetwork() => ClassWideState.Join(() =>
    {
        Reset();
        Time = TimeProvider.System;
        lock (Gate)
        {
            _options = new AdNetworkOptions();
            _random = new Random();
            _frames = null;
        }
    });

    /// <summary>Told of each load's outcome as it is decided (on the thread that asked for the load), in words.</summary>
    public static event Action<string>? LoadDrawn;

    /// <summary>
    /// From now on latencies are waited out on <paramref name="unscaledSeconds"/> (the game's
    /// unscaled clock) and every completion and callback runs on the main thread, in the ad
    /// overlay's Update, at the first frame it is due.
    /// </summary>
    public static void DeliverOnFrames(Func<double> unscaledSeconds)
    {
        lock (Gate) _frames = new FrameDelivery(unscaledSeconds);
    }

    internal static FrameDelivery? Frames
    {
        get { lock (Gate) return _frames; }
    }

    /// <summary>Takes the network's behaviour; with a seed every run draws the same outcomes in the same order.</summary>
    public static void Configure(AdNetworkOptions options, int? seed)
    {
        var checkedOptions = options.Checked();
        lock (Gate)
        {
            _options = checkedOptions;
            _random = seed is { } s ? new Random(s) : new Random();
        }
    }

    /// <summary>Drops everything in flight and forgets the rewarded-video object, the test suite's listeners and the initialisation.</summary>
    public static void Reset()
    {
        CancellationTokenSource old;
        lock (Gate)
        {
            old = _session;
            _session = new CancellationTokenSource();
        }
        old.Cancel();
        Frames?.Clear();
        RewardBasedVideoAd.Forget();
        MediationTestSuite.Forget();
        MobileAds.Forget();
    }

    internal static CancellationToken Session
    {
        get { lock (Gate) return _session.Token; }
    }

    internal static AdLoadOutcome Draw(AdFormat format)
    {
        var outcome = DrawLocked(format);
        LoadDrawn?.Invoke(outcome.Filled
            ? $"{format} filled by {outcome.Adapter!.ClassName} after {outcome.Latency.TotalMilliseconds:F0} ms"
            : $"{format} failed ({outcome.FailureMessage}) after {outcome.Latency.TotalMilliseconds:F0} ms");
        return outcome;
    }

    private static AdLoadOutcome DrawLocked(AdFormat format)
    {
        lock (Gate)
        {
            var s = _options;
            var latency = TimeSpan.FromSeconds(s.latencyMinSeconds + (s.latencyMaxSeconds - s.latencyMinSeconds) * _random.NextDouble());
            if (_random.NextDouble() < s.fillRate)
            {
                var adapters = MediationAdapter.For(format);
                return new AdLoadOutcome(latency, adapters[_random.Next(adapters.Count)], null);
            }
            return new AdLoadOutcome(latency, null, s.failureMessages[_random.Next(s.failureMessages.Length)]);
        }
    }

    /// <summary>Runs <paramref name="done"/> on a pool thread once the latency has passed, unless the session ends first.</summary>
    internal static void AfterLatency(TimeSpan latency, Action done)
    {
        if (Frames is { } frames)
        {
            frames.After(latency, () => Complete(done));
            return;
        }
        var session = Session;
        Task.Delay(latency, Time, session).ContinueWith(t =>
        {
            if (t.IsCanceled || session.IsCancellationRequested) return;
            Complete(done);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static void Complete(Action done)
    {
        try { done(); }
        catch (Exception ex) { Faults.Report($"[AdMob] Load completion failed: {ex.Message}"); }
    }
}
