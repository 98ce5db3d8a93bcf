namespace Tumblix.Engine;

/// <summary>Draws a sprite as a quad one unit per 100 pixels, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;

    public const float PixelsPerUnit = 100f;
}
