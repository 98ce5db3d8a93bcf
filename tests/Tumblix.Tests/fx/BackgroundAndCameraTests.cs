/*
 * Tests the two-colour background with its cross-fades, and the camera's fit to the screen's
 * shape. Background tests read the colours back from the material and move time on through Host,
 * as a fade advances with the frames. Camera tests set the Screen size before the scaler wakes, or
 * change it and step a frame, and then read fieldOfView.
 */
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Tests.Fx;

public class BackgroundAndCameraTests : TestWorld
{
    private static readonly Color Sky = new(0.1f, 0.2f, 0.6f), Ground = new(0.9f, 0.5f, 0.3f);

    private static BGColor Background()
    {
        var go = new GameObject("Background");
        // The renderer and its material are put in place before BGColor is added, so they are
        // there for it to use from the start.
        go.AddComponent<SpriteRenderer>().sharedMaterial = new Material("bg", "Gradient");
        return go.AddComponent<BGColor>();
    }

    private static (Color Top, Color Bottom) Shown(BGColor bg) =>
        (bg.material!.GetColor(ShaderNames.Color0), bg.material.GetColor(ShaderNames.Color1));

    [Fact]
    public void The_background_shows_red_over_black_until_set_and_a_set_is_at_once()
    {
        var bg = Background();
        Assert.Same(bg, BGColor.Instance);
        Assert.Equal((Color.red, Color.black), Shown(bg));

        bg.SetColor(Sky, Ground);
        Assert.Equal((Sky, Ground), Shown(bg));
    }

    [Fact]
    public void A_cross_fade_blends_linearly_and_ends_exactly_on_its_colours()
    {
        var bg = Background();
        bg.ChangeColor(Sky, Ground, 0.5f);
        Host.StepSeconds(0.25f);
        var (top, _) = Shown(bg);
        // Half of the fade gives 1 + (0.1 − 1) × 0.5 = 0.55. The range leaves room for the time of
        // a frame or so.
        Assert.InRange(top.r, 0.5f, 0.65f); // half way from red (1) to 0.1
        Assert.InRange(top.b, 0.25f, 0.35f);

        // This goes to 0.55 s, past the end of the 0.5 s fade. Exact equality shows that the blend
        // stops at its target and does not overshoot.
        Host.StepSeconds(0.3f);
        Assert.Equal((Sky, Ground), Shown(bg));

        // The next fade starts from the colours the last one reached.
        bg.ChangeColor(Ground, Sky, 1f);
        Host.Step();
        // One frame into the fade, blue has barely left Sky's 0.6 on its way to 0.3. Had the fade
        // started from the first red, blue would be near 0.
        Assert.InRange(Shown(bg).Top.b, 0.55f, 0.6f);
    }

    [Fact]
    public void A_set_during_a_fade_is_overwritten_by_the_next_frame_of_the_fade()
    {
        var bg = Background();
        bg.ChangeColor(Sky, Ground, 1f);
        Host.Step();
        // SetColor does not stop a running fade, so the white lasts only until the fade next
        // writes its own blend.
        bg.SetColor(Color.white, Color.white);
        Host.Step();
        Assert.NotEqual(Color.white, Shown(bg).Top);
    }

    [Fact]
    public void A_fade_of_no_time_is_at_once()
    {
        var bg = Background();
        bg.ChangeColor(Sky, Ground, 0f);
        // No frame is stepped, so ChangeColor itself has to apply the colours before it returns.
        Assert.Equal((Sky, Ground), Shown(bg));
    }

    /// <summary>
    /// Six digits give full alpha and eight carry their own. Either prefix is dropped, and so are
    /// both together; 80 in hex is 128, hence 128/255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 128f / 255f)]
    [InlineData("0xFF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("0x#20406080", 32f / 255f, 64f / 255f, 96f / 255f, 128f / 255f)]
    public void Hex_text_reads_as_a_colour(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), BGColor.HexToColor(hex));

    private Camera CameraOn(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        var go = new GameObject("Main Camera");
        // Kept inactive while it is put together, so the scaler first runs once the screen size
        // and the starting view of 60° are set.
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        go.AddComponent<CameraScaler>();
        go.SetActive(true);
        return camera;
    }

    /// <summary>
    /// What counts is the longer side over the shorter. 1920/1080 ≈ 1.78 and 1024/768 ≈ 1.33 stay
    /// at 60°, while 2, 2.17 and 3.19 get 69°, so the switch lies somewhere between 1.78 and 2.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1080, 2160, 69f)]
    [InlineData(1125, 2436, 69f)]
    [InlineData(2160, 1080, 69f)]
    [InlineData(1920, 1080, 60f)]
    [InlineData(768, 1024, 60f)]
    [InlineData(3440, 1080, 69f)]
    public void The_camera_widens_its_view_on_tall_screens_held_either_way(int width, int height, float fieldOfView) =>
        Assert.Equal(fieldOfView, CameraOn(width, height).fieldOfView, 3);

    [Fact]
    public void A_window_that_changes_shape_is_fitted_again()
    {
        var camera = CameraOn(540, 960);
        Assert.Equal(60f, camera.fieldOfView);

        // The ratio goes from 960/540 ≈ 1.78 to 2 and then, in landscape, back to 1600/900 ≈ 1.78.
        // Coming back to 60° shows that the wider view is not kept once set.
        Screen.width = 500;
        Screen.height = 1000;
        Host.Step();
        Assert.Equal(69f, camera.fieldOfView);

        Screen.width = 1600;
        Screen.height = 900;
        Host.Step();
        Assert.Equal(60f, camera.fieldOfView);
    }

    [Fact]
    public void A_portrait_window_narrower_than_any_phone_keeps_the_narrowest_phones_width_in_view()
    {
        // Half the width seen at distance 1: the tangent of half the vertical angle, times width
        // over height.
        static float HalfWidth(float fov, float ratio) => MathF.Tan(fov * 0.5f * MathF.PI / 180f) * ratio;
        var camera = CameraOn(300, 1200);
        Assert.True(camera.fieldOfView > 69f);
        // A fixed 69° would show less at the sides here, as 300/1200 = 0.25 is narrower than
        // 1125/2436 ≈ 0.46. Keeping the same half width of about 0.317 takes a view of roughly
        // 103.5°.
        Assert.Equal(HalfWidth(69f, 1125f / 2436f), HalfWidth(camera.fieldOfView, 0.25f), 4);
    }
}
