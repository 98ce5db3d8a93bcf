namespace Tumblix.Engine;

public sealed class Button : Selectable
{
    public UIEvent onClick = new();

    /// <summary>The main button of its window: the keyboard's Enter presses it (see <see cref="PointerRouter.Submit"/>).</summary>
    public bool isDefault;

    /// <summary>The button that dismisses its window or panel: Esc presses it (see <see cref="PointerRouter.Back"/>).</summary>
    public bool isCancel;

    internal override void Press() => onClick.Invoke();
}
