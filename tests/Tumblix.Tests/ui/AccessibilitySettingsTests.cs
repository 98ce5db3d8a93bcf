/*
 * Checks that the accessibility choices kept in Stats reach the running scene, both at launch and
 * when their rows in the settings panel are clicked. Stored values are written before
 * BuildScreens, since the launch is what applies them; later changes go through clicks on the
 * host. Results are read back from Time.timeScale, the canvases' text scale, the wall materials
 * and the moments at which the game over buttons change.
 */
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Progress;
using Tumblix.Scene;

namespace Tumblix.Tests.UI;

public class AccessibilitySettingsTests : ScreensTestWorld
{
    /// <summary>
    /// Hidden canvases count too, and Distinct folds equal scales into one, so a one-element result
    /// means that all canvases agree.
    /// </summary>
    private float[] TextScales => World.FindObjectsOfType<Canvas>(includeInactive: true).Select(c => c.textScale).Distinct().ToArray();

    [Fact]
    public void The_stored_choices_take_effect_at_launch_and_each_row_steps_through_its_choices()
    {
        Stats.Instance.gameSpeed = 85;
        Stats.Instance.textSize = 125;
        Stats.Instance.reducedMotion = true;
        BuildScreens();
        var rows = Ui.m_mainMenu!.GetComponent<Tumblix.UI.AccessibilitySettings>()!;

        Assert.Equal(0.85f, Time.timeScale);
        Assert.Equal([1.25f], TextScales);
        Assert.Equal((false, true, "85 %", "125 %"),
            (rows.m_wallPattern!.isOn, rows.m_reducedMotion!.isOn, rows.m_txtGameSpeed!.text, rows.m_txtTextSize!.text));

        Assert.True(Host.Click(WindowsContent.SettingsButton));
        var speeds = new List<int>();
        var sizes = new List<int>();
        // Three clicks take both rows once round: speed 85 goes to 70, wraps to 100 and returns to
        // 85; text size 125 goes to 150, wraps to 100 and returns to 125. The launch values are
        // therefore expected again below.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Host.Click(AccessibilityRows.GameSpeedChoice));
            Assert.True(Host.Click(AccessibilityRows.TextSizeChoice));
            speeds.Add(Stats.Instance.gameSpeed);
            sizes.Add(Stats.Instance.textSize);
        }
        Assert.Equal([70, 100, 85], speeds);
        Assert.Equal([150, 100, 125], sizes);
        Assert.Equal((0.85f, "85 %", "125 %"), (Time.timeScale, rows.m_txtGameSpeed.text, rows.m_txtTextSize.text));
        Assert.Equal([1.25f], TextScales);

        Assert.True(Host.Click(AccessibilityRows.ReducedMotionSwitch));
        Assert.False(Stats.Instance.reducedMotion);
    }

    [Fact]
    public void Striped_walls_switched_on_stripe_the_tower_already_built_and_every_tower_after()
    {
        BuildScreens();
        // Searches anew at each call, so the check after Restart sees the walls standing then and
        // not a list kept from the first tower.
        Texture2D?[] WallPatterns() => World.FindObjectsOfType<FigurePart>(includeInactive: false)
            .Where(p => p.m_wall).Select(p => p.GetComponent<Renderer>()!.sharedMaterial!.mainTexture).ToArray();
        Assert.NotEmpty(WallPatterns());
        Assert.All(WallPatterns(), Assert.Null);

        Assert.True(Host.Click(WindowsContent.SettingsButton));
        Assert.True(Host.Click(AccessibilityRows.WallPatternSwitch));
        Assert.True(Stats.Instance.wallPattern);
        Assert.All(WallPatterns(), Assert.NotNull);

        Ui.m_game!.Restart();
        Host.Step();
        Assert.NotEmpty(WallPatterns());
        Assert.All(WallPatterns(), Assert.NotNull);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(85)]
    [InlineData(70)]
    public void At_any_game_speed_the_game_runs_slower_but_the_game_over_countdown_keeps_real_seconds(int speed)
    {
        Stats.Instance.gameSpeed = speed;
        BuildScreens();
        float start = Time.time;
        Host.StepSeconds(1f);
        Assert.Equal(speed / 100f, Time.time - start, 2);

        Ui.ShowGameOver(true, 3);
        float withdrawnAt = -1f, declineAt = -1f;
        // t adds up real frame time, not game time. At speed 70 the game clock moves only about
        // 4.9 s in these 7 s, yet both buttons must change at the same t as at speed 100.
        for (float t = 0f; t < 7f; t += HeadlessHost.FrameTime)
        {
            Host.Step();
            if (withdrawnAt < 0f && !Live(WindowsContent.ContinueButton)) withdrawnAt = t;
            if (declineAt < 0f && Live(WindowsContent.NoThanksButton)) declineAt = t;
        }
        Assert.InRange(declineAt, 1.35f, 1.45f);
        Assert.InRange(withdrawnAt, 5.4f, 5.6f);
    }
}
