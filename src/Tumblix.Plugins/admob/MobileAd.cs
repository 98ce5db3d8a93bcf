namespace Tumblix.Plugins.AdMob;

/// <summary>
/// What every ad format shares: a load that ends, after the network's latency, in exactly one
/// loaded or failed callback; the adapter of the loaded ad; the callbacks, raised on pool
/// threads in the order they happen. A load asked for while another is in flight fails at once
/// and leaves that one running; a destroyed ad raises nothing more.
/// </summary>
public abstract class MobileAd
{
    private protected readonly object Gate = new();
    private protected readonly AdCallbacks Callbacks;
    private protected AdState State;
    private protected bool TestAd;
    internal const string AlreadyLoadingMessage = "An ad is already loading.";

    private MediationAdapter? _adapter;

    private protected MobileAd(string adUnitId, AdFormat format)
    {
        AdUnitId = adUnitId;
        Format = format;
        Callbacks = new AdCallbacks($"{format} {adUnitId}");
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    internal string AdUnitId { get; private protected set; }

    internal AdFormat Format { get; }

    /// <summary>The adapter class of the ad source that filled the last load; none before a load has finished with an ad.</summary>
    public string? MediationAdapterClassName()
    {
        lock (Gate) return _adapter?.ClassName;
    }

    private protected MediationAdapter? Adapter
    {
        get { lock (Gate) return _adapter; }
    }

    private protected void StartLoad(AdRequest request)
    {
        lock (Gate)
        {
            if (State == AdState.Destroyed) return;
            if (State == AdState.Loading)
            {
                FailAtOnce(AlreadyLoadingMessage);
                return;
            }
            State = AdState.Loading;
            _adapter = null;
            TestAd = request.IsTest;
        }
        var outcome = AdNetwork.Draw(Format);
        AdNetwork.AfterLatency(outcome.Latency, () => FinishLoad(outcome));
    }

    private void FinishLoad(AdLoadOutcome outcome)
    {
        lock (Gate)
        {
            if (State != AdState.Loading) return;
            State = outcome.Filled ? AdState.Loaded : AdState.Failed;
            _adapter = outcome.Adapter;
        }
        if (outcome.Filled)
        {
            AfterLoaded();
            Callbacks.Post(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        }
        else
        {
            FailAtOnce(outcome.FailureMessage ?? "");
        }
    }

    /// <summary>Runs on the pool thread that finished a load with an ad, before the loaded callback is posted.</summary>
    private protected virtual void AfterLoaded() { }

    private void FailAtOnce(string message) =>
        Callbacks.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));

    private protected void RaiseOpening() => Callbacks.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));

    private protected void RaiseClosed() => Callbacks.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    private protected void RaiseLeavingApplication() =>
        Callbacks.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
}
