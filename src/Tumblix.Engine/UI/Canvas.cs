namespace Tumblix.Engine;

/// <summary>
/// The root of a user interface. Layout is in reference pixels of a 1080×1920 portrait screen;
/// on a real screen everything is scaled by a factor between fitting the width and fitting the
/// height (<see cref="matchWidthOrHeight"/>: 0 = width, 1 = height), blended logarithmically;
/// or, with <see cref="fitInside"/>, by the factor at which the whole reference rectangle fits
/// on the screen, whatever the screen's shape.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public float matchWidthOrHeight = 0.5f;

    /// <summary>Keeps a layout made for the portrait reference whole on any screen: in a landscape window it becomes a column in the middle.</summary>
    public bool fitInside;
    public int sortingOrder;

    /// <summary>
    /// How much larger than designed its texts are drawn (1 as designed): a host draws each text
    /// at its font size times this, shrunk back only as far as its box needs, never below the
    /// designed size.
    /// </summary>
    public float textScale = 1f;

    /// <summary>While a modal canvas is live, a press that hits no widget is swallowed instead of reaching the play surface (dialogs, full-screen ads).</summary>
    public bool modal;

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (fitInside) return MathF.Min(Math.Max(1, screenWidth) / ReferenceWidth, Math.Max(1, screenHeight) / ReferenceHeight);
        float w = MathF.Log2(Math.Max(1, screenWidth) / ReferenceWidth);
        float h = MathF.Log2(Math.Max(1, screenHeight) / ReferenceHeight);
        return MathF.Pow(2f, w + (h - w) * matchWidthOrHeight);
    }
}
