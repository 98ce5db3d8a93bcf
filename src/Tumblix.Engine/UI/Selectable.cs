namespace Tumblix.Engine;

/// <summary>Base of widgets that take presses. Hit-tested over its <see cref="RectTransform"/>.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    internal override void OnEngineAwake() => RectTransform.Of(gameObject);

    /// <summary>Called when a press that began on this widget ends on it.</summary>
    internal abstract void Press();
}
