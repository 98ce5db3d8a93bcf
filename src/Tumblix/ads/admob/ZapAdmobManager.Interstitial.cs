/*
 * Loads, stocks and shows interstitial ads, with one plug-in object for each ad.
 * RequestInterstitialAd puts a new ad in _interstitialAdCacheList while it loads; HandleOnAdLoaded
 * moves it to _interstitialAdLoadedList, and a failure drops it. ShowInterstitialAd shows the
 * first stocked ad that still reports itself loaded and takes it off the list, and
 * HandleOnAdClosed destroys it. Each list is guarded by a lock on the list itself, and the two
 * locks are not nested. The loading flag, start time and counters are shared by all loads in
 * flight.
 */
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;

public partial class ZapAdmobManager
{
    /// <summary>
    /// Ads whose load has not ended. An ad stays here until its loaded or failed callback, so the
    /// count is the number of pending loads.
    /// </summary>
    protected readonly List<InterstitialAd> _interstitialAdCacheList = new();
    protected readonly List<InterstitialAd> _interstitialAdLoadedList = new();
    /// <summary>
    /// One flag for all loads in flight: a request sets it and any load result clears it, even
    /// while other ads are still pending.
    /// </summary>
    protected bool _interstitialAdLoading;
    protected long _interstitialAdLoadingTime;
    protected long _interstitialAdLoadingTimeMS;
    protected long _interstitialAdLoadingTimeMaxMS;
    protected int _interstitialAdRequestCount;
    protected int _interstitialAdLoadedCount;
    protected int _interstitialAdFailedCount;
    /// <summary>
    /// Goes up when an ad opens, in HandleOnAdOpened, not when ShowInterstitialAd is called.
    /// </summary>
    protected int _interstitialAdShowCount;

    public bool interstitialAdLoading => _interstitialAdLoading;
    public long interstitialAdLoadingTimeMS => _interstitialAdLoadingTimeMS;
    public long interstitialAdLoadingTimeMaxMS => _interstitialAdLoadingTimeMaxMS;
    public int interstitialAdRequestCount => _interstitialAdRequestCount;
    public int interstitialAdLoadedCount => _interstitialAdLoadedCount;
    public int interstitialAdFailedCount => _interstitialAdFailedCount;
    public int interstitialAdShowCount => _interstitialAdShowCount;

    private int PendingInterstitialCount
    {
        get { lock (_interstitialAdCacheList) return _interstitialAdCacheList.Count; }
    }

    private int LoadedInterstitialCount
    {
        get { lock (_interstitialAdLoadedList) return _interstitialAdLoadedList.Count; }
    }

    /// <summary>
    /// Starts one more interstitial load. Several can be in flight: while one is, a repeat is
    /// refused for 5000 ms after the last request (from the second request on) and after that
    /// only while 4 are pending; no load starts while 2 loaded ads are in stock.
    /// </summary>
    public bool RequestInterstitialAd(bool test)
    {
        long now = GetTimeStamp(false);
        if (_interstitialAdLoading)
        {
            bool refused = WithinLoadingWindow(_interstitialAdRequestCount, _interstitialAdLoadingTime, now);
            // Past the window the pending list decides: with 3 ads pending another load may start
            // and makes 4, with 4 it is refused.
            if (!refused)
            {
                Log.Info(TimeoutLine("RequestInterstitialAd", now, _interstitialAdLoadingTime));
                refused = PendingInterstitialCount >= 4;
            }
            if (refused)
            {
                ReportAdmobAd("SDK", AdsType.Interstitial, AdsAction.ADS_LOADING, true, 0);
                return false;
            }
        }
        // Both conditions are needed: two stocked ads of which neither reports itself loaded any
        // longer do not block a new request.
        if (IsInterstitialReady() && LoadedInterstitialCount >= 2)
        {
            ReportAdmobAd("SDK", AdsType.Interstitial, AdsAction.ADS_LOADED, true, 0);
            return false;
        }
        _interstitialAdLoading = true;
        _interstitialAdLoadingTime = now;
        _interstitialAdRequestCount++;

        var ad = new InterstitialAd(_interstitialAdUnitId);
        // Added before LoadAd, so a callback that comes during that call finds the ad in the list
        // and can remove it.
        lock (_interstitialAdCacheList) _interstitialAdCacheList.Add(ad);
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
        ad.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        ad.LoadAd(BuildRequest(test));

        var adapter = ad.MediationAdapterClassName();
        Log.Info(RequestLogLine("RequestInterstitialAd", test, _interstitialAdRequestCount, _interstitialAdFailedCount, _interstitialAdLoadedCount, adapter));
        ReportAdmobAd(adapter, AdsType.Interstitial, AdsAction.REQUEST, true, 0);
        return true;
    }

    public bool IsInterstitialReady()
    {
        // Asks the ads themselves instead of the count, since a stocked ad may no longer report
        // itself loaded.
        lock (_interstitialAdLoadedList)
            return _interstitialAdLoadedList.Exists(static ad => ad.IsLoaded());
    }

