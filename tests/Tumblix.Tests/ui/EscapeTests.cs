/*
 * Puts a named screen in front, presses Esc once, and checks which screen is in front afterwards
 * and whether the game asked to quit. Open brings the screen up from a freshly built scene, and
 * Front names what is in front by asking the ads, the dialog and the windows in turn. The two are
 * tied by plain strings, so a name in the test data has to match what Front returns.
 */
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins.AdMob;
using Tumblix.Plugins.Rating;
using Tumblix.Progress;
using Tumblix.Scene;
using vexutil;

namespace Tumblix.Tests.UI;

/// <summary>Esc on every screen: what it closes, what it opens, and where it quits.</summary>
public class EscapeTests : ScreensTestWorld
{
    [Theory]
    [InlineData("main menu", "main menu", true)]
    [InlineData("settings", "main menu", false)]
    [InlineData("play", "pause", false)]
    [InlineData("pause", "play", false)]
    [InlineData("game over", "game over", true)]
    [InlineData("level complete", "level complete", true)]
    [InlineData("message", "play", false)]
    [InlineData("rate us", "play", false)]
    [InlineData("rating dialog", "level complete", false)]
    [InlineData("interstitial", "interstitial", false)]
    [InlineData("interstitial that may close", "play", false)]
    [InlineData("rewarded video", "game over", false)]
    public void Esc_closes_what_is_in_front_pauses_play_and_quits_between_runs(string screen, string frontAfter, bool quits)
    {
        // The ads have to be loaded before Open runs, because the ad cases expect one to show as
        // soon as it is asked for.
        BuildScreens(level: 6);
        WaitForAds();
        Open(screen);
        // Proves the set-up before Esc is pressed, so a screen that failed to open cannot pass for
        // one that Esc closed. Front has a single name for both interstitial cases.
        Assert.Equal(screen switch
        {
            "interstitial that may close" => "interstitial",
            "rating dialog" => "rating dialog",
            "rewarded video" => "rewarded video",
            _ => screen,
        }, Front());

        Assert.True(Host.Back());
        Host.Step();

        Assert.Equal((frontAfter, quits), (Front(), Application.QuitRequested));
    }

    private void Open(string screen)
    {
        // The menu and its settings belong before a run; the other screens are opened over a run
        // already started.
        if (screen != "main menu" && screen != "settings") Assert.True(Host.Click(WindowsContent.PlayButton));
        switch (screen)
        {
            case "settings": Assert.True(Host.Click(WindowsContent.SettingsButton)); break;
            case "pause": Host.Back(); break;
            case "game over": Ui.ShowGameOver(false, 3); break;
            case "level complete": Ui.ShowWin(6); break;
            case "message": Ui.ShowMessage("A message"); break;
            case "rate us": Ui.m_wndRateUS!.Show(true); break;
            // Completing level 5 brings the rating dialog up over the level complete window,
            // whereas level 6 above shows the window alone.
            case "rating dialog": Ui.ShowWin(5); break;
            case "interstitial" or "interstitial that may close":
                Assert.True(SingletonManager<ApplicationManager>.Singleton!.showInterstitialAd(0, null));
                Host.Step();
                if (screen == "interstitial that may close")
                {
                    // The stand-in viewer would close it the moment it may; this test is the one at the keyboard.
                    World.FindObjectOfType<Tumblix.Drivers.HeadlessAdViewer>(includeInactive: false)!.gameObject.SetActive(false);
                    // Goes 0.1 s past the delay, so Esc may close the ad. The plain interstitial
                    // case presses Esc before that, and the ad stays.
                    Host.StepSeconds(InterstitialScreen.CloseDelaySeconds + 0.1f);
                }
                break;
            case "rewarded video":
                Ui.ShowGameOver(true, 3);
                Assert.True(Host.Click(WindowsContent.ContinueButton));
                Host.Step();
                break;
        }
    }

    private string Front()
    {
        // The order runs from front to back and the first match wins. With the rating dialog up,
        // the level complete window behind it is visible too, so asking for that window first
        // would give the wrong name.
        var ad = AdScreens.FirstOrDefault(s => !s.IsClosed);
        if (ad is InterstitialScreen) return "interstitial";
        if (ad is RewardedVideoScreen) return "rewarded video";
        if (World.FindObjectOfType<RateDialog>(includeInactive: false) is not null) return "rating dialog";
        if (Ui.m_wndPause!.IsVisible) return "pause";
        if (Ui.m_wndMessage!.IsVisible) return "message";
        if (Ui.m_wndRateUS!.IsVisible) return "rate us";
        if (Ui.m_wndGameWin!.IsVisible) return "level complete";
        if (GameOver.IsVisible) return "game over";
        if (Ui.m_mainMenu!.IsVisible) return Ui.m_mainMenu.m_settings!.activeSelf ? "settings" : "main menu";
        return "play";
    }
}
