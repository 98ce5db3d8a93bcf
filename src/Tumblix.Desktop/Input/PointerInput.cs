using System.Numerics;

namespace Tumblix.Desktop.Input;

/// <summary>
/// Maps the player's devices to the game, every one of them through the world's
/// <see cref="PointerRouter"/>, so that one rule decides what a press reaches. The finger is
/// the left mouse button (on a touch screen the system reports touches as that button), which
/// presses where it is; the finger key (the space bar unless the player chose another, see
/// <see cref="FingerKey"/>); and any face button, bumper or trigger of a gamepad in any slot,
/// which press where no place is given. There is one finger: the one that went down first holds
/// the press until it lets go, and the others are ignored meanwhile, so lifting one cannot end
/// the held press. Enter and a pad's Start press the front window's main button; Esc and a pad's
/// Back its cancel button, or go to the game (<see cref="PointerRouter.Back"/>). While the
/// settings wait for a new finger key the keyboard goes to that choice alone: the first usable
/// key pressed becomes the finger, Esc gives up. Pads are looked for in every slot each frame,
/// so one plugged in while the game runs works at once.
/// </summary>
public sealed class PointerInput
{
    public const int PadSlots = 4;

    /// <summary>How far an analogue trigger must be pulled to press.</summary>
    private const float TriggerPulled = 0.5f;

    private static readonly RL.GamepadButton[] FingerButtons =
    [
        RL.GamepadButton.RightFaceUp, RL.GamepadButton.RightFaceRight, RL.GamepadButton.RightFaceDown, RL.GamepadButton.RightFaceLeft,
        RL.GamepadButton.LeftTrigger1, RL.GamepadButton.LeftTrigger2, RL.GamepadButton.RightTrigger1, RL.GamepadButton.RightTrigger2,
    ];

    /// <summary>Keys that keep their own work and cannot be the finger.</summary>
    private static readonly RL.KeyboardKey[] Reserved =
        [RL.KeyboardKey.Null, RL.KeyboardKey.Escape, RL.KeyboardKey.Enter, RL.KeyboardKey.KpEnter, RL.KeyboardKey.F11];

    private enum Finger { None, Mouse, Key, Pad }

    private readonly World _world;
    private readonly IInputDevices _devices;
    private readonly PadState[] _pads = new PadState[PadSlots];
    private Finger _holder;
    private int _holderPad;
    private string _keyName = "";
    private RL.KeyboardKey _key = RL.KeyboardKey.Space;

    public PointerInput(World world, IInputDevices devices)
    {
        _world = world;
        _devices = devices;
        FingerKey.Check(IsUsableKey);
    }

    /// <summary>Whether the key of that name (Raylib's, as in "Space" or "LeftShift") can be the finger.</summary>
    public static bool IsUsableKey(string name) =>
        Enum.TryParse<RL.KeyboardKey>(name, ignoreCase: false, out var key) && key.ToString() == name && !Reserved.Contains(key);

    public void Update(int screenWidth, int screenHeight)
    {
        var pointer = _world.Pointer;
        bool keyboardChooses = FingerKey.IsChoosing;
        if (keyboardChooses) ChooseKey();

        var key = CurrentKey();
        bool keyPressed = !keyboardChooses && _devices.IsKeyPressed(key);
        bool keyDown = _devices.IsKeyDown(key);
        int padPressed = -1;
        bool submit = false, back = false;
        for (int pad = 0; pad < PadSlots; pad++)
        {
            var was = _pads[pad];
            var now = ReadPad(pad);
            _pads[pad] = now;
            if (now.Finger && !was.Finger && padPressed < 0) padPressed = pad;
            submit |= now.Start && !was.Start;
            back |= now.Back && !was.Back;
        }

        switch (_holder)
        {
            case Finger.None when _devices.MousePressed:
                _holder = Finger.Mouse;
                pointer.Down(_devices.MousePosition, screenWidth, screenHeight);
                break;
            case Finger.None when keyPressed:
                _holder = Finger.Key;
                pointer.PressSurface();
                break;
            case Finger.None when padPressed >= 0:
                _holder = Finger.Pad;
                _holderPad = padPressed;
                pointer.PressSurface();
                break;
            case Finger.Mouse when !_devices.MouseDown:
                _holder = Finger.None;
                pointer.Up(_devices.MousePosition, screenWidth, screenHeight);
                break;
            case Finger.Key when !keyDown:
            case Finger.Pad when !_pads[_holderPad].Finger:
                _holder = Finger.None;
                pointer.ReleaseSurface();
                break;
        }

        if (!keyboardChooses)
        {
            submit |= _devices.IsKeyPressed(RL.KeyboardKey.Enter) || _devices.IsKeyPressed(RL.KeyboardKey.KpEnter);
            back |= _devices.IsKeyPressed(RL.KeyboardKey.Escape);
        }
        if (submit) pointer.Submit();
        if (back) pointer.Back();
    }

    /// <summary>Lifts the finger without a click: when the window loses focus the release would never arrive.</summary>
    public void Cancel()
    {
        _holder = Finger.None;
        _world.Pointer.Cancel();
    }

    private void ChooseKey()
    {
        for (var key = _devices.NextKeyPressed(); key != RL.KeyboardKey.Null; key = _devices.NextKeyPressed())
        {
            if (key == RL.KeyboardKey.Escape)
            {
                FingerKey.StopChoosing();
                return;
            }
            if (!IsUsableKey(key.ToString())) continue;
            FingerKey.Choose(key.ToString());
            return;
        }
    }

    private RL.KeyboardKey CurrentKey()
    {
        var name = FingerKey.Name;
        if (name == _keyName) return _key;
        _keyName = name;
        _key = IsUsableKey(name) ? Enum.Parse<RL.KeyboardKey>(name) : RL.KeyboardKey.Space;
        return _key;
    }

    /// <summary>A slot without a pad reads as nothing held, so a pad pulled out lets go of the finger it held.</summary>
    private PadState ReadPad(int pad)
    {
        if (!_devices.IsPadAvailable(pad)) return default;
        bool finger = _devices.PadAxis(pad, RL.GamepadAxis.LeftTrigger) > TriggerPulled
                      || _devices.PadAxis(pad, RL.GamepadAxis.RightTrigger) > TriggerPulled;
        foreach (var button in FingerButtons) finger |= _devices.IsPadButtonDown(pad, button);
        return new PadState(finger, _devices.IsPadButtonDown(pad, RL.GamepadButton.MiddleRight), _devices.IsPadButtonDown(pad, RL.GamepadButton.MiddleLeft));
    }

    private readonly record struct PadState(bool Finger, bool Start, bool Back);
}
