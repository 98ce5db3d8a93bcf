using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins.AdMob;
using Tumblix.Progress;
using Tumblix.Tests.Startup;
using Tumblix.UI;

namespace Tumblix.Tests.Gameplay;

/// <summary>
/// The game scene started through the game's own entry on the headless host, as the window
/// starts it: seed 1234, the stand-in viewer in front of full-window ads, the ad network on the
/// test's manual clock. Helpers play it the way the tower would be met: smash the wall-free top
/// rings by holding, make the ring below the ball all walls (a seeded tower, edited), press into
/// it.
/// </summary>
public class PlayWorld : GameTestWorld
{
    protected Game Game => Game.Instance!;
    protected BallMover Mover => Game.m_ballMover!;
    protected UIProc Ui => UIProc.Instance!;
    protected static Stats Stats => Stats.Instance;
    protected ZapAdmobManager Ads => ZapAdmobManager.Instance!;

    /// <summary>Starts the game at <paramref name="level"/> and lets the scene start.</summary>
    protected void Start(int level = 1, bool autoplay = false)
    {
        StartGame(o => o with { Level = level, Autoplay = autoplay });
        Host.Step(2);
    }

    /// <summary>Moves the ad clock on until the network has filled every request; the manager's events are delivered.</summary>
    protected void LoadAds()
    {
        // The run's own request may have gone out before the plug-in was up; ask again as the next run would.
        vexutil.SingletonManager<ApplicationManager>.Singleton!.tryRequestRewardedVideoAd(true);
        Clock.Advance(TimeSpan.FromSeconds(2));
        StepUntil(() => Ads.IsRewardedVideoReady() && Ads.IsInterstitialReady(), "the ads to load");
        DeliverEvents(Ads);
    }

    /// <summary>Holds the finger down until <paramref name="rings"/> rings are smashed, then lets go and lets the ball settle.</summary>
    protected void SmashByHolding(int rings)
    {
        Host.Press();
        StepUntil(() => Game.m_numKilled >= rings, $"{rings} smashed rings");
        Host.Release();
        Host.StepSeconds(0.3f);
    }

    /// <summary>The topmost ring still standing.</summary>
    protected Figure NextRing()
    {
        var core = Game.m_roadBuilder!.m_objCore!.transform;
        for (int i = 0; i < core.childCount; i++)
            if (core.GetChild(i).GetComponent<Figure>() is { IsKilled: false } ring && ring.gameObject.activeInHierarchy)
                return ring;
        throw new InvalidOperationException("No ring is standing.");
    }

    /// <summary>Turns every segment of the ring below the ball into a wall, so that the next dive meets one wherever the tower has turned.</summary>
    protected void WallBelow() => NextRing().SetMask(Enumerable.Repeat(1, 10).ToList());

    /// <summary>Dives into an all-wall ring and lifts the finger once the game-over window is up.</summary>
    protected void CrashIntoWall()
    {
        WallBelow();
        Host.Press();
        StepUntil(() => Ui.m_wndGameOver!.IsVisible, "the game-over window");
        Host.Release();
        Host.Step();
    }

    protected static int Lines(string text) => Log.Lines.Count(l => l == text);
}
