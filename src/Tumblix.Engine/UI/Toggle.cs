namespace Tumblix.Engine;

/// <summary>An on/off switch. <see cref="graphic"/> (the check mark) is shown only while on.</summary>
public sealed class Toggle : Selectable
{
    public UIEvent<bool> onValueChanged = new();
    public Graphic? graphic;

    private bool _isOn = true;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (graphic.Alive()) graphic.enabled = value;
    }

    internal override void Press() => isOn = !isOn;
}
