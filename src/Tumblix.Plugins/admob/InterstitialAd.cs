/*
 * Joins the load inherited from MobileAd to the showing inherited from FullScreenAd, adding only
 * the screen to open.
 */
namespace Tumblix.Plugins.AdMob;

/// <summary>A full-window ad whose close button works after <see cref="InterstitialScreen.CloseDelaySeconds"/>.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId) : base(adUnitId, AdFormat.Interstitial) { }

    public void LoadAd(AdRequest request) => StartLoad(request);

    public void Destroy() => DestroyAd();

    /// <summary>
    /// Runs inside the action that Show posts, just before opened is raised.
    /// </summary>
    private protected override AdScreen OpenScreen(AdOverlay overlay, MediationAdapter adapter, bool test) =>
        InterstitialScreen.Open(overlay, adapter, test, BodyClicked, ScreenClosed);
}
