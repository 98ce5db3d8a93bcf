/*
 * Stands between the game and the ad networks: calls go down to a process and its items, and ad
 * callbacks come back up as events. A process has to be added with addProcessAd first, since
 * requests, shows and ready checks answer false while the list is empty. On the way up a callback
 * passes two methods: the one taking EventArgs packs the sender and the item and posts them, and
 * its Sync partner, run later by the queue, calls a hook and then the event. The item travels in
 * Data, from which ByFormat picks the event.
 */
using Tumblix.Engine;
using vexutil;
using static ZapProcessItemAd;

/// <summary>
/// The top of the mediation framework: a singleton holding the ad processes, which routes the
/// requests and shows to the first of them and turns every callback that comes up from an
/// item through its process into one of eighteen events, chosen by the item's format and
/// delivered on the main thread through this component's event queue.
///
/// Threads: the (sender, data, args) handlers run on the network's threads and only queue the
/// main-thread handler of the same callback, at the callback's priority (so a reward, 2, is
/// delivered before its video's close, 3); the main-thread handlers, the hooks and the events
/// run in the queue's pump. Once the manager's object is destroyed nothing pumps its queue any
/// more, so callbacks that still arrive are dropped instead of piling up in it.
/// </summary>
public class ZapBaseManagerAd<T> : SingletonManager<T>, ZapBaseManagerAdI where T : ZapBaseManagerAd<T>, new()
{
    public delegate void HandleShowBannerAdCompleted(int index);

    public delegate void HandleShowInterstitialAdCompleted(int index);

    public delegate void HandleShowRewardvideoAdCompleted(int index, string reward, float value);

    /// <summary>
    /// Kept in the order of registration. Requests, ready checks and shows all use index 0, so they
    /// concern the same process as long as that entry stays in place; Priority plays no part in the
    /// choice.
    /// </summary>
    protected readonly List<ZapProcessAd> _listProcessAd = new();

    /// <summary>
    /// The subscriber list is read when the queue delivers a callback, not when the callback
    /// arrives, so a handler added in between still hears it.
    /// </summary>
    public event SyncEventHandler<SyncEventArgs>? eventBannerAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? eventBannerAdFailed;
    public event SyncEventHandler<SyncEventArgs>? eventBannerAdClosed;
    public event SyncEventHandler<SyncEventArgs>? eventBannerAdOpened;
    public event SyncEventHandler<SyncEventArgs>? eventBannerAdClicked;
    public event SyncEventHandler<SyncEventArgs>? eventInterstitialAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? eventInterstitialAdFailed;
    public event SyncEventHandler<SyncEventArgs>? eventInterstitialAdClosed;
    public event SyncEventHandler<SyncEventArgs>? eventInterstitialAdOpened;
    public event SyncEventHandler<SyncEventArgs>? eventInterstitialAdClicked;
    public event SyncEventHandler<SyncEventArgs>? eventRewardVideoAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? eventRewardVideoAdFailed;
    public event SyncEventHandler<SyncEventArgs>? eventRewardVideoAdClosed;
    public event SyncEventHandler<SyncEventArgs>? eventRewardVideoAdOpened;
    public event SyncEventHandler<SyncEventArgs>? eventRewardVideoAdStarted;
    public event SyncEventHandler<SyncEventArgs>? eventRewardVideoAdRewarded;
    public event SyncEventHandler<SyncEventArgs>? eventRewardVideoAdClicked;
    public event SyncEventHandler<SyncEventArgs>? eventMediationTestSuiteDismissed;

    /// <summary>Creates a process of type TP, gives it this manager and the priority, and keeps it if it initialises.</summary>
    public TP? addProcessAd<TP>(int priority) where TP : ZapProcessAd, new()
    {
        // Manager is set before Initialize runs, because a process can subscribe to its network
        // there and needs somewhere to pass callbacks up to.
        var process = new TP { Priority = priority, Manager = this };
        // A process joins the list only once it has initialised, so routing cannot reach one that
        // failed; the caller gets null for it.
        if (!process.Initialize()) return null;
        _listProcessAd.Add(process);
        return process;
    }

    public ZapProcessAd? getFirstProcessAd() => _listProcessAd.Count > 0 ? _listProcessAd[0] : null;

