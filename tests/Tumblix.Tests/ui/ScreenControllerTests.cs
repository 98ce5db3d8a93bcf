/*
 * Follows the screens from one to the next as a player drives them: crash and restart, level
 * complete, continue by video, the menu and its settings, Enter, and presses on the play surface.
 * A test builds the scene, brings a window up through Ui or by killing the ball, acts through
 * Host, then reads the windows, the bar, Stats or the log. Tests that expect an ad call WaitForAds
 * first, and a fillRate of 0 leaves no video ready. In a windowed scene the game over opens after
 * a delay, which the tests step through.
 */
using Tumblix.Drivers;
using System.Numerics;
using Tumblix.Desktop.Input;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins.AdMob;
using Tumblix.Progress;
using Tumblix.Scene;
using Tumblix.Tests.Desktop;

namespace Tumblix.Tests.UI;

public class ScreenControllerTests : ScreensTestWorld
{
    private const string InterstitialLine = "[Tumblix] show interstitial ads...";

    /// <summary>
    /// Level 5 goes without an interstitial and level 6 gets one, so the two rows pin the boundary.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Restarting_after_a_crash_shows_an_interstitial_from_level_6_on_and_brings_back_the_menu_with_an_empty_bar(int level, bool shown)
    {
        BuildScreens(level);
        WaitForAds();
        Assert.True(Host.Click(WindowsContent.PlayButton));
        // Gives the bar something to lose, so the score of 0 and the empty fill below are the
        // restart's doing.
        Bar.UpdateUI(0.5f, 12);
        Ui.ShowGameOver(false, 12);

        Assert.True(Host.Click(WindowsContent.RestartButton));
        Host.Step(2);

        Assert.Equal(shown ? 1 : 0, Log.Lines.Count(l => l == InterstitialLine));
        Assert.Equal(shown, AdScreens.OfType<InterstitialScreen>().Any());
        Assert.False(GameOver.IsVisible);
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Assert.Equal("0", Bar.m_txtScore!.text);
        Assert.Equal(0f, Bar.m_imgBar!.fillAmount);
    }

    [Fact]
    public void Next_level_raises_the_stored_level_by_one_and_shows_the_menu_over_it_with_the_score_carried()
    {
        BuildScreens(level: 3, scores: 40);
        Assert.True(Host.Click(WindowsContent.PlayButton));
        // The bar is filled to the end first; Next has to empty it while the score of 40 stays.
        Bar.UpdateUI(1f, 40);
        Ui.ShowWin(3);

        Assert.True(Host.Click(WindowsContent.NextButton));

        Assert.Equal(4, Stats.Instance.level);
        Assert.False(Ui.m_wndGameWin!.IsVisible);
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Assert.Equal(("4", "5", "40"), (Bar.m_txtNumL!.text, Bar.m_txtNumR!.text, Bar.m_txtScore!.text));
        Assert.Equal(0f, Bar.m_imgBar!.fillAmount);
        Assert.DoesNotContain(InterstitialLine, Log.Lines);
    }

    [Fact]
    public void Continue_without_a_ready_video_hides_the_button_and_only_asks_for_a_video()
    {
        BuildScreens(fillRate: 0);
        Ui.ShowGameOver(true, 9);
        // Taken once the scene and the window are up, so earlier requests do not count and the
        // click has to add exactly one.
        int requests = RewardedRequestsReached();

        Assert.True(Host.Click(WindowsContent.ContinueButton));

        Assert.Equal(requests + 1, RewardedRequestsReached());
        Assert.Empty(AdScreens);
        Assert.True(GameOver.IsVisible);
        Assert.False(Live(WindowsContent.ContinueButton));
        Assert.False(Live(WindowsContent.RestartButton));
    }

