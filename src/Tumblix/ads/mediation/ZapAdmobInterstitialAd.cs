using Tumblix.Plugins.AdMob;

/// <summary>
/// The AdMob interstitial slot: one ad object at a time, whose state <see cref="_destroyFlag"/>
/// decides when a used ad may be thrown away and a new one loaded.
///
/// States: −1 no ad in use → (request) 0 loading or loaded, not shown → (failed) 4, or
/// (shown) 1 → (opened) 2 → (closed) 3. The next request destroys the ad and loads a new one:
/// from 1 after 5000 ms, from 2 after 30000 ms, from 3 or 4 at once.
/// </summary>
public abstract class ZapAdmobInterstitialAd : ZapAdmobFullScreenItemAd
{
    public const long SHOWN_HOLD_MS = 5000;
    public const long OPENED_HOLD_MS = 30000;

    private const string RequestLabel = "ZapAdmobInterstitialAd::RequestInterstitial";

    protected InterstitialAd? _interstitialAd;

    public override AdType adType => AdType.Interstitial;

    public override int adMaxNum => 1;

    public override bool Initialize() => true;

    public override string AdapterName(AdAction action) =>
        action is AdAction.LOADED or AdAction.CLOSE or AdAction.CLICK or AdAction.OPEN or AdAction.SHOW_VIEW
        && _interstitialAd is { } ad
            ? ad.MediationAdapterClassName() ?? ""
            : AD_ADAPTER_NAME;

    public override bool RequestInterstitial(bool test)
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
            if (ShowStillHolds(flag, now, SHOWN_HOLD_MS, OPENED_HOLD_MS)) return false;
            if (_interstitialAd is { } used)
            {
                _interstitialAd = null;
                Unsubscribe(used);
                PluginCall(RequestLabel, used.Destroy);
            }
            _destroyFlag = -1;
        }
        BeginLoad(now);
        _destroyFlag = 0;
        Interlocked.Exchange(ref _AdShowRefCount, 0);
        bool loading = PluginCall(RequestLabel, () =>
        {
            var ad = new InterstitialAd(adUnitId);
            _interstitialAd = ad;
            Subscribe(ad);
            ad.LoadAd(BuildRequest(test));
        });
        if (!loading)
        {
            // No callback will ever end a load the plug-in refused: leave the slot as after a
            // failed load, so the next request replaces the ad.
            AbandonLoad();
            _destroyFlag = 4;
            return false;
        }
        printf(RequestLabel, RequestLine());
        ReportAd(AD_ADAPTER_NAME, AdAction.REQUEST, true, 0);
        return true;
    }

    public override bool IsUsing() =>
        _AdLoading || _destroyFlag == 0 || ShowStillHolds(_destroyFlag, TimeStamp(), SHOWN_HOLD_MS, OPENED_HOLD_MS);

    public override bool IsReady() => _interstitialAd is { } ad && ad.IsLoaded();

    public override bool ShowView()
    {
        ReportAd(AD_ADAPTER_NAME, AdAction.SHOW_VIEW, true, 0);
        if (_interstitialAd is not { } ad || !ad.IsLoaded()) return false;
        return ShowLoaded("ZapAdmobInterstitialAd::ShowView", ad.Show);
    }
}