    protected override bool OnInitialize() => base.OnInitialize();

    public virtual void printf(string name, string text) => Log.Info("[ZapAd] <" + name + "> : " + text);

    /// <summary>
    /// False covers two cases the caller cannot tell apart: there is no process, or the process
    /// turned the request down. The other routed calls answer the same way.
    /// </summary>
    public virtual bool RequestBanner(BannerViewSize size, BannerViewPostion postion, bool test) =>
        getFirstProcessAd()?.RequestBanner(size, postion, test) ?? false;

    public virtual bool RequestInterstitial(bool test) => getFirstProcessAd()?.RequestInterstitial(test) ?? false;

    public virtual bool IsInterstitialReady() => getFirstProcessAd()?.IsInterstitialReady() ?? false;

    public virtual bool ShowInterstitial() => getFirstProcessAd()?.ShowInterstitial() ?? false;

    public virtual bool RequestRewardedVideo(bool test) => getFirstProcessAd()?.RequestRewardedVideo(test) ?? false;

    public virtual bool IsRewardedVideoReady() => getFirstProcessAd()?.IsRewardVideoReady() ?? false;

    public virtual bool ShowRewardedVideo() => getFirstProcessAd()?.ShowRewardedVideo() ?? false;

    /// <summary>
    /// Only sender and data go into the queue; the network's own args stop here. The Sync method is
    /// virtual, so the queued delegate runs a subclass's override.
    /// </summary>
    public virtual void handleMediationTestSuiteDismissed(object sender, object? data, EventArgs args) =>
        Post(handleMediationTestSuiteDismissedSync, new SyncEventArgs(sender, data), 0);

    /// <summary>
    /// Priority 0 goes ahead of everything else that is waiting. If a new ad finishes loading while
    /// the close of the previous one (3) is still queued, the loaded event comes out before that
    /// close.
    /// </summary>
    public virtual void handleAdLoaded(object sender, object? data, EventArgs args) =>
        Post(handleAdLoadedSync, new SyncEventArgs(sender, data), 0);

    public virtual void handleAdFailed(object sender, object? data, EventArgs args) =>
        Post(handleAdFailedSync, new SyncEventArgs(sender, data), 0);

    public virtual void handleAdOpened(object sender, object? data, EventArgs args) =>
        Post(handleAdOpenedSync, new SyncEventArgs(sender, data), 1);

    public virtual void handleAdStarted(object sender, object? data, EventArgs args) =>
        Post(handleAdStartedSync, new SyncEventArgs(sender, data), 1);

    /// <summary>
    /// The priority orders only what is waiting together. With a close (3) and a reward (2) both
    /// queued, the reward comes out first; a close already delivered by an earlier pump cannot be
    /// held back for a reward that arrives later.
    /// </summary>
    public virtual void handleAdRewarded(object sender, object? data, EventArgs args) =>
        Post(handleAdRewardedSync, new SyncEventArgs(sender, data), 2);

    public virtual void handleAdClosed(object sender, object? data, EventArgs args) =>
        Post(handleAdClosedSync, new SyncEventArgs(sender, data), 3);

    public virtual void handleAdLeavingApplication(object sender, object? data, EventArgs args) =>
        Post(handleAdLeavingApplicationSync, new SyncEventArgs(sender, data), 2);

    public virtual void handleMediationTestSuiteDismissedSync(object sender, SyncEventArgs args)
    {
        OnHandleMediationTestSuiteDismissed(sender, args);
        eventMediationTestSuiteDismissed?.Invoke(sender, args);
    }

    public virtual void handleAdLoadedSync(object sender, SyncEventArgs args)
    {
        // The hook runs before the event, so a subclass can bring its own state up to date before
        // subscribers look at it. A hook that throws keeps the event from being raised. The other
        // Sync methods follow the same order.
        OnHandleAdLoaded(sender, args);
        ByFormat(args, eventBannerAdLoaded, eventInterstitialAdLoaded, eventRewardVideoAdLoaded)?.Invoke(sender, args);
    }

