namespace Tumblix.Engine;

/// <summary>
/// The touch binding: receives every press and release that no widget took, as
/// <see cref="onTouch"/>(true) and <see cref="onTouch"/>(false), and Esc when no window in
/// front has a cancel button, as <see cref="onBack"/>.
/// </summary>
public sealed class PlaySurface : Behaviour
{
    public UIEvent<bool> onTouch = new();

    public UIEvent onBack = new();

    public bool isPressed { get; private set; }

    internal void Touch(bool pressed)
    {
        if (isPressed == pressed) return;
        isPressed = pressed;
        onTouch.Invoke(pressed);
    }

    internal void Back() => onBack.Invoke();
}