    public bool ShowInterstitialAd()
    {
        // Reported before the search, so an attempt that finds no ad and returns false is recorded
        // too.
        ReportAdmobAd("SDK", AdsType.Interstitial, AdsAction.ADS_SHOW, true, 0);
        int index;
        InterstitialAd ad;
        int loaded;
        lock (_interstitialAdLoadedList)
        {
            // Ads are appended as they load, so this picks the one loaded longest ago that is
            // still usable. With three in stock and the first no longer loaded, index is 1 and
            // loaded is 3.
            index = _interstitialAdLoadedList.FindIndex(static a => a.IsLoaded());
            if (index < 0) return false;
            ad = _interstitialAdLoadedList[index];
            loaded = _interstitialAdLoadedList.Count;
        }
        Log.Info("[ZapAdmob] <ShowInterstitialAd> test : (" + index + ") " + ad.MediationAdapterClassName()
            + ", loading : " + PendingInterstitialCount + ", loaded : " + loaded);
        // Show runs outside the lock, so a callback on another thread that needs the list does not
        // have to wait for it.
        ad.Show();
        // Removes the ad itself and not the entry at index, because the list may have changed
        // since the first lock was released.
        lock (_interstitialAdLoadedList) _interstitialAdLoadedList.Remove(ad);
        return true;
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        long now = GetTimeStamp(false);
        // A sender of another type gives null: the count, event and report still follow, but
        // neither list changes and the ad source is 0.
        var ad = sender as InterstitialAd;
        _interstitialAdLoading = false;
        Interlocked.Increment(ref _interstitialAdLoadedCount);
        if (ad is not null)
        {
            // The two locks are taken one after the other, so for a moment the ad is in neither
            // list, but there is no lock order to keep.
            lock (_interstitialAdCacheList) _interstitialAdCacheList.Remove(ad);
            lock (_interstitialAdLoadedList) _interstitialAdLoadedList.Add(ad);
        }
        RecordLoadTime(now, _interstitialAdLoadingTime, ref _interstitialAdLoadingTimeMS, ref _interstitialAdLoadingTimeMaxMS);
        var adapter = ad?.MediationAdapterClassName();
        Log.Info("[ZapAdmob] <HandleAdLoaded> " + LoadLogPart(_interstitialAdFailedCount, _interstitialAdLoadedCount)
            + TimesLogPart(_interstitialAdLoadingTimeMS, _interstitialAdLoadingTimeMaxMS) + ", adapter name: " + adapter);
        // Raised once the ad is in stock and the flag is cleared, so a subscriber can show the ad
        // or request another straight away.
        Raise(OnInterstitialAdLoaded, 0);
        ReportAdmobAd(adapter, AdsType.Interstitial, AdsAction.ADS_REQ_OK, true, 0);
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        long now = GetTimeStamp(false);
        var ad = sender as InterstitialAd;
        var message = args?.Message;
        _interstitialAdLoading = false;
        Interlocked.Increment(ref _interstitialAdFailedCount);
        // A failed ad is dropped, not loaded again, which frees its place among the 4 pending.
        if (ad is not null)
            lock (_interstitialAdCacheList) _interstitialAdCacheList.Remove(ad);
        RecordLoadTime(now, _interstitialAdLoadingTime, ref _interstitialAdLoadingTimeMS, ref _interstitialAdLoadingTimeMaxMS);
        var adapter = ad?.MediationAdapterClassName();
        Log.Info("[ZapAdmob] <HandleFailedToReceiveAd> " + LoadLogPart(_interstitialAdFailedCount, _interstitialAdLoadedCount)
            + TimesLogPart(_interstitialAdLoadingTimeMS, _interstitialAdLoadingTimeMaxMS) + ", message: " + message + ", adapter name: " + adapter);
        Raise(OnInterstitialAdFailed, 0, paramB: message);
        ReportAdmobAd(adapter, AdsType.Interstitial, AdsAction.ADS_REQ_FAIL, true, ToErrorCode(message));
    }

    public void HandleOnAdOpened(object? sender, EventArgs args)
    {
        Interlocked.Increment(ref _interstitialAdShowCount);
        var adapter = (sender as InterstitialAd)?.MediationAdapterClassName();
        Log.Info("[ZapAdmob] <HandleAdOpened>  , adapter name: " + adapter);
        // Raised for the ad on screen; the OK record that follows goes to the log only, as
        // AdEventName has no name for it.
        Raise(OnInterstitialAdOpened, 1);
        ReportAdmobAd(adapter, AdsType.Interstitial, AdsAction.OK, true, 0);
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        var ad = sender as InterstitialAd;
        var adapter = ad?.MediationAdapterClassName();
        Log.Info("[ZapAdmob] <HandleAdClosed> , adapter name: " + adapter);
        Raise(OnInterstitialAdClosed, 2);
        ReportAdmobAd(adapter, AdsType.Interstitial, AdsAction.CLOSE, true, 0);
        // Destroyed last, so the adapter name is read while the ad still exists and subscribers
        // have run before it goes.
        ad?.Destroy();
    }

    /// <summary>
    /// Only logs and records a CLICK; the ad stays as it is until its closed callback.
    /// </summary>
    public void HandleOnAdLeavingApplication(object? sender, EventArgs args)
    {
        var adapter = (sender as InterstitialAd)?.MediationAdapterClassName();
        Log.Info("[ZapAdmob] <HandleAdLeavingApplication> , adapter name: " + adapter);
        ReportAdmobAd(adapter, AdsType.Interstitial, AdsAction.CLICK, true, 0);
    }
}
