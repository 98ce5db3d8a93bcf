/*
 * Takes a banner through request, show and hide on the AdMob plug-in. A request also starts the
 * first show, because the view appears without a call to ShowView; ShowView and CloseView then act
 * on the latest view and answer false when there is none. Creating, loading, showing, hiding and
 * destroying go through PluginCall, so a throw there becomes a false result.
 */
using Tumblix.Plugins.AdMob;

/// <summary>
/// The AdMob banner slot. Each request makes a new banner view, which shows itself once it has
/// loaded; the view it replaces is destroyed, since nothing could hide it any more.
/// </summary>
public abstract class ZapAdmobBannerAd : ZapAdmobItemAd
{
    private const string RequestLabel = "ZapAdmobBannerAd::RequestBanner";

    protected BannerView? _bannerView;

    public override AdType adType => AdType.Banner;

    public override int adMaxNum => 1;

    public override bool Initialize() => true;

    public override string AdapterName(AdAction action) =>
        action is AdAction.LOADED or AdAction.CLOSE or AdAction.CLICK or AdAction.OPEN or AdAction.SHOW_VIEW or AdAction.CLOSE_VIEW
        && _bannerView is { } view
            ? view.MediationAdapterClassName() ?? ""
            : AD_ADAPTER_NAME;

    public override bool RequestBanner(BannerViewSize size, BannerViewPostion postion, bool test)
    {
        if (!Request(test)) return false;
        long now = TimeStamp();
        if (_bannerView is { } previous)
        {
            if (_AdLoading) printf(RequestLabel, TimeoutLine(now));
            // The field is cleared and the handlers come off before Destroy, so the old view
            // cannot disturb the new load. A Destroy that throws is logged and the request goes
            // on.
            _bannerView = null;
            Unsubscribe(previous);
            PluginCall(RequestLabel, previous.Destroy);
        }
        BeginLoad(now);

        var adSize = size switch
        {
            BannerViewSize.MediumRectangle => AdSize.MediumRectangle,
            BannerViewSize.IABBanner => AdSize.IABBanner,
            BannerViewSize.Leaderboard => AdSize.Leaderboard,
            BannerViewSize.SmartBanner => AdSize.SmartBanner,
            _ => AdSize.Banner,
        };
        // The cast carries the number over, so Top to Center need equal values in both enums;
        // anything outside that range goes to the bottom.
        var position = postion is >= BannerViewPostion.Top and <= BannerViewPostion.Center ? (AdPosition)postion : AdPosition.Bottom;
        bool loading = PluginCall(RequestLabel, () =>
        {
            var view = new BannerView(adUnitId, adSize, position);
            // Stored before LoadAd, so a view whose load throws is still held and the next request
            // destroys it.
            _bannerView = view;
            Subscribe(view);
            view.LoadAd(BuildRequest(test));
        });
        if (!loading)
        {
            AbandonLoad();
            return false;
        }
        printf(RequestLabel, RequestLine());
        ReportAd(AD_ADAPTER_NAME, AdAction.REQUEST, true, 0);
        ReportAd(AD_ADAPTER_NAME, AdAction.LOADED, true, 0);
        ReportAd(AD_ADAPTER_NAME, AdAction.SHOW_VIEW, true, 0);
        BeginShow(now);
        return true;
    }

    public override bool IsUsing() => false;

    /// <summary>
    /// True even without a view, so ShowView makes its own check.
    /// </summary>
    public override bool IsReady() => true;

    public override bool ShowView()
    {
        ReportAd(AD_ADAPTER_NAME, AdAction.SHOW_VIEW, true, 0);
        if (_bannerView is not { } view) return false;
        BeginShow(TimeStamp());
        return PluginCall("ZapAdmobBannerAd::ShowView", view.Show);
    }

    /// <summary>Hides the banner once for each outstanding show; further hides do nothing.</summary>
    public override bool CloseView()
    {
        ReportAd(AD_ADAPTER_NAME, AdAction.CLOSE_VIEW, true, 0);
        if (_bannerView is not { } view || Volatile.Read(ref _AdShowRefCount) <= 0) return false;
        // A Hide that throws leaves the count alone, so the close can be tried again. From a count
        // of 2, two closes reach 0 and a third returns false.
        if (!PluginCall("ZapAdmobBannerAd::CloseView", view.Hide)) return false;
        Interlocked.Decrement(ref _AdShowRefCount);
        _AdShowTimeMS = Elapsed(TimeStamp(), Interlocked.Read(ref _AdShowTime));
        return true;
    }
}
