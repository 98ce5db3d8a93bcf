namespace Tumblix.Plugins.AdMob;

/// <summary>How one load will end, decided when it starts: after <see cref="Latency"/>, with the adapter's ad or with a failure message.</summary>
internal readonly record struct AdLoadOutcome(TimeSpan Latency, MediationAdapter? Adapter, string? FailureMessage)
{
    public bool Filled => Adapter is not null;
}