    [Fact]
    public void In_a_window_the_game_over_opens_once_the_burst_was_seen_for_half_a_second_and_its_timings_start_then()
    {
        BuildScreens(windowed: true);
        Assert.True(Host.Click(WindowsContent.PlayButton));
        var game = Game.Instance!;

        game.m_ballMover!.Kill();
        // Stops just short of the half second; the 0.1 s further down goes just past it. Together
        // they pin the delay between 0.45 and 0.55 s.
        Host.StepSeconds(0.45f);
        Assert.True(game.m_ball!.IsKilled);
        Assert.False(GameOver.IsVisible);

        Host.StepSeconds(0.1f);
        Assert.True(GameOver.IsVisible);
        // The range is narrow enough to fail if the window's clock had been running since the
        // crash, half a second earlier.
        Assert.InRange(GameOver.m_timeShow, 6.4f, 6.5f);
        var column = GameOver.transform.Find("Column")!;
        var shade = GameOver.transform.Find("Dim")!.GetComponent<Image>()!;
        Assert.True(column.localScale.X < 1f && shade.color.a < UiPalette.Dim.a, "the window cuts in instead of coming in");
        // The window has been open for about 0.05 s, so this ends near 1.35 s: the entrance is
        // over, but the No thanks button is not there yet. The 0.15 s after it leads to about 1.5
        // s, past the button's moment at about 1.4 s.
        Host.StepSeconds(1.3f);
        Assert.Equal((1f, UiPalette.Dim.a), (column.localScale.X, shade.color.a));
        Assert.False(Live(WindowsContent.NoThanksButton));
        Host.StepSeconds(0.15f);
        Assert.True(Live(WindowsContent.NoThanksButton));
    }

    [Fact]
    public void A_run_restarted_before_the_game_over_opens_gets_no_game_over()
    {
        BuildScreens(windowed: true);
        Assert.True(Host.Click(WindowsContent.PlayButton));
        var game = Game.Instance!;

        game.m_ballMover!.Kill();
        // Falls within the half second before the window would open; the full second after the
        // restart then runs well past that moment.
        Host.StepSeconds(0.2f);
        game.Restart();
        Host.StepSeconds(1f);

        Assert.False(GameOver.IsVisible);
    }

    [Fact]
    public void A_continue_shows_the_new_runs_score_at_once_with_the_runs_progress_kept()
    {
        BuildScreens();
        Assert.True(Host.Click(WindowsContent.PlayButton));
        var game = Game.Instance!;
        // Integer division, so an odd count gives a little under half: 7 bricks give 3, and the
        // bar must show 3/7. The expected fill is therefore worked out from the two counts and not
        // written as 0.5.
        game.m_numKilled = game.m_numBricks / 2;
        Stats.Instance.scores = 12;
        Bar.UpdateUI(0.5f, 12);

        game.m_ballMover!.Kill();
        // The crash alone leaves 12 on the bar; it is Continue that puts the text to 0, without
        // waiting for a frame.
        Assert.Equal("12", Bar.m_txtScore!.text);
        game.Continue();

        Assert.Equal("0", Bar.m_txtScore.text);
        Assert.Equal(game.m_numKilled / (float)game.m_numBricks, Bar.m_imgBar!.fillAmount);
    }

    /// <summary>Rewarded-video requests that reached the manager: an accepted one and a refusal both leave a record.</summary>
    private static int RewardedRequestsReached() =>
        AdRecords().Count(r => r["scene"] == ((int)ZapAdmobManager.AdsType.RewardVideo).ToString() && r["action"] is "8" or "105" or "106");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_continue_video_watched_to_the_end_closes_the_window_and_one_closed_early_leaves_it_without_the_offer(bool watchToEnd)
    {
        BuildScreens();
        var manager = WaitForAds();
        // The viewer plays the part of the player: true sees the video through and earns the
        // continue, false closes it early and earns nothing.
        World.FindObjectOfType<HeadlessAdViewer>(includeInactive: false)!.watchToEnd = watchToEnd;
        // A crash early in the tower; the offer is made as if a tenth of it were smashed.
        Game.Instance!.m_ballMover!.Kill();
        Ui.ShowGameOver(true, 9);

        int requests = manager.rewardBasedVideoAdRequestCount;

        Assert.True(Host.Click(WindowsContent.ContinueButton));
        // Once the video has closed the policy calls the window back, then asks for the next video.
        StepUntil(() => manager.rewardBasedVideoAdRequestCount > requests, "the video's close");

        Assert.Equal(!watchToEnd, GameOver.IsVisible);
        Assert.False(Live(WindowsContent.ContinueButton));
        Assert.Equal(watchToEnd ? 1 : 0, Log.Lines.Count(l => l == "[Tumblix] Play continue ..."));
    }

