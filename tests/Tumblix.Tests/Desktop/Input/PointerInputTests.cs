/*
 * Drives PointerInput with hand-set devices and records what the play surface hears. Down and Up
 * change the FakeDevices, Frame passes that state to the input and then ends the frame, and
 * _touches collects true for a press and false for a release. A test therefore reads as a series
 * of frames followed by the exact expected list, where an extra or missing entry is a failure.
 * Window buttons, the choice of the finger key and its stored setting are checked through the same
 * path.
 */
using System.Numerics;
using Tumblix.Desktop.Input;
using Tumblix.Engine;
using RL = Raylib_cs;

namespace Tumblix.Tests.Desktop;

public class PointerInputTests : TestWorld
{
    /// <summary>
    /// Filled by the play surface's onTouch in the order of the events. One whole press reads
    /// [true, false].
    /// </summary>
    private readonly List<bool> _touches = new();
    private readonly FakeDevices _devices = new();
    private readonly PointerInput _input;

    public PointerInputTests()
    {
        new GameObject("board").AddComponent<PlaySurface>().onTouch.AddListener(_touches.Add);
        _input = new PointerInput(World, _devices);
    }

    /// <summary>
    /// Also used by FingerRuleTests, which builds its cases from these members. A new one needs a
    /// branch in Down and Up here and in the switch there.
    /// </summary>
    public enum Finger { Mouse, Key, Pad }

    private void Frame()
    {
        // Update must come before NextFrame, which clears what was pressed this frame. The other
        // way round no mouse click or key press would be seen.
        _input.Update(Host.ScreenWidth, Host.ScreenHeight);
        _devices.NextFrame();
    }

    private void Down(Finger finger)
    {
        switch (finger)
        {
            case Finger.Mouse: _devices.MousePressed = _devices.MouseDown = true; break;
            case Finger.Key: _devices.Hit(RL.KeyboardKey.Space); break;
            // Replaces whatever pad 0 held, and also plugs the pad in, since the fake treats a pad
            // with an entry as available.
            case Finger.Pad: _devices.Pads[0] = [RL.GamepadButton.RightFaceDown]; break;
        }
    }

    private void Up(Finger finger)
    {
        switch (finger)
        {
            case Finger.Mouse: _devices.MouseDown = false; break;
            case Finger.Key: _devices.Lift(RL.KeyboardKey.Space); break;
            // Needs an earlier Down for the pad, as the entry would be missing otherwise. The pad
            // stays plugged in with no button held.
            case Finger.Pad: _devices.Pads[0].Clear(); break;
        }
    }

    [Theory]
    [InlineData(Finger.Mouse, Finger.Key)]
    [InlineData(Finger.Key, Finger.Mouse)]
    [InlineData(Finger.Pad, Finger.Mouse)]
    [InlineData(Finger.Key, Finger.Pad)]
    public void The_finger_that_went_down_first_holds_the_press_until_it_lets_go(Finger first, Finger other)
    {
        // The second finger goes down and up while the first is held, and neither event may show:
        // the list stays [true] until the first finger lets go.
        Down(first);
        Frame();
        Down(other);
        Frame();
        Up(other);
        Frame();
        Assert.Equal([true], _touches);

        Up(first);
        Frame();
        Assert.Equal([true, false], _touches);
    }

