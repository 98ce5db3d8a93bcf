using System.Numerics;

namespace Tumblix.Desktop.Input;

/// <summary>
/// Maps the desktop's finger to the engine's pointer: the left mouse button (on a touch screen
/// the system reports touches as that button) presses where it is, through the widgets; the
/// space bar presses the play surface directly, like a finger on the board. There is one finger:
/// the one that went down first holds the press until it lets go, and the other is ignored
/// meanwhile, so lifting it cannot end the held press. Enter presses the front window's main
/// button.
/// </summary>
public sealed class PointerInput(World world)
{
    private enum Finger { None, Mouse, Key }

    private Finger _holder;

    public void Update(int screenWidth, int screenHeight)
    {
        Follow(
            Raylib.GetMousePosition(),
            Raylib.IsMouseButtonPressed(RL.MouseButton.Left), Raylib.IsMouseButtonDown(RL.MouseButton.Left),
            Raylib.IsKeyPressed(RL.KeyboardKey.Space), Raylib.IsKeyDown(RL.KeyboardKey.Space),
            screenWidth, screenHeight);
        if (Raylib.IsKeyPressed(RL.KeyboardKey.Enter) || Raylib.IsKeyPressed(RL.KeyboardKey.KpEnter)) world.Pointer.Submit();
    }

    /// <summary>One frame of input: for each finger, whether it went down this frame and whether it is down now.</summary>
    public void Follow(Vector2 mouseAt, bool mousePressed, bool mouseDown, bool keyPressed, bool keyDown, int screenWidth, int screenHeight)
    {
        switch (_holder)
        {
            case Finger.None when mousePressed:
                _holder = Finger.Mouse;
                world.Pointer.Down(mouseAt, screenWidth, screenHeight);
                break;
            case Finger.None when keyPressed:
                _holder = Finger.Key;
                world.Pointer.PressSurface();
                break;
            case Finger.Mouse when !mouseDown:
                _holder = Finger.None;
                world.Pointer.Up(mouseAt, screenWidth, screenHeight);
                break;
            case Finger.Key when !keyDown:
                _holder = Finger.None;
                world.Pointer.ReleaseSurface();
                break;
        }
    }

    /// <summary>Lifts the finger without a click: when the window loses focus the release would never arrive.</summary>
    public void Cancel()
    {
        _holder = Finger.None;
        world.Pointer.Cancel();
    }
}
