namespace Tumblix.Desktop.Input;

/// <summary>
/// Maps the desktop's finger to the engine's pointer: the left mouse button (on a touch screen
/// the system reports touches as that button) presses where it is, through the widgets; the
/// space bar presses the play surface directly, like a finger on the board.
/// </summary>
public sealed class PointerInput(World world)
{
    private bool _mouseDown;
    private bool _keyDown;

    /// <summary>The widget under a mouse press that is still held, if the press began on one.</summary>
    public Selectable? PressedWidget { get; private set; }

    public void Update(int screenWidth, int screenHeight)
    {
        var at = Raylib.GetMousePosition();
        if (!_mouseDown && Raylib.IsMouseButtonPressed(RL.MouseButton.Left))
        {
            _mouseDown = true;
            PressedWidget = world.Pointer.IsDown ? null : world.Pointer.HitTest(at, screenWidth, screenHeight);
            world.Pointer.Down(at, screenWidth, screenHeight);
        }
        else if (_mouseDown && !Raylib.IsMouseButtonDown(RL.MouseButton.Left))
        {
            _mouseDown = false;
            PressedWidget = null;
            world.Pointer.Up(at, screenWidth, screenHeight);
        }

        if (!_keyDown && Raylib.IsKeyPressed(RL.KeyboardKey.Space))
        {
            _keyDown = true;
            world.Pointer.PressSurface();
        }
        else if (_keyDown && !Raylib.IsKeyDown(RL.KeyboardKey.Space))
        {
            _keyDown = false;
            world.Pointer.ReleaseSurface();
        }
    }

    /// <summary>
    /// Lifts the finger without a click: when the window loses focus the release would never
    /// arrive, and the game would go on thinking the finger is down.
    /// </summary>
    public void Cancel()
    {
        if (_mouseDown)
        {
            _mouseDown = false;
            PressedWidget = null;
            world.Pointer.Up(new System.Numerics.Vector2(-1f, -1f), 1, 1);
        }
        if (_keyDown)
        {
            _keyDown = false;
            world.Pointer.ReleaseSurface();
        }
    }
}
