using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// An ad that covers the game while it shows: <see cref="Show"/> puts its screen up on the main
/// thread and raises opened; the player's close raises closed; a press on the ad's body raises
/// leaving-application. A loaded ad answers <see cref="IsLoaded"/> until it is shown; the next
/// load may start while the shown ad is still on screen. Show it on the main thread.
/// </summary>
public abstract class FullScreenAd : MobileAd
{
    private AdScreen? _screen;
    private AdOverlay? _overlay;
    private bool _onScreen;

    private protected FullScreenAd(string adUnitId, AdFormat format) : base(adUnitId, format) { }

    public bool IsLoaded()
    {
        lock (Gate) return State == AdState.Loaded;
    }

    public void Show()
    {
        MediationAdapter? adapter;
        bool test;
        lock (Gate)
        {
            if (State != AdState.Loaded)
            {
                Log.Warning($"[AdMob] {Format} {AdUnitId}: Show called while no ad is loaded ({State}).");
                return;
            }
            adapter = Adapter;
            test = TestAd;
        }
        var overlay = AdOverlay.ForCurrentWorld();
        if (overlay is null || adapter is null)
        {
            Log.Warning($"[AdMob] {Format} {AdUnitId}: no scene is running to show the ad in.");
            return;
        }
        lock (Gate)
        {
            State = AdState.Shown;
            _onScreen = true;
        }
        _overlay = overlay;
        overlay.Post(() =>
        {
            lock (Gate)
                if (!_onScreen) return;
            _screen = OpenScreen(overlay, adapter, test);
            RaiseOpening();
            AfterOpening();
        });
    }

    private protected abstract AdScreen OpenScreen(AdOverlay overlay, MediationAdapter adapter, bool test);

    /// <summary>Runs on the main thread right after opened was raised.</summary>
    private protected virtual void AfterOpening() { }

    internal void ScreenClosed()
    {
        lock (Gate)
        {
            if (!_onScreen) return;
            _onScreen = false;
        }
        _screen = null;
        RaiseClosed();
    }

    internal void BodyClicked() => RaiseLeavingApplication();

    /// <summary>Ends the ad for good, from any thread; a screen still up is taken down without a closed callback.</summary>
    private protected void DestroyAd()
    {
        lock (Gate)
        {
            State = AdState.Destroyed;
            _onScreen = false;
        }
        _overlay?.Post(() =>
        {
            _screen?.Dismiss();
            _screen = null;
        });
    }
}