    [Fact]
    public void Opening_the_menu_always_closes_its_settings_panel()
    {
        BuildScreens();
        var settings = Ui.m_mainMenu!.m_settings!;

        Assert.True(Host.Click(WindowsContent.SettingsButton));
        Assert.True(settings.activeSelf);
        // The menu is already up and is not hidden first, so the panel has to close even when the
        // window merely gets shown again.
        Ui.ShowMainMenu(true);
        Assert.False(settings.activeSelf);
    }

    [Fact]
    public void Enter_presses_the_front_windows_main_button()
    {
        // With no video to show, Enter on the offer only takes the Continue button away, which
        // leads to the state without a main button checked below.
        BuildScreens(level: 2, fillRate: 0);

        Assert.True(Host.Submit());
        Assert.False(Ui.m_mainMenu!.IsVisible);

        Ui.ShowGameOver(true, 3);
        Assert.True(Host.Submit());
        Assert.False(Live(WindowsContent.ContinueButton));
        // False means Enter found nothing to press: the offer is gone and Restart is not up yet.
        Assert.False(Host.Submit());

        // Ends the offer by hand, after which Enter presses Restart and the menu comes back.
        GameOver.CancelContinueInt();
        Assert.True(Host.Submit());
        Assert.False(GameOver.IsVisible);
        Assert.True(Ui.m_mainMenu.IsVisible);

        Ui.ShowWin(2);
        Assert.True(Host.Submit());
        Assert.Equal(3, Stats.Instance.level);

        Ui.ShowMessage("Hello");
        Assert.True(Host.Submit());
        Assert.False(Ui.m_wndMessage!.IsVisible);
    }

    [Fact]
    public void A_press_on_the_open_settings_panel_stays_on_it()
    {
        BuildScreens();
        Assert.True(Host.Click(WindowsContent.SettingsButton));
        var panel = Ui.m_mainMenu!.m_settings!.GetComponent<RectTransform>()!.GetScreenRect(Host.ScreenWidth, Host.ScreenHeight);
        // A spot 40 px in from the panel's corner, on the panel itself. A press that fell through
        // to the play surface would hide the menu and set the ball diving.
        var heading = new Vector2(panel.x + 40f, panel.y + 40f);

        Host.PressAt(heading);
        Host.ReleaseAt(heading);

        Assert.True(Ui.m_mainMenu.IsVisible);
        Assert.False(Game.Instance!.m_ballMover!.m_pressed);
    }

    [Fact]
    public void Losing_the_focus_mid_dive_lets_the_ball_go()
    {
        BuildScreens();
        var devices = new FakeDevices();
        var input = new PointerInput(World, devices);
        var mover = Game.Instance!.m_ballMover!;

        // The key takes the whole way of a real press: the fake device reports it, Update turns it
        // into a press, and Step runs a frame before the ball is looked at.
        devices.Hit(Raylib_cs.KeyboardKey.Space);
        input.Update(Host.ScreenWidth, Host.ScreenHeight);
        Host.Step();
        Assert.True(mover.m_pressed);
        Assert.False(Ui.m_mainMenu!.IsVisible);

        // The key is not released here; Cancel alone has to end both the press and the ball's
        // movement.
        input.Cancel();

        Assert.False(mover.m_pressed);
        Assert.False(mover.isMoved);
    }

    [Fact]
    public void A_press_beside_the_buttons_reaches_the_play_surface_only_while_no_modal_window_is_up()
    {
        BuildScreens();
        var touches = new List<bool>();
        World.FindObjectOfType<PlaySurface>(includeInactive: false)!.onTouch.AddListener(touches.Add);
        var beside = new Vector2(540f, 1000f);

        // This press does two things: it reaches the listener as true, and it starts the run,
        // which is why the menu is gone.
        Host.PressAt(beside);
        Assert.False(Ui.m_mainMenu!.IsVisible);
        Host.ReleaseAt(beside);
        Assert.Equal([true, false], touches);

        // The list keeps its two earlier entries, so a press that got through the window would
        // show up as a third.
        Ui.ShowGameOver(false, 1);
        Host.PressAt(beside);
        Host.ReleaseAt(beside);
        Assert.Equal([true, false], touches);
    }
}
