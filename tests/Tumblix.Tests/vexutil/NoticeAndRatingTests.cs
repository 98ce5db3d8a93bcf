/*
 * Covers two overlays: the MessageBox notice, which fades out and hides itself, and the rating
 * dialog that MiuiRateUS opens through the PlumoRateUSPlugin class. Notices are built by hand from
 * bare objects and followed frame by frame, at 60 frames a second. Dialogs are opened by
 * OpenedDialog and driven with clicks by name and presses at screen positions. Both are reached
 * through SingletonManager, so a test works with the one shared instance.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Plugins.Java;
using Tumblix.Plugins.Rating;
using vexutil;
using vexutil.module;

namespace Tumblix.Tests.Framework;

public class NoticeAndRatingTests : TestWorld
{
    /// <summary>
    /// Text and panel start from different alphas, so the fade tests show that each is scaled from
    /// its own colour and not set to a common value.
    /// </summary>
    private static readonly Color TextColor = new(1f, 1f, 0.5f, 0.8f);
    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.5f);

    private static MessageBox MakeNotice(bool withPanel = true)
    {
        var notice = new GameObject("Notice");
        // Kept inactive until the children and the MessageBox are in place, so that the component
        // first becomes active with them there to be found.
        notice.SetActive(false);
        new GameObject("Text", notice.transform).AddComponent<Text>().color = TextColor;
        if (withPanel) new GameObject("Bkg", notice.transform).AddComponent<Image>().color = PanelColor;
        var box = notice.AddComponent<MessageBox>();
        notice.SetActive(true);
        return box;
    }

    private static Text TextOf(MessageBox box) => box.transform.Find("Text")!.GetComponent<Text>()!;

    [Fact]
    public void A_notice_fades_linearly_over_two_seconds_and_a_new_message_restarts_the_time()
    {
        var box = MakeNotice();
        Assert.Same(box, SingletonManager<MessageBox>.Singleton);
        // The object was switched on a moment ago, so it is the MessageBox that hides it until
        // there is something to show.
        Assert.False(box.gameObject.activeSelf);

        box.Show("first", 0f);
        var text = TextOf(box);
        var panel = box.transform.Find("Bkg")!.GetComponent<Image>()!;
        Assert.True(box.gameObject.activeSelf);
        // The margin of 0.02 covers the fade of a frame or two: 0.8 over 120 frames is under 0.007
        // a frame.
        Assert.Equal(0.8f, text.color.a, 0.02f);
        Assert.Equal(0.5f, panel.color.a, 0.02f);
        Assert.Equal((TextColor.r, TextColor.g, TextColor.b), (text.color.r, text.color.g, text.color.b));

        // 30 frames are half a second, a quarter of the fade, which leaves three quarters: 0.8
        // becomes 0.6 and 0.5 becomes 0.375.
        Host.Step(30);
        Assert.Equal(0.6f, text.color.a, 0.02f);
        Assert.Equal(0.375f, panel.color.a, 0.02f);
        Host.Step(30);
        Assert.Equal(0.4f, text.color.a, 0.02f);

        box.Show("second", 0f);
        Assert.Equal("second", text.text);
        Assert.Equal(0.8f, text.color.a, 0.02f);
        // Counted from the second message: 118 of 120 frames leave about 0.013 of alpha with the
        // notice still up, and three more take it past the end. Without the restart it would have
        // been gone after 60.
        Host.Step(118);
        Assert.True(box.gameObject.activeSelf);
        Assert.True(box.showing);
        Assert.InRange(text.color.a, 0f, 0.02f);
        Host.Step(3);
        Assert.False(box.gameObject.activeSelf);
        Assert.False(box.showing);
    }

    [Fact]
    public void A_notice_without_its_panel_never_shows()
    {
        var box = MakeNotice(withPanel: false);

        box.Show("hello", 0f);

        Assert.False(box.gameObject.activeSelf);
        // Show gives up before it touches the text, so a notice with a part missing changes
        // nothing.
        Assert.NotEqual("hello", TextOf(box).text);
    }

    /// <summary>
    /// Opens the prompt as the game does and requires that just one active dialog results. The
    /// lookup uses the current world because the method is static.
    /// </summary>
    private static RateDialog OpenedDialog()
    {
        var rate = SingletonManager<MiuiRateUS>.SingletonAndCreate(true, false);
        rate.showDialog("Game Rating:", "Give five star feedback, please?");
        return Assert.Single(World.Current!.FindObjectsOfType<RateDialog>(includeInactive: false));
    }

    [Fact]
    public void The_rate_prompt_opens_a_modal_dialog_that_the_headless_host_rates_and_closes()
    {
        var touches = new List<bool>();
        new GameObject("board").AddComponent<PlaySurface>().onTouch.AddListener(touches.Add);

        var dialog = OpenedDialog();
        var canvas = dialog.GetComponent<Canvas>()!;
        Assert.True(canvas.modal);
        Assert.True(canvas.sortingOrder >= RateDialog.SortingOrder);
        Assert.Equal("Game Rating:", dialog.title!.text);
        Assert.Equal("Give five star feedback, please?", dialog.message!.text);
        Assert.Equal(5, dialog.stars.Length);

        Host.PressAt(new Vector2(5, 5));
        Host.ReleaseAt(new Vector2(5, 5));
        // The press lands in a corner, over the board and away from the stars, and the modal
        // canvas keeps it from the board.
        Assert.Empty(touches);

        Assert.True(Host.Click("RateStar4"));
        Assert.Equal(4, dialog.rating);
        // The fifth star is unlit, so the stars that differ from it in colour are the four lit
        // ones.
        Assert.Equal(4, dialog.stars.Count(s => s.color != dialog.stars[4].color));

        // Index 1 is the second star, pressed by position this time and not by name; a rating can
        // be lowered, here from 4 to 2.
        var star = dialog.stars[1].rectTransform.GetScreenRect(Host.ScreenWidth, Host.ScreenHeight);
        var centre = new Vector2(star.x + star.width / 2, star.y + star.height / 2);
        Host.PressAt(centre);
        Host.ReleaseAt(centre);
        Assert.Equal(2, dialog.rating);

        Assert.True(Host.Click(RateDialog.RateName));
        Assert.False(dialog.gameObject.activeInHierarchy);
        // The dialog is hidden inside the click but only destroyed on the next frame, so it counts
        // as alive until this step.
        Host.Step();
        Assert.False(dialog.Alive());
        Assert.Equal(2, PlumoRateUSPlugin.getSingleton().lastRating);
        Assert.Null(PlumoRateUSPlugin.getSingleton().dialog);

        Host.Press();
        // With the dialog gone a press reaches the board again, and it is the first touch
        // recorded.
        Assert.Equal([true], touches);
    }

    [Fact]
    public void Asking_again_while_the_dialog_is_open_reuses_it()
    {
        var dialog = OpenedDialog();
        Host.Click("RateStar5");

        SingletonManager<MiuiRateUS>.Singleton!.showDialog("Again", "Still there?");

        Assert.Same(dialog, Assert.Single(World.FindObjectsOfType<RateDialog>(includeInactive: false)));
        Assert.Equal("Again", dialog.title!.text);
        // Asking again also drops the five stars chosen before, so the player starts afresh under
        // the new text.
        Assert.Equal(0, dialog.rating);
    }

    [Fact]
    public void Without_the_rating_plug_in_the_prompt_does_nothing()
    {
        // The registration is shared by the whole process, so the finally block restores it even
        // when a check fails, or later tests would find no plug-in.
        JavaLayer.UnregisterClass(PlumoRateUSPlugin.ClassName);
        try
        {
            var rate = SingletonManager<MiuiRateUS>.SingletonAndCreate(true, false);
            rate.showDialog("Game Rating:", "Give five star feedback, please?");

            Assert.Empty(World.FindObjectsOfType<RateDialog>(includeInactive: true));
        }
        finally
        {
            JavaLayer.RegisterClass(PlumoRateUSPlugin.javaClass);
        }
    }
}
