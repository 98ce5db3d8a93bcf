using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using Tumblix.Progress;
using Tumblix.Run;
using Tumblix.Scene;
using Tumblix.Tests.Ads;
using Tumblix.UI;

namespace Tumblix.Tests.UI;

/// <summary>
/// The game's screens as the scene builds them, around a run controller, on the ad layer's
/// manual clock; past their first frame, so the main menu is up.
/// </summary>
public class ScreensTestWorld : AdsTestWorld
{
    protected UIProc Ui { get; private set; } = null!;
    protected GameUI Bar => Ui.m_gameUI!;
    protected WndGameOver GameOver => Ui.m_wndGameOver!;

    protected void BuildScreens(int level = 1, int scores = 0)
    {
        Stats.Instance.level = level;
        Stats.Instance.scores = scores;
        var game = new GameObject("Game").AddComponent<Game>();
        Ui = UiContent.Build(World, game);
        Host.Step();
    }

    /// <summary>Whether the widget on the object of that name takes presses now.</summary>
    protected bool Live(string name) =>
        World.FindObjectsOfType<Selectable>(includeInactive: true).Single(s => s.name == name).isActiveAndEnabled;

    /// <summary>An application manager with a rewarded video and an interstitial loaded and ready.</summary>
    protected ZapAdmobManager StartWithAdsReady()
    {
        var app = StartApplication();
        var manager = ZapAdmobManager.Instance!;
        // The first requests go out before the plug-in has finished initialising.
        app.tryRequestInterstitialAd(true);
        app.tryRequestRewardedVideoAd(true);
        Clock.Advance(Latency);
        StepUntil(() => manager.IsRewardedVideoReady() && manager.IsInterstitialReady(), "the first ads");
        return manager;
    }

    protected static IEnumerable<AdScreen> AdScreens => AdOverlay.Find()?.Screens ?? [];
}
