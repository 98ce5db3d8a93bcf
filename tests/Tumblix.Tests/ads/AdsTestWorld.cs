using Microsoft.Extensions.Time.Testing;
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using Tumblix.Tests.Analytics;
using vexutil;

namespace Tumblix.Tests.Ads;

/// <summary>
/// A test world with the ad layer on one manual clock: the ad manager reads its time from
/// <see cref="Clock"/>, and loads finish only when the test moves it on, and then on pool
/// threads, as on a phone. Every load is filled after one second unless a test configures the
/// network otherwise. The manager starts afresh in each test, as in a new run of the game, with
/// the analytics layer's data folder and service settings of its own.
/// </summary>
public class AdsTestWorld : AnalyticsTestWorld
{
    protected static readonly TimeSpan Latency = TimeSpan.FromSeconds(1);

    public AdsTestWorld()
    {
        AdNetwork.Time = Clock;
        ZapAdmobManager.timeProvider = Clock;
        ConfigureNetwork(fillRate: 1);
    }

    /// <summary>The clock as the ad manager reads it.</summary>
    protected long NowMS => ZapAdmobManager.GetTimeStamp(false);

    protected FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    protected static void ConfigureNetwork(double fillRate, params string[] failureMessages) =>
        ConfigureNetwork(fillRate, Latency, failureMessages);

    protected static void ConfigureNetwork(double fillRate, TimeSpan latency, params string[] failureMessages) =>
        AdNetwork.Configure(new AdNetworkOptions
        {
            fillRate = fillRate,
            latencyMinSeconds = latency.TotalSeconds,
            latencyMaxSeconds = latency.TotalSeconds,
            failureMessages = failureMessages.Length > 0 ? failureMessages : AdNetworkOptions.DefaultFailureMessages,
        }, seed: 7);

    /// <summary>A started manager: created through its accessor and past its first frame.</summary>
    protected ZapAdmobManager StartManager()
    {
        var manager = ZapAdmobManager.Instance!;
        Host.Step();
        return manager;
    }

    /// <summary>How a record writes a code (an action, a scene, a failure): its number.</summary>
    protected static string Code(Enum code) => Convert.ToInt32(code).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The ad records logged so far, each as its key=value pairs.</summary>
    protected static List<Dictionary<string, string>> AdRecords() =>
        Log.Lines.Where(l => l.StartsWith(AdRecordPrefix, StringComparison.Ordinal))
            .Select(l => l[AdRecordPrefix.Length..].Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]))
            .ToList();

    protected const string AdRecordPrefix = "[ZapAdmob] Report data : name (zapworkssdk_ads) : ";

    protected static int LinesStartingWith(string prefix) => Log.Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Waits for work on the pool threads to show; fails the test after five seconds.</summary>
    protected static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"Timed out waiting for {what}.");
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits until <paramref name="count"/> ad records of that action are logged: a callback's report is its last step.</summary>
    protected static void WaitForReports(ZapAdmobManager.AdsAction action, int count)
    {
        string code = Code(action);
        WaitUntil(() => AdRecords().Count(r => r["action"] == code) >= count, $"{count} reports of {action}");
    }

    /// <summary>Runs <paramref name="work"/> on a pool thread and waits for it to end.</summary>
    protected static void OnPoolThread(Action work)
    {
        using var done = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { work(); }
            finally { done.Set(); }
        }, null);
        done.Wait();
    }

    /// <summary>Steps frames, giving the pool threads a moment after each, until the condition holds; fails after thirty seconds (a loaded machine can starve the pool for seconds).</summary>
    protected void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"{what} did not happen.");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until every event the manager raised has been delivered.</summary>
    protected void DeliverEvents(ZapAdmobManager manager) =>
        StepUntil(() => manager.syncHandlerManager.handlerCount == 0, "the delivery of the manager's events");

    /// <summary>The application manager as the game controller creates it, past its first frame.</summary>
    protected ApplicationManager StartApplication()
    {
        AnalyticsTemplates.Register();
        AdmobTemplates.Register();
        var app = SingletonManager<ApplicationManager>.SingletonAndCreate(false, false);
        Host.Step();
        return app;
    }
}
