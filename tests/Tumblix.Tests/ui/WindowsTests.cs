/*
 * Checks the main menu, its hint, the game over, level complete and rating windows by what a
 * player would see and press. Each test stores its progress in the shared Stats, calls
 * BuildScreens to launch the game, opens a window through Ui, then clicks widgets by name and
 * steps the headless host. What launch reads must be in Stats before BuildScreens, and what a
 * window reads on opening must be there before the Show call. Times are counted in host frames, so
 * the countdown and delay checks do not depend on the real clock.
 */
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Plugins.Haptics;
using Tumblix.Plugins.Rating;
using Tumblix.Progress;
using Tumblix.Scene;
using Tumblix.UI;

namespace Tumblix.Tests.UI;

public class WindowsTests : ScreensTestWorld
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stored_switches_take_effect_at_launch_and_show_whenever_the_menu_opens(bool muted)
    {
        // Stored before BuildScreens, because the first check is that launch itself applies the
        // switches, with no click on them.
        Stats.Instance.muteSFX = muted;
        Stats.Instance.muteVibro = muted;
        BuildScreens();
        var menu = Ui.m_mainMenu!;

        // Play reports whether the sound was played, so the mute is checked by its effect and not
        // only by the stored flag.
        Assert.Equal(!muted, SoundsMan.Play("brick", 0f));
        Assert.Equal(!muted, Haptics.Enabled);
        Assert.Equal((muted, muted), (menu.m_sfxMute!.isOn, menu.m_vibroMute!.isOn));
        Assert.False(menu.m_settings!.transform.Find(WndMainMenu.RateButtonName)!.gameObject.activeSelf);

        Assert.True(Host.Click(WindowsContent.SettingsButton));
        Assert.True(Host.Click(WindowsContent.SoundSwitch));
        Assert.True(Host.Click(WindowsContent.VibroSwitch));
        // One click flips each stored switch: starting from muted = true both become false, and
        // the sound and vibration checks below turn round with them.
        Assert.Equal((!muted, !muted), (Stats.Instance.muteSFX, Stats.Instance.muteVibro));
        Assert.Equal(muted, SoundsMan.Play("brick", 0f));
        Assert.Equal(muted, Haptics.Enabled);

        // Written straight to the stats, past the switch, so the widget is now out of step until
        // opening the menu reads the value again.
        Stats.Instance.muteSFX = muted;
        Ui.ShowMainMenu(true);
        Assert.Equal(muted, menu.m_sfxMute.isOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_over_withdraws_the_continue_about_five_and_a_half_seconds_after_it_opened_and_shows_the_decline_after_1_4(bool canContinue)
    {
        BuildScreens();
        Stats.Instance.bestScores = 50;
        Ui.ShowGameOver(canContinue, 37);
        // Checked before any frame has run: just one of continue and restart is live at opening,
        // and the decline button is not live in either case.
        Assert.Equal((canContinue, !canContinue, false),
            (Live(WindowsContent.ContinueButton), Live(WindowsContent.RestartButton), Live(WindowsContent.NoThanksButton)));

        var shown = new List<string>();
        float withdrawnAt = -1f, declineAt = -1f;
        for (float t = 0f; t < 7f; t += HeadlessHost.FrameTime)
        {
            // The frame is run before the widgets are read, so t = 0 stands for the state after
            // the first frame, and a recorded time is one frame short of the time really stepped.
            Host.Step();
            // A text is added only when it differs from the last one, so the list holds the
            // sequence of numbers shown and not one entry per frame.
            if (shown.Count == 0 || shown[^1] != GameOver.m_txtTimer!.text) shown.Add(GameOver.m_txtTimer!.text);
            // Without an offer restart is live from the start, which would count as a withdrawal
            // at t = 0; the canContinue test keeps withdrawnAt at -1 in that case.
            if (withdrawnAt < 0f && Live(WindowsContent.RestartButton) && !Live(WindowsContent.ContinueButton) && canContinue) withdrawnAt = t;
            if (declineAt < 0f && Live(WindowsContent.NoThanksButton)) declineAt = t;
        }

        // The countdown runs the same with and without an offer, and its text stays at "1" once
        // the offer is gone: the loop goes on to 7 seconds and adds nothing more.
        Assert.Equal(["6", "5", "4", "3", "2", "1"], shown);
        Assert.InRange(declineAt, 1.35f, 1.45f);
        if (canContinue) Assert.InRange(withdrawnAt, 5.4f, 5.6f);
        Assert.Equal((false, true), (Live(WindowsContent.ContinueButton), Live(WindowsContent.RestartButton)));
        Assert.Equal(("37", "50"), (GameOver.m_txtScores!.text, GameOver.m_txtBest!.text));
        Assert.Equal(-1f, GameOver.m_timeShow);
    }

    [Fact]
    public void Opening_the_game_over_window_again_restarts_the_delay_of_its_decline_button()
    {
        BuildScreens();
        Ui.ShowGameOver(true, 5);
        Host.StepSeconds(1f);
        GameOver.Hide();
        Ui.ShowGameOver(true, 6);

        // 1 second before the reopening and 0.6 after make 1.6, past the 1.4 second delay, so a
        // delay that was not restarted would show the button here. A further 0.9 makes 1.5 since
        // the reopening, and it must be live.
        Host.StepSeconds(0.6f);
        Assert.False(Live(WindowsContent.NoThanksButton));
        Host.StepSeconds(0.9f);
        Assert.True(Live(WindowsContent.NoThanksButton));
    }

    [Fact]
    public void Declining_the_offer_leaves_only_restart()
    {
        BuildScreens();
        Ui.ShowGameOver(true, 5);
        // Just past the 1.4 second delay of the decline button and well before the offer is
        // withdrawn at about 5.5, so it is the click that removes the continue.
        Host.StepSeconds(1.5f);

        Assert.True(Host.Click(WindowsContent.NoThanksButton));

        Assert.Equal((false, true), (Live(WindowsContent.ContinueButton), Live(WindowsContent.RestartButton)));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Completing_a_level_shows_two_lines_and_level_5_asks_for_the_rating_prompt(int level, bool prompt)
    {
        BuildScreens(level);

        Ui.ShowWin(level);

        Assert.Equal($"Level {level}\nCOMPLETED!", Ui.m_wndGameWin!.m_txtComplete!.text);
        // The prompt is looked up in the rating plug-in, which holds no dialog after levels 4 and
        // 6.
        var dialog = PlumoRateUSPlugin.getSingleton().dialog;
        Assert.Equal(prompt, dialog is not null);
        if (prompt) Assert.Equal(("Game Rating:", "Give five star feedback, please?"), (dialog!.title!.text, dialog.message!.text));
    }

    [Fact]
    public void Choosing_three_stars_lights_the_first_three_and_lets_the_rate_button_work()
    {
        BuildScreens();
        var rating = Ui.m_wndRateUS!;
        rating.Show(true);
        Assert.Equal(1, Stats.Instance.GetParamInt(WndRateUS.ShownParam, 0));
        // With no star chosen the click finds no live button and returns false; the same click
        // succeeds after a star is pressed.
        Assert.False(Host.Click(WindowsContent.RateUsButton));

        Assert.True(Host.Click(WindowsContent.StarButton + 3));

        // Star names count from 1 and children from 0, so pressing star 3 gives children 0 to 2
        // full alpha and leaves children 3 and 4 at 0.36.
        var alphas = Enumerable.Range(0, 5).Select(i => rating.m_stars!.transform.GetChild(i).gameObject.GetComponent<Image>()!.color.a);
        Assert.Equal([1f, 1f, 1f, 0.36f, 0.36f], alphas);
        Assert.Equal(3, rating.m_starsRate);
        Assert.True(Host.Click(WindowsContent.RateUsButton));
        Assert.False(rating.IsVisible);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void The_menu_hint_warns_of_the_walls_until_the_first_level_is_completed_and_keeps_its_lines_on_its_backing(int level, bool warns)
    {
        BuildScreens(level);
        var hint = Ui.m_mainMenu!.m_hint!;
        HintReads(hint, warns);

        // The menu is hidden first, so that it is the next button of the win window that brings it
        // back. On level 1 the hint has then lost its walls line, while on 2 and 7 it never had
        // one.
        Ui.ShowMainMenu(false);
        Ui.ShowWin(level);
        Assert.True(Host.Click(WindowsContent.NextButton));
        HintReads(hint, warns: false);
    }

    [Fact]
    public void The_hints_keys_line_follows_a_finger_key_chosen_in_the_settings()
    {
        BuildScreens();
        var hint = Ui.m_mainMenu!.m_hint!;
        Assert.Equal(MenuHint.KeysLine("Space"), hint.m_keys!.text);

        FingerKey.Choose("LeftShift");
        // The hint picks up the new key on a frame, not inside Choose, so one step is needed
        // before its text is read.
        Host.Step();

        Assert.Equal("Mouse, LEFT SHIFT or any pad button - Esc pauses", hint.m_keys.text);
    }

    /// <summary>
    /// Checks the open menu's hint in both text and layout. Rectangles are taken for one portrait
    /// screen size, with y growing from each line to the next, so a later line must start at or
    /// after the end of the one before.
    /// </summary>
    private void HintReads(MenuHint hint, bool warns)
    {
        const int width = 540, height = 960;
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Assert.Equal(warns, hint.ShowsWalls);
        var backing = hint.m_backing!.GetScreenRect(width, height);
        var lines = hint.GetComponentsInChildren<Text>().Select(t => t.text).ToArray();
        Assert.Equal(warns ? [WindowsContent.HintPlay, WindowsContent.HintWalls, MenuHint.KeysLine(FingerKey.Name)] : [WindowsContent.HintPlay, MenuHint.KeysLine(FingerKey.Name)], lines);
        var rows = hint.GetComponentsInChildren<Text>().Select(t => t.rectTransform.GetScreenRect(width, height)).ToArray();
        foreach (var r in rows)
            Assert.True(r.y >= backing.y && r.yMax <= backing.yMax, $"a line at {r} leaves the backing {backing}");
        for (int i = 1; i < rows.Length; i++) Assert.True(rows[i].y >= rows[i - 1].yMax, "the lines overlap");
        var play = World.FindObjectsOfType<Button>(includeInactive: false).Single(b => b.name == WindowsContent.PlayButton).rectTransform.GetScreenRect(width, height);
        // The hint must begin where the play button ends or further on, or its backing would cover
        // the button.
        Assert.True(backing.y >= play.yMax, $"the hint {backing} runs into the play button {play}");
    }

    [Theory]
    [InlineData(30, 50, "50")]
    [InlineData(70, 50, "70")]
    public void Level_complete_shows_the_runs_score_and_the_best_without_storing_it(int scores, int best, string shownBest)
    {
        BuildScreens(level: 3, scores: scores);
        // The window shows the larger of the run's score and the stored best: 30 against 50 gives
        // "50", 70 against 50 gives "70". The stored best must still be 50 afterwards, even when
        // the run beat it.
        Stats.Instance.bestScores = best;

        Ui.ShowWin(3);

        var win = Ui.m_wndGameWin!;
        Assert.Equal(("Level 3\nCOMPLETED!", scores.ToString(), shownBest), (win.m_txtComplete!.text, win.m_txtScores!.text, win.m_txtBest!.text));
        Assert.Equal(best, Stats.Instance.bestScores);
    }
}
