using Microsoft.Extensions.Time.Testing;
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;

namespace Tumblix.Tests.Ads;

/// <summary>
/// A test world with the ad network on a manual clock: loads finish only when the test moves
/// <see cref="Clock"/> on, and then on pool threads, as on a phone. Every load is filled after
/// one second unless a test configures the network otherwise.
/// </summary>
public class AdsTestWorld : TestWorld
{
    protected static readonly TimeSpan Latency = TimeSpan.FromSeconds(1);

    public AdsTestWorld()
    {
        AdNetwork.Reset();
        AdNetwork.Time = Clock;
        ConfigureNetwork(fillRate: 1);
    }

    protected FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    protected static void ConfigureNetwork(double fillRate, params string[] failureMessages) =>
        AdNetwork.Configure(new AdNetworkSettings
        {
            fillRate = fillRate,
            latencyMinSeconds = Latency.TotalSeconds,
            latencyMaxSeconds = Latency.TotalSeconds,
            failureMessages = failureMessages.Length > 0 ? failureMessages : AdNetworkSettings.DefaultFailureMessages,
        }, seed: 7);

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

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    protected void StepUntil(Func<bool> condition, string what, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Step();
            Thread.Sleep(0);
        }
        if (!condition()) Assert.Fail($"{what} did not happen within {maxFrames} frames.");
    }

    public override void Dispose()
    {
        AdNetwork.Reset();
        AdNetwork.Time = TimeProvider.System;
        foreach (var root in World.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        base.Dispose();
    }
}
