/*
 * Drives a started game by calling its event methods directly (onBrickCrash, onFinish, Kill,
 * BallWall, Restart, Continue) instead of playing a ball down the tower. Each test calls Start
 * first, because Game, Mover, Ui and Stats are looked up from the running scene. Results are then
 * read from game fields, window widgets, recorded analytics calls and exact log lines, so a
 * changed log text breaks these tests as surely as changed behaviour.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;

namespace Tumblix.Tests.Gameplay;

public class GameTests : PlayWorld
{
    /// <summary>
    /// Takes just the sources playing under the game's sound object; a source without a parent
    /// gives a null name and drops out.
    /// </summary>
    private float[] BrickPitches() =>
        World.FindObjectsOfType<AudioSource>(includeInactive: false)
            .Where(s => s.name.StartsWith("brick") && s.transform.parent?.name == GameSounds.ObjectName && s.isPlaying)
            .Select(s => s.pitch).ToArray();

    [Fact]
    public void The_smash_pitch_starts_at_one_after_a_restart_rises_by_six_hundredths_and_sinks_back_to_one()
    {
        Start();
        Game.onBrickCrash();
        Game.onBrickCrash();
        Game.onBrickCrash();
        // No frame passes between the three smashes, so all three sounds are still playing. The
        // pitches are sorted because the search order is not relied on, and rounded to hide float
        // error from the repeated additions.
        Assert.Equal([1f, 1.06f, 1.12f], BrickPitches().Order().Select(p => MathF.Round(p, 4)).ToArray());

        Host.Step(1, 0.02f);
        // The third smash has already raised the pitch for a fourth to 1.18, and one 0.02 s frame
        // takes 0.011 off it.
        Assert.Equal(1.18f - 0.011f, Game.m_pitch, 4);
        Host.StepSeconds(1f);
        // An exact comparison: the sinking pitch has to stop at 1 and not pass below it.
        Assert.Equal(1f, Game.m_pitch);

        Game.Restart();
        // A restart leaves the pitch at zero, and the next frame lifts it to 1.
        Assert.Equal(0f, Game.m_pitch);
        Host.Step(1, 0.02f);
        Assert.Equal(1f, Game.m_pitch);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_smash_scores_one_or_two_in_fire_mode_and_the_bar_shows_the_total(bool fire, int gain)
    {
        Start();
        Stats.scores = 10;
        Game.m_fire!.m_fire = fire;
        Game.onBrickCrash();

        Assert.Equal(10 + gain, Stats.scores);
        Assert.Equal((10 + gain).ToString(), Ui.m_gameUI!.m_txtScore!.text);
        // The bar measures smashed rings and not points, so one smash fills the same share with
        // fire on or off.
        Assert.Equal(1f / Game.m_numBricks, Ui.m_gameUI.m_imgBar!.fillAmount, 5);
    }

    /// <summary>
    /// With 40 rings the limit is inclusive: 4 / 40 = 0.1 is offered a continue, 3 / 40 = 0.075 is
    /// not, and a full 40 without a video is not either.
    /// </summary>
    [Theory]
    [InlineData(4, true, true)]
    [InlineData(3, true, false)]
    [InlineData(40, false, false)]
    public void A_continue_is_offered_from_a_tenth_of_the_rings_and_only_with_a_video_ready(int smashed, bool video, bool offered)
    {
        Start(level: 4);
        Assert.Equal(40, Game.m_numBricks);
        if (video) LoadAds();
        for (int i = 0; i < smashed; i++) Game.onBrickCrash();

        Mover.Kill();

        Assert.Equal(offered, Ui.m_wndGameOver!.m_continue!.activeSelf);
        Assert.Equal(!offered, Ui.m_wndGameOver.m_restart!.activeSelf);
        // A decimal division gives exactly 0.1, 0.075 or 1, so its invariant text can be matched
        // against the logged line.
        var fraction = smashed / 40m;
        Assert.Equal(1, Lines($"[Tumblix] Test {offered}, {fraction.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
    }

    [Theory]
    [InlineData(5, 12, 12)]
    [InlineData(20, 12, 20)]
    public void A_crash_shows_the_lost_score_keeps_the_better_best_and_zeroes_the_score(int best, int scored, int bestAfter)
    {
        Start();
        Stats.bestScores = best;
        for (int i = 0; i < scored; i++) Game.onBrickCrash();

        Mover.Kill();
        Host.StepSeconds(0.5f);

        // The window keeps showing the lost score even though the running score is back at zero by
        // now.
        Assert.Equal(scored.ToString(), Ui.m_wndGameOver!.m_txtScores!.text);
        Assert.Equal(bestAfter, Stats.bestScores);
        Assert.Equal(0, Stats.scores);
        Assert.False(Game.m_fire!.IsFire() || Game.m_fire.IsAccFire());
    }

    [Fact]
    public void After_a_continue_the_score_counts_from_zero_and_the_progress_from_where_it_was()
    {
        Start();
        for (int i = 0; i < 5; i++) Game.onBrickCrash();
        Mover.Kill();
        Game.Continue();

        Game.onBrickCrash();

        Assert.Equal("1", Ui.m_gameUI!.m_txtScore!.text);
        // The five smashes before the crash still count here, so the bar stands at six rings while
        // the score text restarts at 1.
        Assert.Equal(6f / Game.m_numBricks, Ui.m_gameUI.m_imgBar!.fillAmount, 5);
        Assert.Equal(1, Lines("[Tumblix] Play continue ..."));
    }

    [Fact]
    public void A_second_finish_in_one_run_does_nothing()
    {
        Start();
        Game.onFinish();
        Game.onFinish();

        Assert.Equal(1, Lines("[Tumblix] Play ending (ok)..."));
        Assert.True(Ui.m_wndGameWin!.IsVisible);
        // The log line and the analytics call are checked apart, since either could be repeated
        // without the other.
        Assert.Single(Tumblix.Plugins.AnalyticsPlugins.Umeng.CallsOf("GA.FinishLevel"));
    }

    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    [InlineData(9, false, true)]
    [InlineData(10, true, true)]
    public void Each_run_asks_for_the_ads_its_level_allows(int level, bool banner, bool interstitial)
    {
        Start(level);
        Assert.Equal(banner ? 1 : 0, Lines("[Tumblix] show banner ads..."));
        Assert.Equal(banner, Ui.m_bannerAdBlank!.activeSelf);

        // Marks the end of the log, so that what the first start asked for is left out and the
        // restart's own requests are counted.
        int before = Log.Lines.Count;
        Game.Restart();
        var run = Log.Lines.Skip(before).ToArray();

        Assert.Equal(interstitial ? 1 : 0, Asks(run, ZapAdmobManager.AdsType.Interstitial, "interstitial"));
        Assert.Equal(1, Asks(run, ZapAdmobManager.AdsType.RewardVideo, "rewardvideo"));
    }

    /// <summary>What reached the ad policy: a request, or a request it held back (as loading, or as too soon).</summary>
    private static int Asks(string[] lines, ZapAdmobManager.AdsType type, string policyWord)
    {
        // The ampersands on both sides make the whole value match: action 1 is not found inside
        // action 12.
        var asked = new[] { ZapAdmobManager.AdsAction.REQUEST, ZapAdmobManager.AdsAction.ADS_LOADING }.Select(a => "&action=" + (int)a + "&").ToArray();
        string scene = "&scene=" + (int)type + "&";
        // A held-back request can show up as an ad record or as a policy line, so both are added.
        // The policy line's odd spelling has to match the log.
        return lines.Count(l => l.StartsWith(AdRecordPrefix) && l.Contains(scene) && asked.Any(l.Contains))
               + lines.Count(l => l.StartsWith("[Tumblix] Igrone request " + policyWord));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_camera_follows_the_ball_down_until_two_rings_are_left(int left, bool follows)
    {
        Start();
        // Sets the smashed count directly, so that three or two rings remain without playing the
        // tower down to them.
        Game.m_numKilled = Game.m_numBricks - left;
        Mover.LastKillPos = new Vector3(0f, -5f, 0f);
        // Both positions are put five units down, giving the camera a distance that one frame of
        // following makes visible.
        Mover.m_minPos = Mover.LastKillPos;

        Host.Step(1, 0.02f);

        Assert.Equal(follows, Game.m_camera!.transform.position.Y < -0.1f);
    }

    [Fact]
    public void A_dead_ball_is_not_driven_by_a_press_and_a_wall_met_again_ends_the_run_only_once()
    {
        Start();
        Mover.MoveUp(true);
        Mover.BallWall();
        Host.StepSeconds(0.1f);
        // Taken after the crash has had 0.1 s, as the height that the later press must not change.
        var burst = Mover.transform.position;

        Mover.MoveUp(false);
        Mover.MoveUp(true);
        Host.StepSeconds(0.5f);
        Mover.BallWall();

        Assert.Equal(burst.Y, Mover.transform.position.Y, 2);
        Assert.Equal(1, Lines("[Tumblix] Play ending (fail) ..."));
        Assert.Single(Tumblix.Plugins.AnalyticsPlugins.Umeng.CallsOf("GA.FailLevel"));
    }

    [Fact]
    public void A_reward_that_arrives_after_a_restart_does_not_continue_the_new_run()
    {
        Start();
        Mover.Kill();
        Ui.onClickRestart();
        // Stands for the late reward: the restart has already cleared the crash, so there is
        // nothing to continue.
        Game.Continue();

        Assert.Equal(0, Lines("[Tumblix] Play continue ..."));
        Assert.False(Mover.m_kill);
    }
}
