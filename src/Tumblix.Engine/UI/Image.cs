namespace Tumblix.Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, optionally showing a sprite. A filled image shows only
/// <see cref="fillAmount"/> of itself: from the left (horizontal), the bottom (vertical), or a
/// sector swept clockwise from the top (radial). A material with the "Gradient" shader makes it
/// the <see cref="Backdrop"/> instead.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public Material? material;
    public bool rounded;

    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The colour it is drawn in: its own times its material's.</summary>
    public Color Tint => color * (material?.color ?? Color.white);

    /// <summary>Drawn on its canvas and not wholly transparent: it covers what is drawn under it, for the eye and for a press.</summary>
    public bool IsVisible => !Backdrop.Is(material) && Tint.a > 0f;
}
