using System.Numerics;

namespace Tumblix.Desktop.Input;

/// <summary>
/// What <see cref="PointerInput"/> reads from the player's devices each frame: the window's are
/// Raylib's (<see cref="RaylibDevices"/>), a test's are made up, so the mapping from devices to
/// the game's finger, Enter and Esc runs without a window.
/// </summary>
public interface IInputDevices
{
    Vector2 MousePosition { get; }

    /// <summary>The left button went down since the last frame (a touch screen reports its touches as that button).</summary>
    bool MousePressed { get; }

    bool MouseDown { get; }

    bool IsKeyPressed(RL.KeyboardKey key);

    bool IsKeyDown(RL.KeyboardKey key);

    /// <summary>The next key of those pressed since the last frame, in order; <see cref="RL.KeyboardKey.Null"/> when none is left.</summary>
    RL.KeyboardKey NextKeyPressed();

    /// <summary>Whether a gamepad is plugged in at that slot now; pads come and go while the game runs.</summary>
    bool IsPadAvailable(int pad);

    bool IsPadButtonDown(int pad, RL.GamepadButton button);

    /// <summary>An axis from −1 to 1; an analogue trigger rests at −1 and is fully pulled at 1.</summary>
    float PadAxis(int pad, RL.GamepadAxis axis);
}
