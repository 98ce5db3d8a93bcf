using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using Tumblix.Progress;
using Tumblix.Tests.Startup;
using Tumblix.UI;

namespace Tumblix.Tests.UI;

/// <summary>
/// The game's scene started through the game's entry, on the ad layer's manual clock, past its
/// first frame: the tower is built, the ball bounces on it and the main menu is up. The tests
/// drive the screens as a player would, by their buttons, and as the run controller does, by
/// the screen controller's calls.
/// </summary>
public class ScreensTestWorld : GameTestWorld
{
    protected UIProc Ui { get; private set; } = null!;
    protected GameUI Bar => Ui.m_gameUI!;
    protected WndGameOver GameOver => Ui.m_wndGameOver!;

    /// <param name="fillRate">How often the ad network fills a request; at 1 a video and an interstitial are ready a second after start.</param>
    /// <param name="windowed">As in a window someone watches, rather than headless.</param>
    protected void BuildScreens(int level = 1, int scores = 0, double fillRate = 1, bool windowed = false)
    {
        Stats.Instance.level = level;
        Stats.Instance.scores = scores;
        StartGame(o => o with { Windowed = windowed });
        ConfigureNetwork(fillRate);
        Host.Step();
        Ui = UIProc.Instance!;
    }

    /// <summary>Whether the widget on the object of that name takes presses now.</summary>
    protected bool Live(string name) =>
        World.FindObjectsOfType<Selectable>(includeInactive: true).Single(s => s.name == name).isActiveAndEnabled;

    /// <summary>Waits, on the manual clock, for the first rewarded video and interstitial of the run to load.</summary>
    protected ZapAdmobManager WaitForAds()
    {
        var manager = ZapAdmobManager.Instance!;
        Clock.Advance(Latency);
        StepUntil(() => manager.IsRewardedVideoReady() && manager.IsInterstitialReady(), "the first ads");
        return manager;
    }

    protected static IEnumerable<AdScreen> AdScreens => AdOverlay.Find()?.Screens ?? [];
}
