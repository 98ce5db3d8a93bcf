namespace Tumblix.Engine;

/// <summary>
/// The touch binding: receives every press and release that no widget took, as
/// <see cref="onTouch"/>(true) and <see cref="onTouch"/>(false).
/// </summary>
public sealed class PlaySurface : Behaviour
{
    public UIEvent<bool> onTouch = new();

    public bool isPressed { get; private set; }

    internal void Touch(bool pressed)
    {
        if (isPressed == pressed) return;
        isPressed = pressed;
        onTouch.Invoke(pressed);
    }
}
