/*
 * Loads and shows rewarded videos through the one plug-in object in _rewardBasedVideoAd, which is
 * reused for each load. Two fields steer the cycle: _rewardBasedVideoAdReset tells whether a new
 * load may start, and _rewardBasedVideoAdLoadedTime whether a finished load is waiting to be
 * shown. RequestRewardedVideoAd clears both, a successful load sets the time, and a failure or
 * ShowRewardedVideoAd sets the reset flag again. The load callbacks update this state before they
 * raise the manager's events, so subscribers see the new state.
 */
using System.Globalization;
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;

public partial class ZapAdmobManager
{
    protected RewardBasedVideoAd? _rewardBasedVideoAd;
    protected bool _rewardBasedVideoAdLoading;
    protected long _rewardBasedVideoAdLoadingTime;
    /// <summary>
    /// Starts true so that the first load can pass. An accepted request makes it false, and a
    /// successful load leaves it false until the video is shown.
    /// </summary>
    protected bool _rewardBasedVideoAdReset = true;
    protected int _rewardBasedVideoAdRequestCount;
    protected int _rewardBasedVideoAdLoadedCount;
    protected int _rewardBasedVideoAdFailedCount;
    /// <summary>
    /// Time stamp of the finished load, or 0 when none is waiting; a new request, a failure and the
    /// opening of the video set it back to 0.
    /// </summary>
    protected long _rewardBasedVideoAdLoadedTime;
    protected long _rewardBasedVideoAdLoadingTimeMS;
    protected long _rewardBasedVideoAdLoadingTimeMaxMS;
    /// <summary>
    /// Counts videos that opened, not calls to ShowRewardedVideoAd.
    /// </summary>
    protected int _rewardBasedVideoAdShowCount;

    /// <summary>A request that came before the first frame, when the plug-in's object is not yet at hand (its test flag); none if none came.</summary>
    private bool? _rewardBasedVideoAdRequestedBeforeStart;

    public bool rewardBasedVideoAdLoading => _rewardBasedVideoAdLoading;
    public long rewardBasedVideoAdLoadingTimeMS => _rewardBasedVideoAdLoadingTimeMS;
    public long rewardBasedVideoAdLoadingTimeMaxMS => _rewardBasedVideoAdLoadingTimeMaxMS;
    public int rewardBasedVideoAdRequestCount => _rewardBasedVideoAdRequestCount;
    public int rewardBasedVideoAdLoadedCount => _rewardBasedVideoAdLoadedCount;
    public int rewardBasedVideoAdFailedCount => _rewardBasedVideoAdFailedCount;
    public int rewardBasedVideoAdShowCount => _rewardBasedVideoAdShowCount;

    private string? RewardedAdapter => _rewardBasedVideoAd?.MediationAdapterClassName();

    /// <summary>
    /// Loads the rewarded video. A new load starts only once the previous one failed or its
    /// video was shown (the reset flag); a successful load blocks further loads until then.
    /// Before the manager's first frame the plug-in's object is not at hand: the request is
    /// kept, returns false, and is made at that first frame, so the policy's first request of a
    /// run (made during its start-up, before that frame) still loads a video.
    /// </summary>
    public bool RequestRewardedVideoAd(bool test)
    {
        if (_rewardBasedVideoAd is null)
        {
            // Only the latest flag is kept: a request with true and then one with false leave
            // false, and a single request to make.
            _rewardBasedVideoAdRequestedBeforeStart = test;
            return false;
        }
        long now = GetTimeStamp(false);
        if (_rewardBasedVideoAdLoading)
        {
            if (WithinLoadingWindow(_rewardBasedVideoAdRequestCount, _rewardBasedVideoAdLoadingTime, now))
            {
                ReportAdmobAd(RewardedAdapter, AdsType.RewardVideo, AdsAction.ADS_LOADING, true, 0);
                return false;
            }
            // A load past its window is only logged here; the reset check below still decides
            // whether a new one starts.
            Log.Info(TimeoutLine("RequestRewardedVideoAd", now, _rewardBasedVideoAdLoadingTime));
        }
        if (!_rewardBasedVideoAdReset)
        {
            // Also reached while a loaded video waits to be shown, so ADS_LOADING in a record does
            // not prove that a load is in flight.
            ReportAdmobAd(RewardedAdapter, AdsType.RewardVideo, AdsAction.ADS_LOADING, true, 0);
            return false;
        }
        // The state is set before LoadAd, so a callback that arrives during that call has the last
        // word.
        _rewardBasedVideoAdReset = false;
        _rewardBasedVideoAdLoading = true;
        _rewardBasedVideoAdLoadingTime = now;
        _rewardBasedVideoAdLoadedTime = 0;
        _rewardBasedVideoAdRequestCount++;
        // The ad unit goes in with each load because the object is reused; banners and
        // interstitials take theirs in the constructor.
        _rewardBasedVideoAd.LoadAd(BuildRequest(test), _rewardedvideoAdUnitId);

        var adapter = RewardedAdapter;
        Log.Info(RequestLogLine("RequestRewardedVideoAd", test, _rewardBasedVideoAdRequestCount, _rewardBasedVideoAdFailedCount, _rewardBasedVideoAdLoadedCount, adapter));
        ReportAdmobAd(adapter, AdsType.RewardVideo, AdsAction.REQUEST, true, 0);
        return true;
    }

