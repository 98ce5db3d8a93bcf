using System.Numerics;
using Tumblix.Desktop.Input;
using RL = Raylib_cs;

namespace Tumblix.Tests.Desktop;

/// <summary>Devices a test sets by hand, frame by frame: what is held now, and what went down since the last frame.</summary>
public sealed class FakeDevices : IInputDevices
{
    public Vector2 MousePosition { get; set; } = new(100f, 100f);
    public bool MousePressed { get; set; }
    public bool MouseDown { get; set; }
    public HashSet<RL.KeyboardKey> KeysDown { get; } = new();
    public List<RL.KeyboardKey> KeysPressed { get; } = new();
    public Dictionary<int, HashSet<RL.GamepadButton>> Pads { get; } = new();
    public Dictionary<(int Pad, RL.GamepadAxis Axis), float> Axes { get; } = new();

    private int _nextKey;

    /// <summary>Puts a key down: pressed this frame, held until <see cref="Lift"/>.</summary>
    public void Hit(RL.KeyboardKey key)
    {
        KeysDown.Add(key);
        KeysPressed.Add(key);
    }

    public void Lift(RL.KeyboardKey key) => KeysDown.Remove(key);

    /// <summary>What went down this frame is old news for the next one.</summary>
    public void NextFrame()
    {
        MousePressed = false;
        KeysPressed.Clear();
        _nextKey = 0;
    }

    public bool IsKeyPressed(RL.KeyboardKey key) => KeysPressed.Contains(key);
    public bool IsKeyDown(RL.KeyboardKey key) => KeysDown.Contains(key);
    public RL.KeyboardKey NextKeyPressed() => _nextKey < KeysPressed.Count ? KeysPressed[_nextKey++] : RL.KeyboardKey.Null;
    public bool IsPadAvailable(int pad) => Pads.ContainsKey(pad);
    public bool IsPadButtonDown(int pad, RL.GamepadButton button) => Pads.TryGetValue(pad, out var held) && held.Contains(button);

    public float PadAxis(int pad, RL.GamepadAxis axis) =>
        Axes.TryGetValue((pad, axis), out var value) ? value : axis is RL.GamepadAxis.LeftTrigger or RL.GamepadAxis.RightTrigger ? -1f : 0f;
}
