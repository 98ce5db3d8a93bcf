/*
 * Plays complete games on the headless host, from launch through crash, advert, restart and win,
 * and then reads the outcome from the game state, the windows, the log and the files in the data
 * folder. Each test launches through Start or StartGame first, since Ui, Game, Mover and Stats are
 * read from the running scene. Input goes in as held presses, clicks on named buttons or the
 * built-in player, and time moves on just when the host is stepped. Waits are therefore written as
 * conditions polled frame by frame.
 */
using Tumblix.Drivers;
using System.Text.Json;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins;
using Tumblix.Plugins.AdMob;
using Tumblix.Progress;
using Tumblix.Scene;
using Tumblix.Startup;

namespace Tumblix.Tests.Gameplay;

/// <summary>The whole game scene, played through the play surface and the windows' buttons.</summary>
public class EndToEndTests : PlayWorld
{
    /// <summary>
    /// Counted in stepped frames, so it limits play time and not the real time a test takes.
    /// </summary>
    private const float PatienceSeconds = 240f;

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no frame.
    /// Running out of patience fails the test with the name of the awaited event.
    /// </summary>
    private void PlayUntil(Func<bool> condition, string what)
    {
        for (float t = 0f; !condition(); t += HeadlessHost.FrameTime)
        {
            if (t > PatienceSeconds) Assert.Fail($"{what} did not happen within {PatienceSeconds} s of play.");
            Host.Step();
        }
    }

    [Fact]
    public void The_built_in_player_plays_a_seeded_level_from_the_main_menu_to_the_next_level_with_the_score_carried()
    {
        Start(level: 1, autoplay: true);
        Assert.True(Ui.m_mainMenu!.IsVisible);

        PlayUntil(() => Ui.m_wndGameWin!.IsVisible, "the level-complete window");
        int scored = Stats.scores;
        // Integer division: with 25 bricks the bar is 12.
        Assert.True(scored >= Game.m_numBricks / 2, $"a won level scores at least half its rings, not {scored}");
        Assert.Equal("Level 1\nCOMPLETED!", Ui.m_wndGameWin!.m_txtComplete!.text);

        // Nothing is clicked here: the built-in player also has to leave the win window by itself.
        PlayUntil(() => Stats.level == 2 && !Ui.m_wndGameWin.IsVisible, "the next level");
        Assert.Equal(scored, Stats.scores);
        Assert.True(Ui.m_mainMenu.IsVisible);
        Assert.Equal(("2", "3"), (Ui.m_gameUI!.m_txtNumL!.text, Ui.m_gameUI.m_txtNumR!.text));
        Assert.Equal(scored.ToString(), Ui.m_gameUI.m_txtScore!.text);
        Assert.Equal(0, Game.m_numKilled);
        // One line for the first level and one for the next.
        Assert.Equal(2, Lines("[Tumblix] Play starting ..."));
    }

    [Fact]
    public void A_crash_past_a_tenth_with_a_video_ready_is_continued_on_the_top_standing_ring_once_the_video_is_watched()
    {
        Start();
        LoadAds();
        SmashByHolding(3);
        // Noted before the crash, to show later that continuing neither loses nor adds smashed
        // rings.
        int smashed = Game.m_numKilled;
        CrashIntoWall();

        var over = Ui.m_wndGameOver!;
        Assert.True(over.m_continue!.activeSelf);
        Assert.True(Host.Click(WindowsContent.ContinueButton));
        PlayUntil(() => Lines("[Tumblix] Play continue ...") == 1, "the continue");

        Assert.Equal(1, Ads.rewardBasedVideoAdShowCount);
        Assert.False(over.IsVisible);
        Assert.False(Mover.m_kill);
        Assert.False(Game.m_ball!.IsKilled);
        var top = Game.m_roadBuilder!.TopFigurePos();
        // The ball must come back on the highest ring still standing, so the builder's answer is
        // compared with the ring found by the test world.
        Assert.Equal(NextRing().transform.position, top);
        Host.StepSeconds(0.5f);
        Assert.Equal(top.Y, Mover.Pos.Y, 3);
        Assert.Equal(smashed, Game.m_numKilled);
        // The smashed rings show in m_numKilled and in the bar, while the saved score is still 0
        // at this point.
        Assert.Equal(0, Stats.scores);
        // The cast matters: two ints would divide to 0 for any unfinished level.
        Assert.Equal(smashed / (float)Game.m_numBricks, Ui.m_gameUI!.m_imgBar!.fillAmount, 5);
    }

    [Fact]
    public void A_continue_video_closed_early_pays_nothing_and_leaves_the_restart()
    {
        Start();
        // Set before the video opens, so that the viewer closes it early and no reward is paid.
        World.FindObjectOfType<HeadlessAdViewer>(includeInactive: false)!.watchToEnd = false;
        LoadAds();
        SmashByHolding(3);
        CrashIntoWall();

        Assert.True(Host.Click(WindowsContent.ContinueButton));
        // An overlay without screens could also mean that the video has not opened yet. The show
        // count of 1 rules that out.
        PlayUntil(() => AdOverlay.Find() is { Screens.Count: 0 } && Ads.rewardBasedVideoAdShowCount == 1, "the video closing");
        // Gives a wrongly granted continue time to appear before the window is checked.
        Host.StepSeconds(6.5f);

        var over = Ui.m_wndGameOver!;
        Assert.True(over.IsVisible);
        Assert.False(over.m_continue!.activeSelf);
        Assert.True(over.m_restart!.activeSelf);
        Assert.True(Mover.m_kill);
        Assert.Equal(0, Lines("[Tumblix] Play continue ..."));
    }

