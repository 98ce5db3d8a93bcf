/*
 * Checks the pause window reached by Esc in the middle of a dive: the frozen game, resuming,
 * restarting the level and quitting. PauseMidDive brings the tests to the same state, and Still
 * takes the values that must not move. BuildScreens has to run first, as both work on the running
 * game.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Progress;
using Tumblix.Scene;

namespace Tumblix.Tests.UI;

public class PauseWindowTests : ScreensTestWorld
{
    private Game Game => Game.Instance!;

    /// <summary>Dives for a moment, then pauses with the finger still down.</summary>
    private void PauseMidDive()
    {
        Host.Press();
        Host.Step(3);
        Assert.True(Host.Back());
        Assert.True(Ui.m_wndPause!.IsVisible);
    }

    private (Vector3 Ball, Quaternion Tower, float Time) Still() =>
        (Game.m_ballMover!.transform.position, World.FindObjectOfType<RotateSpin>(includeInactive: false)!.transform.rotation, Time.time);

    [Fact]
    public void While_paused_the_game_stands_still_and_silent_with_the_finger_let_go_and_resume_goes_on_at_the_scale_it_had()
    {
        BuildScreens();
        // A scale other than 1 shows that resuming brings back the earlier value and not just full
        // speed.
        Time.timeScale = 0.85f;
        PauseMidDive();
        Assert.False(Game.m_ballMover!.m_pressed);

        // Tuple equality is exact, so sixty frames may not shift the ball, the tower or the clock
        // in the least.
        var before = Still();
        Host.Step(60);
        Assert.Equal(before, Still());
        Assert.True(AudioListener.pause);

        Assert.True(Host.Submit());
        Assert.False(Ui.m_wndPause!.IsVisible);
        Assert.Equal((0.85f, false), (Time.timeScale, AudioListener.pause));
        Host.Step(10);
        Assert.True(Time.time > before.Time);
    }

    [Fact]
    public void Restart_level_gives_the_run_up_keeping_the_best_score_and_starts_the_level_afresh()
    {
        BuildScreens(level: 3, scores: 40);
        Stats.Instance.bestScores = 25;
        PauseMidDive();
        // Read after the dive, which may have added to the 40 the run began with. It is above the
        // stored best of 25, so the restart has to save it as the new best.
        int lost = Stats.Instance.scores;
        Assert.True(lost >= 40);

        Assert.True(Host.Click(WindowsContent.RestartLevelButton));

        Assert.Equal((3, 0, lost), (Stats.Instance.level, Stats.Instance.scores, Stats.Instance.bestScores));
        Assert.Equal((false, true, 1f), (Ui.m_wndPause!.IsVisible, Ui.m_mainMenu!.IsVisible, Time.timeScale));
        Assert.Equal("0", Bar.m_txtScore!.text);
        // Counted over the whole log: one line from the first start and one from the restart.
        Assert.Equal(2, Log.Lines.Count(l => l == "[Tumblix] Play starting ..."));
        Assert.Equal(0, Game.m_numKilled);
    }

    [Fact]
    public void Quit_game_quits()
    {
        BuildScreens();
        PauseMidDive();

        Assert.True(Host.Click(WindowsContent.QuitButton));

        Assert.True(Application.QuitRequested);
    }
}
