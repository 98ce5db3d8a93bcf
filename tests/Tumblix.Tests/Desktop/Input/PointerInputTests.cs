using System.Numerics;
using Tumblix.Desktop.Input;
using Tumblix.Engine;
using RL = Raylib_cs;

namespace Tumblix.Tests.Desktop;

public class PointerInputTests : TestWorld
{
    private readonly List<bool> _touches = new();
    private readonly FakeDevices _devices = new();
    private readonly PointerInput _input;

    public PointerInputTests()
    {
        new GameObject("board").AddComponent<PlaySurface>().onTouch.AddListener(_touches.Add);
        _input = new PointerInput(World, _devices);
    }

    public enum Finger { Mouse, Key, Pad }

    private void Frame()
    {
        _input.Update(Host.ScreenWidth, Host.ScreenHeight);
        _devices.NextFrame();
    }

    private void Down(Finger finger)
    {
        switch (finger)
        {
            case Finger.Mouse: _devices.MousePressed = _devices.MouseDown = true; break;
            case Finger.Key: _devices.Hit(RL.KeyboardKey.Space); break;
            case Finger.Pad: _devices.Pads[0] = [RL.GamepadButton.RightFaceDown]; break;
        }
    }

    private void Up(Finger finger)
    {
        switch (finger)
        {
            case Finger.Mouse: _devices.MouseDown = false; break;
            case Finger.Key: _devices.Lift(RL.KeyboardKey.Space); break;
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
        button.rectTransform.anchorMin = Vector2.Zero;
        button.rectTransform.anchorMax = Vector2.One;
        button.onClick.AddListener(() => clicks++);

        Down(Finger.Mouse);
        Frame();
        Assert.Same(button, World.Pointer.PressedWidget);
        _input.Cancel();
        Up(Finger.Mouse);
        Frame();
        Assert.Null(World.Pointer.PressedWidget);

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
}
