using Tumblix.Plugins.AdMob;

/// <summary>
/// The AdMob rewarded-video slot, on the plug-in's one rewarded-video object. The object is
/// shared with every other subscriber (the AdMob manager too), so this item hears every
/// callback of it, whoever asked for the load or the show. It goes through the interstitial's
/// states (see <see cref="ZapAdmobInterstitialAd"/>) without ever destroying the object, and
/// its request waits longer after a show (10000 ms) or an open (60000 ms) than it counts
/// itself busy for the process (5000 and 30000 ms).
/// </summary>
public abstract class ZapAdmobRewardedVideoAd : ZapAdmobFullScreenItemAd
{
    public const long SHOWN_REQUEST_WAIT_MS = 10000;
    public const long OPENED_REQUEST_WAIT_MS = 60000;

    private const string RequestLabel = "ZapAdmobRewardedVideoAd::RequestRewardedVideo";

    protected RewardBasedVideoAd? _rewardvideoAd;

    public override AdType adType => AdType.RewardVideo;

    public override int adMaxNum => 1;

    public override string AdapterName(AdAction action) =>
        action is AdAction.LOADED or AdAction.CLOSE or AdAction.CLICK or AdAction.OPEN or AdAction.REWARDED or AdAction.SHOW_VIEW
        && _rewardvideoAd is { } ad
            ? ad.MediationAdapterClassName() ?? ""
            : AD_ADAPTER_NAME;

    public override bool Initialize()
    {
        var ad = RewardBasedVideoAd.Instance;
        _rewardvideoAd = ad;
        Subscribe(ad);
        ad.OnAdStarted += handleAdStarted;
        ad.OnAdRewarded += handleAdRewarded;
        return true;
    }

    public override bool RequestRewardedVideo(bool test)
    {
        if (!Request(test)) return false;
        long now = TimeStamp();
        if (_AdLoading) printf(RequestLabel, TimeoutLine(now));
        if (IsReady())
        {
            printf(RequestLabel, "Ready : true");
            return false;
        }
        int flag = _destroyFlag;
        if (flag == 0)
        {
            printf(RequestLabel, "Destroy Flag : 0");
            return false;
        }
        if (flag > 0)
        {
            printf(RequestLabel, "Destroy Flag : " + flag + ", " + TimeSimple(now - Interlocked.Read(ref _AdShowTime)));
            if (ShowStillHolds(flag, now, SHOWN_REQUEST_WAIT_MS, OPENED_REQUEST_WAIT_MS)) return false;
            _destroyFlag = -1;
        }
        BeginLoad(now);
        _destroyFlag = 0;
        Interlocked.Exchange(ref _AdShowRefCount, 0);
        var video = _rewardvideoAd;
        if (video is null || !PluginCall(RequestLabel, () => video.LoadAd(BuildRequest(test), adUnitId)))
        {
            // No callback will ever end a load the plug-in refused: leave the slot as after a
            // failed load, so the next request tries again.
            AbandonLoad();
            _destroyFlag = 4;
            return false;
        }
        printf(RequestLabel, RequestLine());
        ReportAd(AD_ADAPTER_NAME, AdAction.REQUEST, true, 0);
        return true;
    }

    public override bool IsUsing() =>
        _AdLoading || _destroyFlag == 0
        || ShowStillHolds(_destroyFlag, TimeStamp(), ZapAdmobInterstitialAd.SHOWN_HOLD_MS, ZapAdmobInterstitialAd.OPENED_HOLD_MS);

    public override bool IsReady() => !_AdLoading && _rewardvideoAd is { } ad && ad.IsLoaded();

    public override bool ShowView()
    {
        ReportAd(AD_ADAPTER_NAME, AdAction.SHOW_VIEW, true, 0);
        if (!IsReady()) return false;
        var video = _rewardvideoAd!;
        return ShowLoaded("ZapAdmobRewardedVideoAd::ShowView", video.Show);
    }
}
