/*
 * Checks where the UIBuilder helpers place panels, stretched areas and bands, and how the buttons
 * and toggles they make react to input. Layout tests build a canvas, add a rectangle and compare
 * its screen rectangle, for which GetScreenRect is given the screen size. Input tests go through
 * the host and count what the handlers receive.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.UI;

namespace Tumblix.Tests.UI;

/// <summary>The UI vocabulary on a 1080×1920 screen, where a reference pixel is a screen pixel.</summary>
public class UIBuilderTests : TestWorld
{
    private const int W = 1080, H = 1920;

    // Screen rectangles: origin top left, y down.
    [Theory]
    [InlineData(UISide.TopLeft, 10, 20, 100, 50)]
    [InlineData(UISide.Top, 490, 20, 100, 50)]
    [InlineData(UISide.TopRight, 970, 20, 100, 50)]
    [InlineData(UISide.Left, 10, 935, 100, 50)]
    [InlineData(UISide.Center, 490, 935, 100, 50)]
    [InlineData(UISide.Right, 970, 935, 100, 50)]
    [InlineData(UISide.BottomLeft, 10, 1850, 100, 50)]
    [InlineData(UISide.Bottom, 490, 1850, 100, 50)]
    [InlineData(UISide.BottomRight, 970, 1850, 100, 50)]
    public void A_panel_sits_on_its_side_and_its_offset_moves_it_inwards(UISide side, float x, float y, float width, float height)
    {
        var canvas = UIBuilder.Canvas("Canvas");
        // Offsets have y up, so moving inwards is +1 from the left or bottom and -1 from the right
        // or top. For TopRight the offset becomes (-10, -20), which gives x = 1080 - 100 - 10 =
        // 970 and y = 20.
        var inwards = new Vector2(Inward(side.ToString(), "Left", "Right"), Inward(side.ToString(), "Bottom", "Top"));

        var panel = canvas.Panel("Panel", side, new Vector2(100, 50), inwards * new Vector2(10, 20));

        Assert.Equal(new Rect(x, y, width, height), panel.GetScreenRect(W, H));
    }

    /// <summary>
    /// Zero when the side names neither edge of the axis, which keeps the panel centred there: Top
    /// has x = (1080 - 100) / 2 = 490.
    /// </summary>
    private static float Inward(string side, string low, string high) =>
        side.Contains(low) ? 1 : side.Contains(high) ? -1 : 0;

    [Fact]
    public void A_stretched_panel_is_its_parent_inset_by_the_margins()
    {
        var canvas = UIBuilder.Canvas("Canvas");
        // Margins come off the parent: 1080 - 60 - 40 = 980 wide and 1920 - 260 - 200 = 1460 high.
        // The inner margin of 100 counts from the card, so its top is 360 and its height 1360.
        var card = canvas.Stretch("Card", left: 60, right: 40, top: 260, bottom: 200);
        var inner = card.Stretch("Inner", top: 100);

        Assert.Equal(new Rect(60, 260, 980, 1460), card.GetScreenRect(W, H));
        Assert.Equal(new Rect(60, 360, 980, 1360), inner.GetScreenRect(W, H));
    }

    [Theory]
    [InlineData(UISide.Top, 0, 0, 1080, 150)]
    [InlineData(UISide.Bottom, 0, 1770, 1080, 150)]
    [InlineData(UISide.Left, 0, 0, 150, 1920)]
    [InlineData(UISide.Right, 930, 0, 150, 1920)]
    public void A_band_runs_along_a_whole_side(UISide side, float x, float y, float width, float height)
    {
        // The 150 is the thickness across the side; the length is that of the parent. On the right
        // the band starts at 1080 - 150 = 930.
        var band = UIBuilder.Canvas("Canvas").Band("Band", side, 150);

        Assert.Equal(new Rect(x, y, width, height), band.GetScreenRect(W, H));
    }

    [Fact]
    public void A_band_needs_a_side_not_a_corner()
    {
        var canvas = UIBuilder.Canvas("Canvas");
        Assert.Throws<ArgumentException>(() => canvas.Band("Band", UISide.TopLeft, 150));
    }

    [Fact]
    public void A_button_runs_its_handler_when_pressed_and_released_over_it_and_the_play_surface_gets_nothing()
    {
        var canvas = UIBuilder.Canvas("Canvas", sortingOrder: 5, modal: false);
        int clicks = 0, touches = 0;
        // Raised 100 from the bottom edge, the panel spans y 1620 to 1820, so the press at y 1700
        // lands on it. The canvas is not modal, so a press the button missed would show up in
        // touches.
        var panel = canvas.Panel("Play", UISide.Bottom, new Vector2(400, 200), new Vector2(0, 100));
        panel.Image(Color.white, rounded: true);
        panel.Stretch("Label").Label("PLAY", 80, Color.black, bold: true);
        panel.Button(() => clicks++);
        new GameObject("Surface").AddComponent<PlaySurface>().onTouch.AddListener(_ => touches++);
        Host.Step();

        Host.PressAt(new Vector2(540, 1700));
        Host.ReleaseAt(new Vector2(540, 1700));

        Assert.Equal((1, 0), (clicks, touches));
        Assert.Equal(5, canvas.sortingOrder);
        Assert.Equal("PLAY", panel.transform.Find("Label")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_toggle_starts_as_given_without_its_handler_and_each_click_switches_it_and_its_mark(bool startOn)
    {
        var canvas = UIBuilder.Canvas("Canvas");
        var seen = new List<bool>();
        var box = canvas.Panel("Sound", UISide.TopLeft, new Vector2(120, 120), new Vector2(40, -40));
        box.Image(Color.gray);
        var mark = box.Stretch("Mark", 20, 20, 20, 20).Image(Color.white);
        var toggle = box.Toggle(startOn, seen.Add, mark);
        Host.Step();

        Assert.Equal((startOn, startOn), (toggle.isOn, mark.enabled));
        // Setting the initial state must not run the handler, or building a screen would look like
        // a user's choice.
        Assert.Empty(seen);

        Assert.True(Host.Click("Sound"));
        Assert.True(Host.Click("Sound"));

        // Starting on, the two clicks report false and then true, and the mark ends as it began.
        Assert.Equal([!startOn, startOn], seen);
        Assert.Equal(startOn, mark.enabled);
    }
}
