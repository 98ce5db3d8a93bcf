using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// A banner. It is visible from its creation until hidden, and shows itself once a load has
/// filled it; <see cref="Show"/> and <see cref="Hide"/> only switch that visibility. A press on
/// the banner raises opened, leaving-application and closed, as a trip to the advertiser's page
/// and back would.
/// </summary>
public sealed class BannerView : MobileAd
{
    private bool _visible = true;
    private AdOverlay? _overlay;
    private BannerStrip? _strip;

    public BannerView(string adUnitId, AdSize adSize, AdPosition position) : base(adUnitId, AdFormat.Banner)
    {
        Size = adSize;
        Position = position;
    }

    internal AdSize Size { get; }

    internal AdPosition Position { get; }

    /// <summary>Starts a load. Call it on the main thread: it binds the banner to the running scene.</summary>
    public void LoadAd(AdRequest request)
    {
        _overlay ??= AdOverlay.ForCurrentWorld();
        StartLoad(request);
        Refresh();
    }

    public void Show()
    {
        lock (Gate) _visible = true;
        Refresh();
    }

    public void Hide()
    {
        lock (Gate) _visible = false;
        Refresh();
    }

    public void Destroy()
    {
        lock (Gate) State = AdState.Destroyed;
        Refresh();
    }

    private protected override void AfterLoaded() => Refresh();

    private void Refresh() => _overlay?.Post(UpdateStrip);

    private void UpdateStrip()
    {
        var adapter = Adapter;
        bool test;
        bool showing;
        lock (Gate)
        {
            showing = State == AdState.Loaded && _visible && adapter is not null;
            test = TestAd;
        }
        if (_strip.Alive() && (!showing || _strip.Adapter != adapter))
        {
            _strip.Dismiss();
            _strip = null;
        }
        if (showing && !_strip.Alive() && _overlay.Alive())
            _strip = BannerStrip.Open(_overlay, Size, Position, adapter!, test, Clicked);
    }

    private void Clicked()
    {
        RaiseOpening();
        RaiseLeavingApplication();
        RaiseClosed();
    }
}
