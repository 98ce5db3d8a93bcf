/*
 * Checks the bar shown during play: its texts, fill and opacity, its colour after a skin change,
 * and the ring of the fire meter. SetColor supplies red, green and blue, while UpdateUI sets the
 * alpha from the progress. The ring moves towards m_targetCircleAmount on physics steps, so its
 * test steps the world itself.
 */
using Tumblix.Engine;
using Tumblix.Gameplay;

namespace Tumblix.Tests.UI;

public class GameUITests : ScreensTestWorld
{
    private static readonly Color Skin = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// Alpha rises in a straight line, 0.36 + 0.63 × progress: at 0.5 that is 0.36 + 0.315 = 0.675.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.36f)]
    [InlineData(0.5f, 0.675f)]
    [InlineData(1f, 0.99f)]
    public void The_bar_shows_the_stored_level_and_the_next_and_grows_more_opaque_with_progress(float progress, float alpha)
    {
        BuildScreens(level: 7);
        Bar.SetColor(Skin);

        Bar.UpdateUI(progress, 42);

        Assert.Equal(("7", "8", "42"), (Bar.m_txtNumL!.text, Bar.m_txtNumR!.text, Bar.m_txtScore!.text));
        Assert.Equal(progress, Bar.m_imgBar!.fillAmount);
        foreach (var image in new[] { Bar.m_imgBarL!, Bar.m_imgBarR!, Bar.m_imgBar })
        {
            Assert.Equal(alpha, image.color.a, 4);
            Assert.Equal((Skin.r, Skin.g, Skin.b), (image.color.r, image.color.g, image.color.b));
        }
    }

    [Fact]
    public void A_new_skin_recolours_the_bar_and_keeps_each_images_own_alpha()
    {
        BuildScreens();
        Bar.UpdateUI(0.5f, 0);
        var before = Bar.m_imgBar!.color.a;

        // The 0.1 passed as alpha must not arrive; the images keep the alpha UpdateUI gave them.
        Bar.SetColor(new Color(1f, 0f, 0f, 0.1f));

        Assert.Equal(new Color(1f, 0f, 0f, before), Bar.m_imgBar.color);
        Assert.Equal(new Color(1f, 0f, 0f, before), Bar.m_imgBarL!.color);
    }

    [Fact]
    public void The_fire_ring_starts_empty_whenever_it_is_shown_and_closes_half_its_gap_each_physics_step()
    {
        BuildScreens();
        // The run controller mirrors the meter onto the ring each frame; here the test does.
        Game.Instance!.enabled = false;
        Assert.False(Bar.m_circleBar!.activeSelf);
        var ring = Bar.m_imgCircleBar!;

        Bar.ShowFireBar(true, Color.white);
        Bar.m_targetCircleAmount = 0.8f;
        var fills = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // One physics step per pass: from 0 towards 0.8 the fill goes to 0.4, then 0.6, then
            // 0.7.
            World.Step(Time.fixedDeltaTime);
            fills.Add(ring.fillAmount);
        }
        Assert.Equal([0.4f, 0.6f, 0.7f], fills, (a, b) => Math.Abs(a - b) < 1e-5f);

        // Showing a ring that is already up changes its colour, with an alpha of 0.85, but keeps
        // the fill; it takes hiding and showing again to empty it.
        Bar.ShowFireBar(true, Color.red);
        Assert.Equal(new Color(1f, 0f, 0f, 0.85f), ring.color);
        Assert.Equal(0.7f, ring.fillAmount, 5);

        Bar.ShowFireBar(false, Color.white);
        Bar.ShowFireBar(true, Color.white);
        Assert.Equal((0f, 0f), (ring.fillAmount, Bar.m_targetCircleAmount));
    }
}
