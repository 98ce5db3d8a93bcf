using System.Text.Json.Serialization;
using Tumblix.Plugins.AdMob;

namespace Tumblix.Config;

/// <summary>The "ad_network" section: how the stand-in ad network fills, how long its loads take and why they fail.</summary>
public sealed class AdNetworkSettings : ServiceSettingsSection
{
    private static readonly AdNetworkOptions Defaults = new();

    /// <summary>The longest load a file may ask for: a few minutes, far beyond any real network and well within what the network's timers can wait.</summary>
    public const double LongestLatencySeconds = 300;

    /// <summary>Share of loads that end with an ad, 0 to 1.</summary>
    [JsonPropertyName("fill_rate")] public double FillRate { get; init; } = Defaults.fillRate;

    /// <summary>A load takes between these two times, in seconds.</summary>
    [JsonPropertyName("latency_min_seconds")] public double LatencyMinSeconds { get; init; } = Defaults.latencyMinSeconds;
    [JsonPropertyName("latency_max_seconds")] public double LatencyMaxSeconds { get; init; } = Defaults.latencyMaxSeconds;

    /// <summary>The messages failed loads carry, drawn evenly; at least one, none empty.</summary>
    [JsonPropertyName("failure_messages")] public string[] FailureMessages { get; init; } = Defaults.failureMessages;

    public override bool IsValid(string key) => key switch
    {
        "fill_rate" => AdNetworkOptions.IsFillRate(FillRate),
        "latency_min_seconds" or "latency_max_seconds" =>
            AdNetworkOptions.IsLatencyRange(LatencyMinSeconds, LatencyMaxSeconds) && LatencyMaxSeconds <= LongestLatencySeconds,
        "failure_messages" => FailureMessages is { Length: > 0 } && FailureMessages.All(AdNetworkOptions.IsFailureMessage),
        _ => false,
    };

    public AdNetworkOptions ToOptions() => new()
    {
        fillRate = FillRate,
        latencyMinSeconds = LatencyMinSeconds,
        latencyMaxSeconds = LatencyMaxSeconds,
        failureMessages = FailureMessages,
    };
}
