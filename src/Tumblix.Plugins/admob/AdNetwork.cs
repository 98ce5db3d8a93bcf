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
        }
    });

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
        var session = Session;
        Task.Delay(latency, Time, session).ContinueWith(t =>
        {
            if (t.IsCanceled || session.IsCancellationRequested) return;
            try { done(); }
            catch (Exception ex) { Faults.Report($"[AdMob] Load completion failed: {ex.Message}"); }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
