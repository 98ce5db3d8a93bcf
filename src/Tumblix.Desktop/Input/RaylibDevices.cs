/*
 * Forwards each device query straight to Raylib and keeps no state of its own, so answers change
 * only when Raylib polls events, which EndDrawing normally does.
 */
using System.Numerics;

namespace Tumblix.Desktop.Input;

/// <summary>The window's devices, as Raylib sees them after its last poll of the window's events.</summary>
public sealed class RaylibDevices : IInputDevices
{
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool MousePressed => Raylib.IsMouseButtonPressed(RL.MouseButton.Left);
    public bool MouseDown => Raylib.IsMouseButtonDown(RL.MouseButton.Left);
    public bool IsKeyPressed(RL.KeyboardKey key) => Raylib.IsKeyPressed(key);
    public bool IsKeyDown(RL.KeyboardKey key) => Raylib.IsKeyDown(key);
    /// <summary>
    /// Each call takes one key off Raylib's queue; an empty queue gives 0, which the cast turns
    /// into Null.
    /// </summary>
    public RL.KeyboardKey NextKeyPressed() => (RL.KeyboardKey)Raylib.GetKeyPressed();
    public bool IsPadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsPadButtonDown(int pad, RL.GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public float PadAxis(int pad, RL.GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