    /// <summary>
    /// The two rows sit on either side of the threshold: level 5 shows no advert, level 6 shows
    /// one.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    public void A_restart_after_a_crash_shows_an_interstitial_from_level_six(int level, int shown)
    {
        Start(level);
        LoadAds();
        CrashIntoWall();

        Assert.True(Host.Click(WindowsContent.RestartButton));
        // With shown at 0 the condition holds at once and this waits for nothing. The ten frames
        // after it give an unwanted advert the chance to open and be caught.
        StepUntil(() => shown == 0 || Ads.interstitialAdShowCount == 1, "the interstitial opening");
        Host.Step(10);

        Assert.Equal(shown, Ads.interstitialAdShowCount);
        // An overlay that does not exist counts as zero screens.
        Assert.Equal(shown, AdOverlay.Find()?.Screens.Count ?? 0);
        Assert.Equal(shown, Lines("[Tumblix] show interstitial ads..."));
        Assert.Equal(2, Lines("[Tumblix] Play starting ..."));
        Assert.True(Ui.m_mainMenu!.IsVisible);
    }

    [Fact]
    public void The_analytics_journals_hold_each_run_s_start_failure_and_completion_in_order()
    {
        Start();
        CrashIntoWall();
        Assert.True(Host.Click(WindowsContent.RestartButton));
        // Added after the crash and restart, so the first run fails by the test's own hand and the
        // second is won by the player.
        new GameObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>().m_impatience = 0f;
        PlayUntil(() => Ui.m_wndGameWin!.IsVisible, "the level-complete window");
        // The journals are read from disk below, so pending entries have to be written out first.
        AnalyticsPlugins.Flush();

        Assert.Equal(["GA.StartLevel", "GA.FailLevel", "GA.StartLevel", "GA.FinishLevel"], Journal("umeng", "GA."));
        // This journal is filtered by its name field, whereas the one above is filtered by call.
        Assert.Equal(["level_start", "level_end", "level_start", "level_up"], Journal("firebase", "level_", "name"));
    }

    /// <summary>From the service's journal file, in order: the calls whose <paramref name="field"/> starts with <paramref name="prefix"/>.</summary>
    private string[] Journal(string service, string prefix, string field = "call")
    {
        var lines = File.ReadAllLines(Path.Combine(DataDir, "analytics", service + ".jsonl"));
        var found = new List<string>();
        // Each line is parsed as a JSON document of its own. Lines without the field, or with null
        // in it, are skipped, but a number or object there would make GetString throw.
        foreach (var line in lines)
        {
            var root = JsonDocument.Parse(line).RootElement;
            if (root.TryGetProperty(field, out var value) && value.GetString() is { } text && text.StartsWith(prefix, StringComparison.Ordinal))
                found.Add(text);
        }
        return found.ToArray();
    }

    [Fact]
    public void A_second_launch_on_the_same_data_folder_keeps_level_score_best_score_and_switches()
    {
        // With Settings null the values are kept in settings.json in the data folder, which is
        // what the second launch has to find.
        var first = StartGame(o => o with { Settings = null, Level = 3 });
        Host.Step(2);
        SmashByHolding(4);
        CrashIntoWall();
        Assert.True(Host.Click(WindowsContent.RestartButton));
        Assert.True(Host.Click(WindowsContent.SettingsButton));
        Assert.True(Host.Click(WindowsContent.SoundSwitch));
        SmashByHolding(2);
        // The expected values are taken from the running game just before the relaunch. The check
        // below makes sure they differ from the defaults, or a launch that loaded nothing could
        // pass.
        var before = (Stats.level, Stats.scores, Stats.bestScores, Stats.muteSFX, Stats.muteVibro);
        Assert.Equal(3, before.level);
        Assert.True(before.scores > 0 && before.bestScores >= 4 && before.muteSFX && !before.muteVibro);

        var (second, host) = StartAgain(first);
        using var _ = second;
        host.Step(2);

        // Read through Instance again, so that the values are those of the second launch.
        Assert.Equal(before, (Stats.Instance.level, Stats.Instance.scores, Stats.Instance.bestScores, Stats.Instance.muteSFX, Stats.Instance.muteVibro));
        var ui = Tumblix.UI.UIProc.Instance!;
        Assert.Equal(("3", before.scores.ToString()), (ui.m_gameUI!.m_txtNumL!.text, ui.m_gameUI.m_txtScore!.text));
        Assert.True(ui.m_mainMenu!.m_sfxMute!.isOn);
        Assert.False(ui.m_mainMenu.m_vibroMute!.isOn);
    }

    [Fact]
    public void A_hand_edited_settings_file_with_bad_values_starts_from_their_defaults()
    {
        // Three entries are bad: a text where a number belongs, a negative score, and a switch set
        // to 3. The best score of 12 is valid and must survive beside them.
        File.WriteAllText(Path.Combine(DataDir, "settings.json"),
            """{ "curr_level": { "text": "ten" }, "scores": { "int": -40 }, "sfx_mute": { "int": 3 }, "best_scores": { "int": 12 } }""");

        StartGame(o => o with { Settings = null });
        Host.Step(2);

        Assert.Equal((1, 0, false, 12), (Stats.level, Stats.scores, Stats.muteSFX, Stats.bestScores));
        // One log line for each of the three rejected entries.
        Assert.Equal(3, Log.Lines.Count(l => l.StartsWith("[Tumblix] Stats:")));
        Assert.Equal("1", Ui.m_gameUI!.m_txtNumL!.text);
        Assert.Equal(1, Lines("[Tumblix] Play starting ..."));
    }
}