    /// <summary>
    /// Ready for <see cref="ADS_TIMEOUT"/> ms after a finished load whatever the plug-in says;
    /// after that only while the plug-in still holds a loaded video that no show has used.
    /// </summary>
    public bool IsRewardedVideoReady()
    {
        bool pluginLoaded = _rewardBasedVideoAd?.IsLoaded() ?? false;
        // A load in flight or a loaded time of 0 means there is nothing to show, whatever the
        // plug-in reports.
        if (_rewardBasedVideoAdLoading || _rewardBasedVideoAdLoadedTime <= 0) return false;
        long now = GetTimeStamp(false);
        // For a load finished at 10000 this holds while now is below 10000 + ADS_TIMEOUT; from
        // exactly that value on, the plug-in's own answer counts.
        if (now < _rewardBasedVideoAdLoadedTime + ADS_TIMEOUT) return true;
        if (!pluginLoaded) return false;
        Log.Info("[ZapAdmob] Test IsRewardedVideoReady : (" + pluginLoaded + ", " + _rewardBasedVideoAdReset + ") timeout "
            + (now - _rewardBasedVideoAdLoadedTime) + " ms");
        // A show sets the reset flag, so a plug-in that still reports a loaded video after it does
        // not make that video ready again.
        return !_rewardBasedVideoAdReset;
    }

