using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>How the ad network behaves: how often a request is filled, how long a load takes and why a load fails.</summary>
public sealed class AdNetworkOptions
{
    public static readonly string[] DefaultFailureMessages = ["no fill", "network error", "internal error", "Invalid request"];

    /// <summary>Share of loads that end with an ad, 0 to 1.</summary>
    public double fillRate = 0.9;

    public double latencyMinSeconds = 0.3;
    public double latencyMaxSeconds = 1.5;

    /// <summary>A failed load carries one of these, drawn evenly; repeat a text to make it likelier.</summary>
    public string[] failureMessages = DefaultFailureMessages;

    public static bool IsFillRate(double rate) => double.IsFinite(rate) && rate is >= 0 and <= 1;

    public static bool IsLatencyRange(double minSeconds, double maxSeconds) =>
        double.IsFinite(minSeconds) && double.IsFinite(maxSeconds) && minSeconds >= 0 && maxSeconds >= minSeconds;

    public static bool IsFailureMessage(string? message) => !string.IsNullOrEmpty(message);

    /// <summary>A copy with every value brought into range; each correction is logged once.</summary>
    public AdNetworkOptions Checked()
    {
        var c = new AdNetworkOptions();
        if (IsFillRate(fillRate)) c.fillRate = fillRate;
        else Log.Warning($"[AdMob] Fill rate {fillRate} is not between 0 and 1; using {c.fillRate}.");

        if (IsLatencyRange(latencyMinSeconds, latencyMaxSeconds))
        {
            c.latencyMinSeconds = latencyMinSeconds;
            c.latencyMaxSeconds = latencyMaxSeconds;
        }
        else
        {
            Log.Warning($"[AdMob] Latency range {latencyMinSeconds} to {latencyMaxSeconds} s is not a range of times; using {c.latencyMinSeconds} to {c.latencyMaxSeconds} s.");
        }

        var messages = failureMessages?.Where(IsFailureMessage).ToArray() ?? [];
        if (messages.Length > 0) c.failureMessages = messages;
        else Log.Warning("[AdMob] No failure messages are configured; using the defaults.");
        return c;
    }
}
