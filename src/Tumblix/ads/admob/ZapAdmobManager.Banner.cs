/*
 * Runs the banner side of the ad manager, which keeps one banner at a time in _bannerView.
 * RequestBanner replaces that banner, attaches the handlers and starts the load; the plug-in then
 * calls back with a result, and the handler updates the counts and times, clears the loading flag,
 * raises the manager's event and reports the step. ShowBannerView and HiddenBannerView act on the
 * current banner and share a counter of outstanding shows with RequestBanner. The handlers take
 * the adapter name from the current _bannerView, not from the sender.
 */
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;

public partial class ZapAdmobManager
{
    protected BannerView? _bannerView;
    protected bool _bannerAdLoading;
    protected long _bannerAdLoadingTime;
    protected long _bannerAdLoadingTimeMS;
    protected long _bannerAdLoadingTimeMaxMS;
    protected int _bannerAdRequestCount;
    protected int _bannerAdLoadedCount;
    protected int _bannerAdFailedCount;
    /// <summary>
    /// Shows not yet matched by a hide. A request adds one because the banner shows itself once
    /// loaded: after one request and one ShowBannerView it is 2, so two hides reach the plug-in and
    /// a third is ignored.
    /// </summary>
    protected int _bannerAdShowRefCount;

    public long bannerAdLoadingTimeMS => _bannerAdLoadingTimeMS;
    public long bannerAdLoadingTimeMaxMS => _bannerAdLoadingTimeMaxMS;

    /// <summary>
    /// Loads a new banner, which shows itself once loaded. While a load is in flight a repeat is
    /// refused silently for 5000 ms after the last request (from the second request on); after
    /// that the stale banner is destroyed and a new one requested.
    /// </summary>
    public bool RequestBanner(BannerViewSize size, BannerViewPostion postion, bool test)
    {
        long now = GetTimeStamp(false);
        if (_bannerAdLoading)
        {
            // Returns before any field changes, so a refused repeat neither counts as a request
            // nor restarts the window.
            if (WithinLoadingWindow(_bannerAdRequestCount, _bannerAdLoadingTime, now)) return false;
            if (_bannerView is not null)
            {
                Log.Info(TimeoutLine("RequestBanner", now, _bannerAdLoadingTime));
                _bannerView.Destroy();
                // Cleared so that the Destroy call further down does not reach the same view a
                // second time.
                _bannerView = null;
            }
        }
        // Set before LoadAd, so a callback that arrives during that call finds the start time in
        // place and its clearing of the flag is not overwritten.
        _bannerAdLoading = true;
        _bannerAdLoadingTime = now;
        _bannerAdRequestCount++;

        // Normal, and any number outside the enum, falls to the last arm and gives the standard
        // banner size.
        var adSize = size switch
        {
            BannerViewSize.MediumRectangle => AdSize.MediumRectangle,
            BannerViewSize.IABBanner => AdSize.IABBanner,
            BannerViewSize.Leaderboard => AdSize.Leaderboard,
            BannerViewSize.SmartBanner => AdSize.SmartBanner,
            _ => AdSize.Banner,
        };
        // A replaced banner would stay on screen with no way left to hide it.
        _bannerView?.Destroy();
        var view = new BannerView(_bannerAdUnitId, adSize, (AdPosition)postion);
        _bannerView = view;
        // Attached before LoadAd, so that no result can arrive unheard.
        view.OnAdLoaded += HandleOnBannerAdLoaded;
        view.OnAdFailedToLoad += HandleOnBannerAdFailedToLoad;
        view.OnAdOpening += HandleOnBannerAdOpened;
        view.OnAdClosed += HandleOnBannerAdClosed;
        view.OnAdLeavingApplication += HandleOnBannerAdLeavingApplication;

        var request = BuildRequest(test);
        _bannerAdShowRefCount++;
        view.LoadAd(request);

        var adapter = view.MediationAdapterClassName();
        Log.Info(RequestLogLine("RequestBannerAd", test, _bannerAdRequestCount, _bannerAdFailedCount, _bannerAdLoadedCount, adapter));
        ReportAdmobAd(adapter, AdsType.Banner, AdsAction.REQUEST, true, 0);
        // AdEventName has no name for OK, so this second record goes to the log only, while
        // REQUEST also sends the event "ad_banner_request".
        ReportAdmobAd(adapter, AdsType.Banner, AdsAction.OK, true, 0);
        return true;
    }