    [Fact]
    public void Cancelling_lifts_the_finger_without_a_click()
    {
        var clicks = 0;
        var button = new GameObject("Play", new GameObject("hud").AddComponent<Canvas>().transform).AddComponent<Button>();
        // Anchors from zero to one stretch the button over its whole parent, so the pointer lies
        // on it wherever it is.
        button.rectTransform.anchorMin = Vector2.Zero;
        button.rectTransform.anchorMax = Vector2.One;
        button.onClick.AddListener(() => clicks++);

        Down(Finger.Mouse);
        Frame();
        Assert.Same(button, World.Pointer.PressedWidget);
        // Cancel comes before the finger is lifted, so the release that follows must not count as
        // a click on the button.
        _input.Cancel();
        Up(Finger.Mouse);
        Frame();
        Assert.Null(World.Pointer.PressedWidget);

        // With the button hidden the press reaches the play surface. After Cancel one frame runs
        // with the key still held, and that must not start a second press, so the list ends as
        // [true, false].
        button.gameObject.SetActive(false);
        Down(Finger.Key);
        Frame();
        _input.Cancel();
        Frame();
        Up(Finger.Key);
        Frame();

        Assert.Equal(0, clicks);
        Assert.Equal([true, false], _touches);
    }

    /// <summary>A window with a main and a cancel button, and what each press of them did.</summary>
    private List<string> WindowWithButtons()
    {
        // Returned while still empty. The click handlers add to this same list later, so the
        // caller reads it after its frames.
        var pressed = new List<string>();
        var canvas = new GameObject("window").AddComponent<Canvas>();
        foreach (var (name, isDefault) in new[] { ("main", true), ("cancel", false) })
        {
            var button = new GameObject(name, canvas.transform).AddComponent<Button>();
            button.rectTransform.sizeDelta = new Vector2(10f, 10f);
            button.isDefault = isDefault;
            button.isCancel = !isDefault;
            button.onClick.AddListener(() => pressed.Add(name));
        }
        return pressed;
    }

    [Theory]
    [InlineData(RL.GamepadButton.RightFaceDown, "finger")]
    [InlineData(RL.GamepadButton.RightFaceUp, "finger")]
    [InlineData(RL.GamepadButton.RightFaceLeft, "finger")]
    [InlineData(RL.GamepadButton.RightFaceRight, "finger")]
    [InlineData(RL.GamepadButton.LeftTrigger1, "finger")]
    [InlineData(RL.GamepadButton.RightTrigger2, "finger")]
    [InlineData(RL.GamepadButton.MiddleRight, "main")]
    [InlineData(RL.GamepadButton.MiddleLeft, "cancel")]
    [InlineData(RL.GamepadButton.LeftFaceDown, "")]
    [InlineData(RL.GamepadButton.Middle, "")]
    public void A_gamepad_button_is_the_finger_the_main_button_or_the_cancel_button(RL.GamepadButton button, string role)
    {
        var pressed = WindowWithButtons();
        _devices.Pads[1] = [button];
        Frame();
        Frame(); // held: a press is one
        _devices.Pads[1].Clear();
        Frame();

        // A finger button gives a press and a release on the board and no window click.
        // MiddleRight, for example, leaves _touches empty and pressed as ["main"], and a button
        // with no role leaves both empty.
        Assert.Equal(role == "finger" ? [true, false] : [], _touches);
        Assert.Equal(role is "main" or "cancel" ? [role] : [], pressed);
    }

    [Fact]
    public void An_analogue_trigger_pulled_past_half_way_is_the_finger()
    {
        // The empty set plugs the pad in with no button held, so any touch must come from the
        // axis.
        _devices.Pads[0] = [];
        // A value of 0.2 must not press and 0.8 must, so the threshold is pinned between them. The
        // released position is -1, not 0, which is also what the fake reports for a trigger that
        // was never set.
        _devices.Axes[(0, RL.GamepadAxis.LeftTrigger)] = 0.2f;
        Frame();
        Assert.Empty(_touches);
        _devices.Axes[(0, RL.GamepadAxis.LeftTrigger)] = 0.8f;
        Frame();
        _devices.Axes[(0, RL.GamepadAxis.LeftTrigger)] = -1f;
        Frame();

        Assert.Equal([true, false], _touches);
    }

