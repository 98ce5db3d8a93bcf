using System.Numerics;
using Tumblix.Desktop.Input;
using Tumblix.Engine;

namespace Tumblix.Tests.Desktop;

public class PointerInputTests : TestWorld
{
    private static readonly Vector2 OnTheBoard = new(100f, 100f);

    private readonly List<bool> _touches = new();
    private readonly PointerInput _input;

    public PointerInputTests()
    {
        new GameObject("board").AddComponent<PlaySurface>().onTouch.AddListener(_touches.Add);
        _input = new PointerInput(World);
    }

    private void Frame(bool mousePressed, bool mouseDown, bool keyPressed, bool keyDown) =>
        _input.Follow(OnTheBoard, mousePressed, mouseDown, keyPressed, keyDown, Host.ScreenWidth, Host.ScreenHeight);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finger_that_went_down_first_holds_the_press_until_it_lets_go(bool mouseFirst)
    {
        Frame(mousePressed: mouseFirst, mouseDown: mouseFirst, keyPressed: !mouseFirst, keyDown: !mouseFirst);
        Frame(mousePressed: !mouseFirst, mouseDown: true, keyPressed: mouseFirst, keyDown: true);
        Frame(mousePressed: false, mouseDown: mouseFirst, keyPressed: false, keyDown: !mouseFirst); // the other lets go
        Assert.Equal([true], _touches);

        Frame(mousePressed: false, mouseDown: false, keyPressed: false, keyDown: false);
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

        Frame(mousePressed: true, mouseDown: true, keyPressed: false, keyDown: false);
        Assert.Same(button, World.Pointer.PressedWidget);
        _input.Cancel();
        Frame(mousePressed: false, mouseDown: false, keyPressed: false, keyDown: false);
        Assert.Null(World.Pointer.PressedWidget);

        button.gameObject.SetActive(false);
        Frame(mousePressed: false, mouseDown: false, keyPressed: true, keyDown: true);
        _input.Cancel();
        Frame(mousePressed: false, mouseDown: false, keyPressed: false, keyDown: true);

        Assert.Equal(0, clicks);
        Assert.Equal([true, false], _touches);
    }
}