    public void ShowBannerView()
    {
        // Reported before the null check, so the show records count attempts, including those made
        // with no banner.
        ReportAdmobAd("SDK", AdsType.Banner, AdsAction.ADS_SHOW, true, 0);
        if (_bannerView is null) return;
        _bannerAdShowRefCount++;
        _bannerView.Show();
    }

    /// <summary>Hides the banner once for each outstanding show; further hides do nothing.</summary>
    public void HiddenBannerView()
    {
        if (_bannerView is null || _bannerAdShowRefCount <= 0) return;
        _bannerView.Hide();
        _bannerAdShowRefCount--;
    }

    /// <summary>
    /// Null when there is no banner; the ad record then carries source 0 and an analytics event
    /// carries "none" as its type.
    /// </summary>
    private string? BannerAdapter => _bannerView?.MediationAdapterClassName();

    public void HandleOnBannerAdLoaded(object? sender, EventArgs args)
    {
        long now = GetTimeStamp(false);
        Interlocked.Increment(ref _bannerAdLoadedCount);
        RecordLoadTime(now, _bannerAdLoadingTime, ref _bannerAdLoadingTimeMS, ref _bannerAdLoadingTimeMaxMS);
        // Read once, ahead of Raise, so the log line and the report name the same adapter even if
        // a subscriber replaces the banner.
        var adapter = BannerAdapter;
        Log.Info("[ZapAdmob] <HandleBannerAdLoaded> " + LoadLogPart(_bannerAdFailedCount, _bannerAdLoadedCount)
            + TimesLogPart(_bannerAdLoadingTimeMS, _bannerAdLoadingTimeMaxMS) + ", adapter name: " + adapter);
        // Cleared before Raise, so a subscriber that requests a new banner from the event is not
        // refused by the loading window.
        _bannerAdLoading = false;
        Raise(OnBannerAdLoaded, 0);
        ReportAdmobAd(adapter, AdsType.Banner, AdsAction.ADS_REQ_OK, true, 0);
    }

    /// <summary>
    /// Leaves the failed view in _bannerView; the next RequestBanner destroys it before creating
    /// another.
    /// </summary>
    public void HandleOnBannerAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        long now = GetTimeStamp(false);
        Interlocked.Increment(ref _bannerAdFailedCount);
        RecordLoadTime(now, _bannerAdLoadingTime, ref _bannerAdLoadingTimeMS, ref _bannerAdLoadingTimeMaxMS);
        var adapter = BannerAdapter;
        var message = args?.Message;
        Log.Info("[ZapAdmob] <HandleBannerFailedToReceiveAd> " + LoadLogPart(_bannerAdFailedCount, _bannerAdLoadedCount)
            + ", message: " + message + TimesLogPart(_bannerAdLoadingTimeMS, _bannerAdLoadingTimeMaxMS) + ", adapter name: " + adapter);
        _bannerAdLoading = false;
        Raise(OnBannerAdFailed, 0, paramB: message);
        // ToErrorCode compares the whole message without regard to case: "No Fill" gives 1, while
        // "no fill today" or null gives 0.
        ReportAdmobAd(adapter, AdsType.Banner, AdsAction.ADS_REQ_FAIL, true, ToErrorCode(message));
    }

    public void HandleOnBannerAdOpened(object? sender, EventArgs args)
    {
        var adapter = BannerAdapter;
        Log.Info("[ZapAdmob] <HandleBannerAdOpened>  , adapter name: " + adapter);
        Raise(OnBannerAdOpened, 1);
        ReportAdmobAd(adapter, AdsType.Banner, AdsAction.OK, true, 0);
    }

    public void HandleOnBannerAdClosed(object? sender, EventArgs args)
    {
        var adapter = BannerAdapter;
        Log.Info("[ZapAdmob] <HandleBannerAdClosed> , adapter name: " + adapter);
        Raise(OnBannerAdClosed, 2);
        ReportAdmobAd(adapter, AdsType.Banner, AdsAction.CLOSE, true, 0);
    }

    /// <summary>
    /// Leaving the application is recorded as a CLICK, in the log only, and raises no manager
    /// event.
    /// </summary>
    public void HandleOnBannerAdLeavingApplication(object? sender, EventArgs args)
    {
        var adapter = BannerAdapter;
        Log.Info("[ZapAdmob] <HandleBannerAdLeavingApplication> , adapter name: " + adapter);
        ReportAdmobAd(adapter, AdsType.Banner, AdsAction.CLICK, true, 0);
    }
}