    [Fact]
    public void A_pad_plugged_in_while_the_game_runs_works_and_one_pulled_out_lets_go_of_its_press()
    {
        Frame();
        _devices.Pads[3] = [RL.GamepadButton.RightFaceDown];
        Frame();
        Assert.Equal([true], _touches);

        // Removing the entry unplugs the pad with its button still down. No button release is ever
        // reported, yet the press must end.
        _devices.Pads.Remove(3);
        Frame();
        Assert.Equal([true, false], _touches);
    }

    [Fact]
    public void Enter_and_Esc_press_the_front_window_s_main_and_cancel_buttons()
    {
        var pressed = WindowWithButtons();
        // None of the three keys is lifted. A held key must not click again in later frames, or
        // the list would hold more than three entries.
        _devices.Hit(RL.KeyboardKey.Enter);
        Frame();
        _devices.Hit(RL.KeyboardKey.Escape);
        Frame();
        _devices.Hit(RL.KeyboardKey.KpEnter);
        Frame();

        Assert.Equal(["main", "cancel", "main"], pressed);
    }

    [Fact]
    public void The_key_chosen_in_the_settings_is_the_finger_from_then_on_and_is_kept()
    {
        FingerKey.BeginChoosing();
        _devices.Hit(RL.KeyboardKey.Enter); // keeps its own work, so it is passed over
        _devices.Hit(RL.KeyboardKey.F);
        Frame();
        Assert.False(FingerKey.IsChoosing);
        Assert.Empty(_touches);
        _devices.Lift(RL.KeyboardKey.F);
        _devices.Lift(RL.KeyboardKey.Enter);

        // Space, the finger until now, must do nothing any more. The single true comes from F
        // afterwards, and no false follows because F is not lifted.
        Down(Finger.Key);
        Frame();
        Up(Finger.Key);
        Frame();
        _devices.Hit(RL.KeyboardKey.F);
        Frame();

        Assert.Equal([true], _touches);
        Assert.Equal("F", SettingsStore.Current.GetString(FingerKey.SettingsKey));
    }

    [Fact]
    public void Esc_while_the_settings_wait_for_a_key_gives_up_and_goes_no_further()
    {
        var pressed = WindowWithButtons();
        FingerKey.BeginChoosing();
        _devices.Hit(RL.KeyboardKey.Escape);
        // The press of Esc is used up by giving up the choice, so the window's cancel button must
        // not get it as well.
        Frame();

        Assert.False(FingerKey.IsChoosing);
        Assert.Empty(pressed);
        Assert.Equal(FingerKey.DefaultName, FingerKey.Name);
    }

    public static TheoryData<string> UnusableKeys => new() { "{ \"text\": \"Sapce\" }", "{ \"text\": \"Escape\" }", "{ \"text\": \"32\" }", "{ \"int\": 70 }" };

    /// <summary>
    /// The rows hold an unknown key name, a key that has its own work, digits given as text, and a
    /// number where text is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableKeys))]
    public void A_stored_finger_key_that_is_no_usable_key_falls_back_to_the_space_bar_with_one_line(string stored)
    {
        var folder = Directory.CreateTempSubdirectory("tumblix-key-").FullName;
        try
        {
            var file = Path.Combine(folder, "settings.json");
            File.WriteAllText(file, $"{{ \"{FingerKey.SettingsKey}\": {stored} }}");
            SettingsStore.Current = SettingsStore.Open(file);

            // A second input is made after the settings are swapped. The one from the constructor
            // is not updated here, so it adds no touch of its own.
            var input = new PointerInput(World, _devices);
            _devices.Hit(RL.KeyboardKey.Space);
            input.Update(Host.ScreenWidth, Host.ScreenHeight);

            Assert.Equal([true], _touches);
            Assert.Single(Log.Lines, l => l.StartsWith("[Input] Settings: \"finger_key\"", StringComparison.Ordinal));
            // Opens the file again to show that the bad entry is gone from the disk and not just
            // from memory.
            Assert.False(SettingsStore.Open(file).HasKey(FingerKey.SettingsKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