    public bool ShowRewardedVideoAd()
    {
        // Reported before the readiness check, so refused shows are recorded as well.
        ReportAdmobAd(RewardedAdapter, AdsType.RewardVideo, AdsAction.ADS_SHOW, true, 0);
        if (!IsRewardedVideoReady()) return false;
        // Readiness needs a loaded time above 0, which the loaded callback sets, so the object is
        // taken to exist here.
        _rewardBasedVideoAd!.Show();
        // Allows the next request as soon as the show is asked for, without waiting for the opened
        // or closed callback.
        _rewardBasedVideoAdReset = true;
        return true;
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        long now = GetTimeStamp(false);
        Interlocked.Increment(ref _rewardBasedVideoAdLoadedCount);
        // Readiness needs both this time and the cleared loading flag; they are set before Raise
        // so that a subscriber can show the video at once.
        _rewardBasedVideoAdLoadedTime = now;
        _rewardBasedVideoAdLoading = false;
        RecordLoadTime(now, _rewardBasedVideoAdLoadingTime, ref _rewardBasedVideoAdLoadingTimeMS, ref _rewardBasedVideoAdLoadingTimeMaxMS);
        var adapter = RewardedAdapter;
        Log.Info("[ZapAdmob] <HandleRewardBasedVideoLoaded> " + LoadLogPart(_rewardBasedVideoAdFailedCount, _rewardBasedVideoAdLoadedCount)
            + TimesLogPart(_rewardBasedVideoAdLoadingTimeMS, _rewardBasedVideoAdLoadingTimeMaxMS) + ", adapter name: " + adapter);
        Raise(OnRewardBasedVideoAdLoaded, 0);
        ReportAdmobAd(adapter, AdsType.RewardVideo, AdsAction.ADS_REQ_OK, true, 0);
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        long now = GetTimeStamp(false);
        var message = args?.Message;
        _rewardBasedVideoAdLoadedTime = 0;
        // A failure frees the way for a new load, so a subscriber to the failed event can request
        // again at once.
        _rewardBasedVideoAdReset = true;
        Interlocked.Increment(ref _rewardBasedVideoAdFailedCount);
        _rewardBasedVideoAdLoading = false;
        RecordLoadTime(now, _rewardBasedVideoAdLoadingTime, ref _rewardBasedVideoAdLoadingTimeMS, ref _rewardBasedVideoAdLoadingTimeMaxMS);
        var adapter = RewardedAdapter;
        Log.Info("[ZapAdmob] <HandleRewardBasedVideoFailedToLoad> " + LoadLogPart(_rewardBasedVideoAdFailedCount, _rewardBasedVideoAdLoadedCount)
            + TimesLogPart(_rewardBasedVideoAdLoadingTimeMS, _rewardBasedVideoAdLoadingTimeMaxMS) + ", message: " + message + ", adapter name: " + adapter);
        Raise(OnRewardBasedVideoAdFailed, 0, paramB: message);
        ReportAdmobAd(adapter, AdsType.RewardVideo, AdsAction.ADS_REQ_FAIL, true, ToErrorCode(message));
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        // An opened video is used up, so readiness ends here even if ADS_TIMEOUT has not run out.
        _rewardBasedVideoAdLoadedTime = 0;
        Interlocked.Increment(ref _rewardBasedVideoAdShowCount);
        Log.Info("[ZapAdmob] <HandleRewardBasedVideoOpened> , adapter name: " + RewardedAdapter);
        // Raises the event without an ad record; the playback record comes from
        // HandleRewardBasedVideoStarted.
        Raise(OnRewardBasedVideoAdOpened, 1);
    }

    /// <summary>
    /// Records PLAY_START in the log only and raises no manager event.
    /// </summary>
    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
        var adapter = RewardedAdapter;
        Log.Info("[ZapAdmob] <HandleRewardBasedVideoStarted> , adapter name: " + adapter);
        ReportAdmobAd(adapter, AdsType.RewardVideo, AdsAction.PLAY_START, true, 0);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        var adapter = RewardedAdapter;
        // Missing arguments give an empty type and amount 0, so the event is still raised; a null
        // type could not serve as a dictionary key below.
        var type = args?.Type ?? "";
        double amount = args?.Amount ?? 0;
        Log.Info("[ZapAdmob] <HandleRewardBasedVideoRewarded> , Amount :" + amount.ToString(CultureInfo.InvariantCulture)
            + ", Type :" + type + ", adapter name: " + adapter);
        // Subscribers get the reward as a dictionary with one entry, type to amount: 10 of type
        // "coins" arrives as "coins" = 10.
        Raise(OnRewardBasedVideoAdRewarded, 2, paramA: new Dictionary<string, double> { [type] = amount });
        ReportAdmobAd(adapter, AdsType.RewardVideo, AdsAction.PLAY_OK, true, 0);
    }

    /// <summary>
    /// Comes with or without a reward before it, and changes no load state: the show and the
    /// opening have already done that.
    /// </summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        var adapter = RewardedAdapter;
        Log.Info("[ZapAdmob] <HandleRewardBasedVideoClosed> , adapter name: " + adapter);
        Raise(OnRewardBasedVideoAdClosed, 3);
        ReportAdmobAd(adapter, AdsType.RewardVideo, AdsAction.CLOSE, true, 0);
    }

    /// <summary>
    /// Recorded as a CLICK in the log only; subscribers are not told.
    /// </summary>
    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
        var adapter = RewardedAdapter;
        Log.Info("[ZapAdmob] <HandleRewardBasedVideoLeftApplication> , adapter name: " + adapter);
        ReportAdmobAd(adapter, AdsType.RewardVideo, AdsAction.CLICK, true, 0);
    }
}
