namespace Tumblix.Desktop.Report;

/// <summary>The steps of one ad format, as its analytics events and the continues count them.</summary>
public sealed class AdTally
{
    public int Requested { get; set; }
    public int Filled { get; set; }
    public int FailedToLoad { get; set; }
    public int Shown { get; set; }

    /// <summary>Videos that paid for a continue; none for a format that pays nothing.</summary>
    public int? Rewarded { get; set; }
}