    public virtual void handleAdFailedSync(object sender, SyncEventArgs args)
    {
        OnHandleAdFailed(sender, args);
        ByFormat(args, eventBannerAdFailed, eventInterstitialAdFailed, eventRewardVideoAdFailed)?.Invoke(sender, args);
    }

    public virtual void handleAdOpenedSync(object sender, SyncEventArgs args)
    {
        OnHandleAdOpened(sender, args);
        ByFormat(args, eventBannerAdOpened, eventInterstitialAdOpened, eventRewardVideoAdOpened)?.Invoke(sender, args);
    }

    public virtual void handleAdStartedSync(object sender, SyncEventArgs args)
    {
        OnHandleAdStarted(sender, args);
        // The two nulls mean that a start reported for a banner or an interstitial raises no
        // event, though the hook above has already run for it.
        ByFormat(args, null, null, eventRewardVideoAdStarted)?.Invoke(sender, args);
    }

    public virtual void handleAdRewardedSync(object sender, SyncEventArgs args)
    {
        OnHandleAdRewarded(sender, args);
        ByFormat(args, null, null, eventRewardVideoAdRewarded)?.Invoke(sender, args);
    }

    public virtual void handleAdClosedSync(object sender, SyncEventArgs args)
    {
        OnHandleAdClosed(sender, args);
        ByFormat(args, eventBannerAdClosed, eventInterstitialAdClosed, eventRewardVideoAdClosed)?.Invoke(sender, args);
    }

    public virtual void handleAdLeavingApplicationSync(object sender, SyncEventArgs args)
    {
        OnHandleAdLeavingApplication(sender, args);
        // Leaving the application is what raises the Clicked events in this class; there is no
        // separate click callback.
        ByFormat(args, eventBannerAdClicked, eventInterstitialAdClicked, eventRewardVideoAdClicked)?.Invoke(sender, args);
    }

    /// <summary>
    /// These hooks are empty, so an override need not call the base. Overriding a hook keeps the
    /// event that follows it, while overriding a Sync method without calling its base loses both.
    /// </summary>
    public virtual void OnHandleMediationTestSuiteDismissed(object sender, SyncEventArgs args) { }
    public virtual void OnHandleAdLoaded(object sender, SyncEventArgs args) { }
    public virtual void OnHandleAdFailed(object sender, SyncEventArgs args) { }
    public virtual void OnHandleAdOpened(object sender, SyncEventArgs args) { }
    public virtual void OnHandleAdStarted(object sender, SyncEventArgs args) { }
    public virtual void OnHandleAdRewarded(object sender, SyncEventArgs args) { }
    public virtual void OnHandleAdClosed(object sender, SyncEventArgs args) { }
    public virtual void OnHandleAdLeavingApplication(object sender, SyncEventArgs args) { }

    /// <summary>Queues <paramref name="handler"/> for the main thread, unless this manager is gone.</summary>
    protected void Post(SyncEventHandler<SyncEventArgs> handler, SyncEventArgs args, int priority)
    {
        if (IsDestroyed)
        {
            // The name logged is that of the queued method, for example handleAdLoadedSync, not of
            // the handler the network called.
            printf(handler.Method.Name, "the manager was destroyed; the callback is dropped");
            return;
        }
        // This only queues and returns, so the network's thread does not wait for hooks or
        // subscribers.
        _syncHandlerManager.SyncCallHandler(new SyncHandler(handler, args, priority));
    }

    /// <summary>
    /// Picks by the adType of the item in Data: for an opened callback, a rewarded-video item gives
    /// eventRewardVideoAdOpened. Data that is null or not a ZapProcessItemAd falls to the last arm
    /// and gives null, as does an event without subscribers, which is why callers use a
    /// null-conditional Invoke.
    /// </summary>
    private static SyncEventHandler<SyncEventArgs>? ByFormat(SyncEventArgs args,
        SyncEventHandler<SyncEventArgs>? banner, SyncEventHandler<SyncEventArgs>? interstitial, SyncEventHandler<SyncEventArgs>? rewarded) =>
        (args.Data as ZapProcessItemAd)?.adType switch
        {
            AdType.Banner => banner,
            AdType.Interstitial => interstitial,
            AdType.RewardVideo => rewarded,
            _ => null,
        };
}
