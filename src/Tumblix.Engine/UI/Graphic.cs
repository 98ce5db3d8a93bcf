namespace Tumblix.Engine;

/// <summary>Base of drawn user-interface elements. Needs a <see cref="RectTransform"/> on its object, which it adds if missing.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    internal override void OnEngineAwake() => RectTransform.Of(gameObject);
}
