using Tumblix.Engine;
using vexutil;
using vexutil.module;
using static ZapAdmobManager;

/// <summary>
/// The application's singleton and the ad policy between the game and the AdMob manager: it
/// brings up the singletons the ad and analytics layers need, asks for the first ads,
/// throttles repeated load requests, shows interstitials and rewarded videos for the game and
/// calls it back when they close, and shows or hides the banner. All of it runs on the main
/// thread; the manager's events reach it through the manager's event queue.
///
/// Start (staged, both steps inside its creation):
///   OnPreInitialize: SystemUtil, AnalyticsUtil and ZabAdmobUtil, in that order, then the
///     subscriptions to the manager (reading the manager creates it if need be);
///   OnInitialize: the log line, the first interstitial and rewarded-video requests, MiuiRateUS.
/// </summary>
public class ApplicationManager : ApplicationT<ApplicationManager>
{
    public delegate void HandleShowInterstitialAdCompleted(int index);

    public delegate void HandleShowRewardvideoAdCompleted(int index, string reward, float value);

    public const string RewardText = "reward";

    protected bool _bannerAdLoaded;
    protected int _interstitialAdLastIndex;
    protected long _interstitialAdLoadingTime;
    protected long _interstitialAdLoadingMaxTimeMS;
    protected HandleShowInterstitialAdCompleted? _interstitialAdLastHandle;
    protected int _rewardvideoAdLastIndex;
    protected bool _rewardvideoAdRewarded;
    protected long _rewardvideoAdLoadingTime;
    protected long _rewardvideoAdLoadingMaxTimeMS;
    protected HandleShowRewardvideoAdCompleted? _rewardvideoAdLastHandle;

    /// <summary>The AdMob manager; none when its creation failed, and then every ad operation is skipped.</summary>
    private static ZapAdmobManager? Manager => ZapAdmobManager.Instance;

    protected override bool OnPreInitialize()
    {
        if (!base.OnPreInitialize()) return false;
        SystemUtil.SingletonAndCreate(true, true);
        AnalyticsUtil.SingletonAndCreate(true, true);
        ZabAdmobUtil.SingletonAndCreate(true, true);
        if (Manager is { } manager)
        {
            manager.OnBannerAdLoaded += onHandleBannerAdLoaded;
            manager.OnInterstitialAdClosed += onHandleInterstitialAdClosed;
            manager.OnRewardBasedVideoAdRewarded += onHandleRewardBasedVideoAdRewarded;
            manager.OnRewardBasedVideoAdClosed += onHandleRewardBasedVideoAdClosed;
        }
        return true;
    }

    protected override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        Log.Info("[Tumblix] ApplicationManager Initialize ...");
        _bannerAdLoaded = false;
        Manager?.RequestInterstitialAd(false);
        Manager?.RequestRewardedVideoAd(false);
        MiuiRateUS.SingletonAndCreate(true, false);
        return true;
    }

    /// <summary>
    /// Asks the manager for another interstitial. Unless <paramref name="active"/>, nothing is
    /// asked while one is ready, nor within a window after the last request through here of
    /// the manager's longest interstitial load, but at most 10 ms.
    /// </summary>
    public void tryRequestInterstitialAd(bool active)
    {
        if (Manager is not { } manager) return;
        if (!MayRequest(manager, active, static m => m.IsInterstitialReady(), static m => m.interstitialAdLoadingTimeMaxMS,
                ref _interstitialAdLoadingTime, ref _interstitialAdLoadingMaxTimeMS, "interstitial")) return;
        manager.RequestInterstitialAd(false);
    }

    /// <summary>As <see cref="tryRequestInterstitialAd"/>, for the rewarded video.</summary>
    public void tryRequestRewardedVideoAd(bool active)
    {
        if (Manager is not { } manager) return;
        if (!MayRequest(manager, active, static m => m.IsRewardedVideoReady(), static m => m.rewardBasedVideoAdLoadingTimeMaxMS,
                ref _rewardvideoAdLoadingTime, ref _rewardvideoAdLoadingMaxTimeMS, "rewardvideo")) return;
        manager.RequestRewardedVideoAd(false);
    }

    /// <summary>The throttle of both ad kinds: whether a request may go out now; when it may, its time is kept as the last request's.</summary>
    private static bool MayRequest(ZapAdmobManager manager, bool active, Func<ZapAdmobManager, bool> ready,
        Func<ZapAdmobManager, long> longestLoadMs, ref long lastRequest, ref long window, string kind)
    {
        long now = GetTimeStamp(false);
        if (!active)
        {
            if (ready(manager)) return false;
            window = Math.Min(10, longestLoadMs(manager));
            if (now < lastRequest + window)
            {
                Log.Info("[Tumblix] Igrone request " + kind + " ads (" + (now - lastRequest) + " / " + window + " ms)");
                return false;
            }
        }
        lastRequest = now;
        return true;
    }

    /// <summary>Shows a ready interstitial and calls <paramref name="handle"/> with <paramref name="index"/> when it closes; with none ready, asks for one and returns false.</summary>
    public bool showInterstitialAd(int index, HandleShowInterstitialAdCompleted? handle)
    {
        if (Manager is not { } manager) return false;
        if (!manager.IsInterstitialReady())
        {
            tryRequestInterstitialAd(false);
            return false;
        }
        _interstitialAdLastIndex = index;
        _interstitialAdLastHandle = handle;
        manager.ShowInterstitialAd();
        return true;
    }

    /// <summary>
    /// Shows a ready rewarded video; when it closes, <paramref name="handle"/> gets
    /// <paramref name="index"/> with "reward" and 1 if the reward was granted, else "" and 0.
    /// With none ready, asks for one and returns false.
    /// </summary>
    public bool showRewardvideoAd(int index, HandleShowRewardvideoAdCompleted? handle)
    {
        if (Manager is not { } manager) return false;
        if (!manager.IsRewardedVideoReady())
        {
            tryRequestRewardedVideoAd(false);
            return false;
        }
        _rewardvideoAdRewarded = false;
        _rewardvideoAdLastIndex = index;
        _rewardvideoAdLastHandle = handle;
        manager.ShowRewardedVideoAd();
        return true;
    }

    /// <summary>Shows the banner once one has loaded; until then each call requests one and returns false.</summary>
    public bool showBannerAd()
    {
        if (Manager is not { } manager) return false;
        if (_bannerAdLoaded)
        {
            manager.ShowBannerView();
            return true;
        }
        manager.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Bottom, false);
        return false;
    }

    public bool hideBannerAd()
    {
        Manager?.HiddenBannerView();
        return true;
    }

    public void onHandleBannerAdLoaded(object sender, SyncEventArgs args) => _bannerAdLoaded = true;

    public void onHandleInterstitialAdClosed(object sender, SyncEventArgs args)
    {
        _interstitialAdLastHandle?.Invoke(_interstitialAdLastIndex);
        tryRequestInterstitialAd(true);
    }

    public void onHandleRewardBasedVideoAdRewarded(object sender, SyncEventArgs args) => _rewardvideoAdRewarded = true;

    public void onHandleRewardBasedVideoAdClosed(object sender, SyncEventArgs args)
    {
        if (_rewardvideoAdRewarded) _rewardvideoAdLastHandle?.Invoke(_rewardvideoAdLastIndex, RewardText, 1f);
        else _rewardvideoAdLastHandle?.Invoke(_rewardvideoAdLastIndex, "", 0f);
        tryRequestRewardedVideoAd(true);
    }
}
