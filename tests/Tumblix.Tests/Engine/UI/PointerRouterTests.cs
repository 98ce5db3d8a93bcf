/*
 * Checks who receives a press, a release, a click by name, Enter or Esc when canvases, widgets and
 * the play surface compete for it. The constructor puts a play surface in the world and records
 * its touches, and NewButton records clicks by button name, so a test reads the winner from the
 * two lists. Press positions are screen pixels with y down from the top left, while widget offsets
 * count from the screen centre with y up. Higher sorting orders win, then later siblings, and a
 * press that no widget takes falls to the surface unless a modal canvas stops it.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class PointerRouterTests : TestWorld
{
    /// <summary>
    /// Middle of the 1080×1920 screen, where a NewButton without an offset covers x 440 to 640 and
    /// y 910 to 1010.
    /// </summary>
    private static readonly Vector2 Center = new(540f, 960f);
    private static readonly Vector2 Empty = new(100f, 1800f);

    /// <summary>
    /// The surface reports true for a press and false for its release, so one full press on the
    /// board leaves [true, false]. xUnit builds a new instance for each test case, so both lists
    /// start empty.
    /// </summary>
    private readonly List<bool> _touches = new();
    private readonly List<string> _clicks = new();

    public PointerRouterTests()
    {
        var surface = new GameObject("board").AddComponent<PlaySurface>();
        surface.onTouch.AddListener(_touches.Add);
    }

    private static Canvas NewCanvas(string name, int sortingOrder = 0, bool modal = false)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.modal = modal;
        return canvas;
    }

    /// <summary>A 200×100 button whose centre sits at <paramref name="offset"/> from the screen centre (y up).</summary>
    private Button NewButton(Canvas canvas, string name, Vector2 offset = default)
    {
        var button = new GameObject(name, canvas.transform).AddComponent<Button>();
        button.rectTransform.sizeDelta = new Vector2(200f, 100f);
        // The y axis points up here but down in press positions: an offset of (0, 500) puts the
        // centre at screen y 960 - 500 = 460.
        button.rectTransform.anchoredPosition = offset;
        button.onClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The button spans x 440 to 640, so a release at x 560 clicks and one at x 900 drops the
    /// click. Even then the surface hears nothing, because the press belonged to the button from
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(560f, 980f, 1)]
    [InlineData(900f, 980f, 0)]
    public void A_press_on_a_button_belongs_to_it_and_clicks_when_released_over_it(float releaseX, float releaseY, int clicks)
    {
        NewButton(NewCanvas("hud"), "Play");

        Host.PressAt(Center);
        Assert.Empty(_clicks);
        Host.ReleaseAt(new Vector2(releaseX, releaseY));

        Assert.Equal(clicks, _clicks.Count);
        Assert.Empty(_touches);
    }

    [Fact]
    public void A_press_anywhere_else_goes_to_the_play_surface()
    {
        var button = NewButton(NewCanvas("hud"), "Play");

        Host.PressAt(Empty);
        // Releasing over the button does not click it: the press began on the board, so the
        // surface gets the release as well.
        Host.ReleaseAt(Center);
        // A button that is not interactable takes no press, so the same point now reaches the
        // surface.
        button.interactable = false;
        Host.PressAt(Center);
        Host.ReleaseAt(Center);

        Assert.Equal([true, false, true, false], _touches);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_modal_canvas_swallows_presses_that_hit_none_of_its_widgets()
    {
        NewButton(NewCanvas("hud"), "Play");
        var dialog = NewCanvas("dialog", sortingOrder: 10, modal: true);
        // Sits 500 above the centre, at screen y 460, which leaves the centre of the dialog empty
        // for the second press.
        NewButton(dialog, "Close", new Vector2(0f, 500f));

        Host.PressAt(Empty);
        Host.ReleaseAt(Empty);
        Host.PressAt(Center); // the game's button lies under the dialog
        Host.ReleaseAt(Center);
        Host.PressAt(new Vector2(540f, 460f));
        Host.ReleaseAt(new Vector2(540f, 460f));

        Assert.Empty(_touches);
        Assert.Equal(["Close"], _clicks);

        // With the modal canvas inactive the same empty spot reaches the surface again, which
        // shows that the canvas was what held the earlier presses back.
        dialog.gameObject.SetActive(false);
        Host.PressAt(Empty);
        Host.ReleaseAt(Empty);
        Assert.Equal([true, false], _touches);
    }

    [Fact]
    public void Of_overlapping_widgets_the_one_drawn_last_takes_the_press()
    {
        // The sorting order decides here, not the canvas names or the order of creation: "low" at
        // 5 lies above "high" at 1, although "high" is made last. Within "low" the later sibling,
        // "Over", is drawn on top of "Under".
        var low = NewCanvas("low", sortingOrder: 5);
        NewButton(low, "Under");
        NewButton(low, "Over");
        NewButton(NewCanvas("high", sortingOrder: 1), "Beneath");

        Host.PressAt(Center);
        Host.ReleaseAt(Center);

        Assert.Equal(["Over"], _clicks);
    }

    [Fact]
    public void A_button_destroyed_while_pressed_does_nothing_on_release()
    {
        var button = NewButton(NewCanvas("hud"), "Play");
        Host.PressAt(Center);
        // The button goes between press and release, so the release has no widget to click. It
        // must not fall through to the surface either, which never saw the press begin.
        EngineObject.DestroyImmediate(button.gameObject);
        Host.ReleaseAt(Center);

        Assert.Empty(_clicks);
        Assert.Empty(_touches);
        // A fresh press at the same point goes to the surface, so the dead button has left no
        // claim on the pointer.
        Host.PressAt(Center);
        Assert.Equal([true], _touches);
    }

    [Fact]
    public void Click_by_name_activates_a_live_interactable_widget()
    {
        var canvas = NewCanvas("hud");
        var play = NewButton(canvas, "Play");
        var toggle = new GameObject("Sound", canvas.transform).AddComponent<Toggle>();

        Assert.True(Host.Click("Play"));
        Assert.True(Host.Click("Sound"));
        // The toggle starts switched on, so one click by name turns it off.
        Assert.False(toggle.isOn);
        Assert.False(Host.Click("Missing"));
        play.interactable = false;
        Assert.False(Host.Click("Play"));
        play.interactable = true;
        // Disabling the component refuses the click just as interactable = false does, even though
        // interactable is true again by now. The list below therefore holds the single accepted
        // click.
        play.enabled = false;
        Assert.False(Host.Click("Play"));

        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void A_graphic_on_the_canvas_object_leaves_the_layout_to_the_screen()
    {
        var canvas = NewCanvas("ad", modal: true);
        // The image shares its object with the canvas and must not give that object a size of its
        // own, or the children's anchors would no longer refer to the whole screen.
        canvas.gameObject.AddComponent<Image>().color = Color.black;
        var corner = new GameObject("Corner", canvas.transform).AddComponent<Button>();
        var rt = corner.rectTransform;
        // Anchors and pivot at zero pin the button to the bottom left corner. In screen
        // rectangles, where y runs down, its top is 1920 - 100 = 1820.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(100f, 100f);

        Assert.Equal(new Rect(0f, 1820f, 100f, 100f), rt.GetScreenRect(1080, 1920));
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), canvas.GetComponent<RectTransform>()!.GetScreenRect(1080, 1920));
    }

    private static Image NewPanel(Canvas canvas, string name, Color color)
    {
        var panel = new GameObject(name, canvas.transform).AddComponent<Image>();
        panel.color = color;
        // Centred, this covers x 140 to 940 and y 560 to 1360, which includes the centre and a
        // button placed 300 above it.
        panel.rectTransform.sizeDelta = new Vector2(800f, 800f);
        return panel;
    }

    [Fact]
    public void A_window_drawn_over_a_hud_button_takes_the_press_on_its_panel_and_on_its_own_button()
    {
        NewButton(NewCanvas("hud"), "Pause");
        var window = NewCanvas("window", sortingOrder: 5);
        NewPanel(window, "Panel", Color.white);
        NewButton(window, "Continue", new Vector2(0f, 300f));

        Host.PressAt(Center); // on the panel, over the HUD's button
        Host.ReleaseAt(Center);
        // Screen y 660 is 960 - 300, the centre of "Continue". The panel covers this point too,
        // but the button is the later sibling and so lies in front.
        Host.PressAt(new Vector2(540f, 660f));
        Host.ReleaseAt(new Vector2(540f, 660f));

        Assert.Equal(["Continue"], _clicks);
        Assert.Equal([true, false], _touches); // a panel covers, but only a modal canvas keeps the board from the press
    }

    [Fact]
    public void Images_that_show_nothing_and_texts_let_the_press_through_to_what_is_drawn_under_them()
    {
        NewButton(NewCanvas("hud"), "Pause");
        var window = NewCanvas("window", sortingOrder: 5);
        // Alpha 0 makes the panel invisible, and an invisible image does not cover what lies
        // beneath it. The text below is opaque to the eye at most where it has letters, yet its
        // whole rectangle lets presses through.
        NewPanel(window, "Clear", new Color(1f, 1f, 1f, 0f));
        var label = new GameObject("Label", window.transform).AddComponent<Text>();
        label.rectTransform.sizeDelta = new Vector2(800f, 800f);

        Host.PressAt(Center);
        Host.ReleaseAt(Center);

        Assert.Equal(["Pause"], _clicks);
    }

    [Fact]
    public void A_nested_canvas_is_hit_tested_at_its_own_sorting_order_as_it_is_drawn()
    {
        var parent = NewCanvas("hud", sortingOrder: 1);
        var nested = new GameObject("popup", parent.transform).AddComponent<Canvas>();
        // The nested canvas sorts by its own 10 rather than its parent's 1, so the cover at 5 ends
        // up between parent and child.
        nested.sortingOrder = 10;
        NewButton(nested, "Nested");
        var middle = NewCanvas("middle", sortingOrder: 5);
        NewPanel(middle, "Cover", Color.white);
        NewButton(parent, "Parent's");

        // Brings the layers up to date with the canvases just made before the test reads them
        // directly.
        World.Canvases.Refresh();
        Assert.Equal(["hud", "middle", "popup"], World.Canvases.Layers.Select(l => l.Canvas.name));
        // The parent's layer holds its own button but not "Nested", which belongs to the layer of
        // the nested canvas. Listing it in both would let it be hit at two depths.
        Assert.Equal(["Parent's"], Enumerable.Range(0, World.Canvases.Layers[0].Count)
            .Select(i => World.Canvases.Layers[0][i].Element).OfType<Button>().Select(b => b.name));

        Host.PressAt(Center);
        Host.ReleaseAt(Center);
        // Order 0 is below the cover's 5, so the second press stops at the panel. The panel is no
        // widget and its canvas is not modal, hence the surface gets that press and release.
        nested.sortingOrder = 0; // now drawn under the cover, like the parent's own button
        Host.PressAt(Center);
        Host.ReleaseAt(Center);

        Assert.Equal(["Nested"], _clicks);
        Assert.Equal([true, false], _touches);
    }

    [Theory]
    [InlineData("canvas object")]
    [InlineData("canvas component")]
    [InlineData("parent object")]
    public void An_inactive_canvas_neither_takes_nor_covers_a_press(string whatIsOff)
    {
        NewButton(NewCanvas("hud"), "Pause");
        var holder = new GameObject("holder");
        var window = new GameObject("window", holder.transform).AddComponent<Canvas>();
        window.sortingOrder = 5;
        // Modal on purpose: if an inactive canvas still counted, it would swallow the press and
        // "Pause" would get no click.
        window.modal = true;
        NewPanel(window, "Panel", Color.white);
        NewButton(window, "Close");

        switch (whatIsOff)
        {
            case "canvas object": window.gameObject.SetActive(false); break;
            case "canvas component": window.enabled = false; break;
            default: holder.SetActive(false); break;
        }
        Host.PressAt(Center);
        Host.ReleaseAt(Center);

        Assert.Equal(["Pause"], _clicks);
    }

    [Fact]
    public void An_image_of_a_button_takes_the_press_for_it_even_outside_the_button_s_own_rectangle()
    {
        var hud = NewCanvas("hud");
        var button = NewButton(hud, "Play");
        var face = new GameObject("Face", button.transform).AddComponent<Image>();
        face.rectTransform.sizeDelta = new Vector2(200f, 100f);
        // The face is centred at screen y 960 + 120 = 1080 and spans 1030 to 1130, while the
        // button's own rectangle ends at 1010. The press at y 1080 can thus reach the button
        // through its child image alone.
        face.rectTransform.anchoredPosition = new Vector2(0f, -120f); // hangs below the button's own rectangle

        Host.PressAt(new Vector2(540f, 1080f));
        World.Canvases.Refresh();
        var layer = World.Canvases.Layers.Single();
        // An element pairs the graphic that is hit with the widget that takes the press, here the
        // face with its parent button.
        Assert.Contains(new CanvasElement(face, button), Enumerable.Range(0, layer.Count).Select(i => layer[i]));
        // Read before the release, while the button still holds the press.
        Assert.Same(button, World.Pointer.PressedWidget);
        Host.ReleaseAt(new Vector2(540f, 1080f));

        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void Enter_presses_the_live_default_button_drawn_last_and_a_modal_canvas_hides_those_under_it()
    {
        var menu = NewCanvas("menu");
        NewButton(menu, "Play").isDefault = true;
        NewButton(menu, "Settings", new Vector2(0f, 300f));
        var dialog = NewCanvas("dialog", sortingOrder: 5, modal: true);
        var rate = NewButton(dialog, "Rate");
        rate.isDefault = true;
        rate.interactable = false;

        // "Rate" cannot be pressed, and the modal dialog hides "Play" beneath it, so Enter finds
        // nothing.
        Assert.False(Host.Submit());
        // Without the modal flag the search passes the dead "Rate" and reaches "Play", the first
        // recorded click. Once "Rate" is interactable it wins, being drawn later.
        dialog.modal = false;
        Assert.True(Host.Submit());
        rate.interactable = true;
        Assert.True(Host.Submit());
        dialog.gameObject.SetActive(false);
        // Switches off "Play", the first button in the menu. "Settings" is still live but is not a
        // default button, so Enter leaves it alone.
        menu.GetComponentInChildren<Button>()!.gameObject.SetActive(false);
        Assert.False(Host.Submit());

        Assert.Equal(["Play", "Rate"], _clicks);
        Assert.Empty(_touches);
    }

    [Theory]
    [InlineData(false, new[] { true, false })]
    [InlineData(true, new bool[0])]
    public void A_press_with_no_place_on_the_screen_reaches_the_play_surface_only_when_no_modal_canvas_is_up(bool modalUp, bool[] touches)
    {
        NewButton(NewCanvas("hud"), "Play");
        // The dialog has no widgets, so while it is active the press can only be swallowed;
        // inactive, it has no effect.
        NewCanvas("dialog", sortingOrder: 10, modal: true).gameObject.SetActive(modalUp);

        Host.Press();
        Host.Release();

        Assert.Equal(touches, _touches);
        Assert.Empty(_clicks);
    }

    /// <summary>What is up, from the bottom: a menu with a cancel button; a dialog above it, modal or not, with its own.</summary>
    [Theory]
    [InlineData(false, false, false, "Close", false)]
    [InlineData(true, false, true, "Dismiss", false)]
    [InlineData(true, true, true, "Dismiss", false)]
    [InlineData(true, false, false, "", false)]
    [InlineData(true, true, null, "", true)]
    [InlineData(true, false, null, "Close", false)]
    public void Esc_presses_the_cancel_button_in_front_and_otherwise_goes_to_the_play_surface(
        bool dialogUp, bool dialogModal, bool? dialogCancelWorks, string pressed, bool heardBySurface)
    {
        var backs = 0;
        World.FindObjectOfType<PlaySurface>(includeInactive: false)!.onBack.AddListener(() => backs++);
        var menu = NewCanvas("menu");
        NewButton(menu, "Close").isCancel = true;
        NewButton(menu, "Play", new Vector2(0f, 300f)).isDefault = true;
        var dialog = NewCanvas("dialog", sortingOrder: 5, modal: dialogModal);
        dialog.gameObject.SetActive(dialogUp);
        // Null leaves the dialog without a cancel button, while false gives it one that cannot be
        // pressed. The two differ: a dead "Dismiss" in front uses up Esc and nothing happens, but
        // with none there the search goes on to the menu's "Close", unless the dialog is modal and
        // the surface hears Esc instead.
        if (dialogCancelWorks is { } works)
        {
            var dismiss = NewButton(dialog, "Dismiss");
            dismiss.isCancel = true;
            dismiss.interactable = works;
        }

        // True in all rows, even where the dead cancel button takes Esc without a click.
        Assert.True(Host.Back());

        Assert.Equal(pressed.Length > 0 ? [pressed] : [], _clicks);
        Assert.Equal(heardBySurface ? 1 : 0, backs);
    }

    [Fact]
    public void Esc_with_nothing_to_dismiss_and_no_play_surface_is_taken_by_nothing()
    {
        World.FindObjectOfType<PlaySurface>(includeInactive: false)!.gameObject.SetActive(false);
        // A default button answers Enter and not Esc, so it does not count as something to
        // dismiss.
        NewButton(NewCanvas("menu"), "Play").isDefault = true;

        Assert.False(Host.Back());
        Assert.Empty(_clicks);
    }
}
