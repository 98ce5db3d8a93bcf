using Tumblix.Engine;
using static ZapProcessItemAd;

/// <summary>
/// One ad network's share of the mediation framework: its items, by format, in the order they
/// were added; it picks the item that serves a request or a show and passes every callback of
/// its items up to the manager with itself as the sender. The network's process supplies its
/// identifiers and adds the items in <see cref="Initialize"/>, on the main thread; afterwards
/// the containers are only read, so the callback entry points may run on any thread.
/// </summary>
public abstract class ZapProcessAd
{
    private static int _lastIndex;

    protected readonly int _index;
    protected int _priority;
    protected ZapBaseManagerAdI? _manager;
    protected readonly List<ZapProcessItemAd> _listItemAd = new();
    protected readonly Dictionary<AdType, List<ZapProcessItemAd>> _indexItemAd = new();

    static ZapProcessAd() => ClassWideState.Join(() => _lastIndex = 0);

    protected ZapProcessAd()
    {
        _index = Interlocked.Increment(ref _lastIndex);
    }

    /// <summary>The network, one of <see cref="ZapProcessAdId"/>.</summary>
    public abstract string adPocesssId { get; }

    public abstract string adAppId { get; }

    public int Index => _index;

    /// <summary>Given by the manager that adds the process; it does not order the processes.</summary>
    public int Priority
    {
        get => _priority;
        internal set => _priority = value;
    }

    internal ZapBaseManagerAdI? Manager
    {
        set => _manager = value;
    }

    public T getManager<T>() where T : class, ZapBaseManagerAdI => (T)_manager!;

    public virtual bool Initialize() => true;

    public virtual void printf(string name, ZapProcessItemAd item, string text) =>
        _manager?.printf(name, "[ " + _index + "-" + item.Index + "(" + item.adType + ") ] " + text);

    public int totalItemAdCount(AdType type) => _indexItemAd.TryGetValue(type, out var list) ? list.Count : 0;

    public ZapProcessItemAd? getItemAdFirst(AdType type) =>
        _indexItemAd.TryGetValue(type, out var list) && list.Count > 0 ? list[0] : null;

    public ZapProcessItemAd? getItemAdIdle(AdType type) =>
        _indexItemAd.TryGetValue(type, out var list) ? list.Find(static item => item is not null && !item.IsUsing()) : null;

    /// <summary>Adds an item of type T unless the process holds its format's maximum already or the item fails to initialise; a refused item still used up an index.</summary>
    public T? addItemAd<T>() where T : ZapProcessItemAd, new()
    {
        var item = new T();
        if (totalItemAdCount(item.adType) >= item.adMaxNum) return null;
        item.ProcessAd = this;
        if (!item.Initialize()) return null;
        _listItemAd.Add(item);
        if (!_indexItemAd.TryGetValue(item.adType, out var list)) _indexItemAd[item.adType] = list = new List<ZapProcessItemAd>();
        list.Add(item);
        return item;
    }

    public virtual bool RequestBanner(BannerViewSize size, BannerViewPostion postion, bool test) =>
        getItemAdFirst(AdType.Banner)?.RequestBanner(size, postion, test) ?? false;

    public virtual bool RequestInterstitial(bool test) =>
        getItemAdIdle(AdType.Interstitial)?.RequestInterstitial(test) ?? false;

    public virtual bool IsInterstitialReady() => FirstReady(AdType.Interstitial) is not null;

    public virtual bool ShowInterstitial() => FirstReady(AdType.Interstitial)?.ShowView() ?? false;

    public virtual bool RequestRewardedVideo(bool test) =>
        getItemAdIdle(AdType.RewardVideo)?.RequestRewardedVideo(test) ?? false;

    public virtual bool IsRewardVideoReady() => FirstReady(AdType.RewardVideo) is not null;

    public virtual bool ShowRewardedVideo() => FirstReady(AdType.RewardVideo)?.ShowView() ?? false;

    public virtual void OnHandleAdLoaded(object sender, EventArgs args) { }
    public virtual void OnHandleAdFailed(object sender, EventArgs args) { }
    public virtual void OnHandleAdOpened(object sender, EventArgs args) { }
    public virtual void OnHandleAdClosed(object sender, EventArgs args) { }
    public virtual void OnHandleAdStarted(object sender, EventArgs args) { }
    public virtual void OnHandleAdRewarded(object sender, EventArgs args) { }
    public virtual void OnHandleAdLeavingApplication(object sender, EventArgs args) { }
    public virtual void OnHandleMediationTestSuiteDismissed(object? sender, EventArgs args) { }

    public void handleAdLoaded(object sender, EventArgs args)
    {
        OnHandleAdLoaded(sender, args);
        _manager?.handleAdLoaded(this, sender, args);
    }

    public void handleAdFailed(object sender, EventArgs args)
    {
        OnHandleAdFailed(sender, args);
        _manager?.handleAdFailed(this, sender, args);
    }

    public void handleAdOpened(object sender, EventArgs args)
    {
        OnHandleAdOpened(sender, args);
        _manager?.handleAdOpened(this, sender, args);
    }

    public void handleAdClosed(object sender, EventArgs args)
    {
        OnHandleAdClosed(sender, args);
        _manager?.handleAdClosed(this, sender, args);
    }

    public void handleAdStarted(object sender, EventArgs args)
    {
        OnHandleAdStarted(sender, args);
        _manager?.handleAdStarted(this, sender, args);
    }

    public void handleAdRewarded(object sender, EventArgs args)
    {
        OnHandleAdRewarded(sender, args);
        _manager?.handleAdRewarded(this, sender, args);
    }

    public void handleAdLeavingApplication(object sender, EventArgs args)
    {
        OnHandleAdLeavingApplication(sender, args);
        _manager?.handleAdLeavingApplication(this, sender, args);
    }

    /// <summary>The test suite's sender is the network's, not an item.</summary>
    public void handleMediationTestSuiteDismissed(object? sender, EventArgs args)
    {
        OnHandleMediationTestSuiteDismissed(sender, args);
        _manager?.handleMediationTestSuiteDismissed(this, sender, args);
    }

    private ZapProcessItemAd? FirstReady(AdType type) =>
        _indexItemAd.TryGetValue(type, out var list) ? list.Find(static item => item is not null && item.IsReady()) : null;
}
