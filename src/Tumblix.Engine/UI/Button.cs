namespace Tumblix.Engine;

public sealed class Button : Selectable
{
    public UIEvent onClick = new();

    internal override void Press() => onClick.Invoke();
}
