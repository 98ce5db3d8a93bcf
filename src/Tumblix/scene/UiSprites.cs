using System.Numerics;
using Tumblix.Engine;
using Tumblix.UI;

namespace Tumblix.Scene;

/// <summary>
/// The screens' shapes, in small textures made for each scene: white shapes that the images
/// tint (disc, ring, star, warning sign, gear), a gold star and the two faces of a switch. Each
/// pixel is the average of 3×3 samples, so edges stay smooth at any size the canvas draws them;
/// a shape is painted only when <see cref="UiSpriteCache"/> does not hold it already.
/// </summary>
public sealed class UiSprites
{
    private const int Size = 128;
    private const int Samples = 3;

    private static readonly Color SwitchOnBody = new(0.2f, 0.78f, 0.42f);
    private static readonly Color SwitchOffBody = new(0.42f, 0.43f, 0.5f);
    private static readonly Vector2[] StarCorners = Polygon.Star(new Vector2(0.5f, 0.47f), 0.49f, 0.21f);
    private static readonly Vector2[] WarningCorners = [new(0.5f, 0.94f), new(0.04f, 0.1f), new(0.96f, 0.1f)];

    private static readonly Shape DiscShape = Fixed("UiDisc", Size, Size, p => Inside(Vector2.Distance(p, Centre) <= 0.48f));

    private static readonly Shape RingShape = Fixed("UiRing", Size, Size, p =>
    {
        float d = Vector2.Distance(p, Centre);
        return Inside(d <= 0.48f && d >= 0.36f);
    });

    private static readonly Shape StarShape = Fixed("UiStar", Size, Size, p => Inside(Polygon.Contains(StarCorners, p)));

    private static readonly Shape GoldStarShape = Fixed("UiGoldStar", Size, Size, p => Polygon.Contains(StarCorners, p) ? UiPalette.Gold : Color.clear);

    private static readonly Shape WarningShape = Fixed("UiWarning", Size, Size, p => Inside(Polygon.Contains(WarningCorners, p)));

    private static readonly Shape GearShape = Fixed("UiGear", Size, Size, p =>
    {
        var v = p - Centre;
        float d = v.Length();
        float tooth = MathF.Cos(MathF.Atan2(v.Y, v.X) * 8f) > 0.2f ? 0.47f : 0.37f;
        return Inside(d <= tooth && d >= 0.15f);
    });

    private static readonly Shape SwitchOnShape = Fixed("UiSwitchOn", Size * 2, Size, p => Switch(p, SwitchOnBody, knobRight: true));

    private static readonly Shape SwitchOffShape = Fixed("UiSwitchOff", Size * 2, Size, p => Switch(p, SwitchOffBody, knobRight: false));

    private static readonly Shape[] FixedShapes =
        [DiscShape, RingShape, StarShape, GoldStarShape, WarningShape, GearShape, SwitchOnShape, SwitchOffShape];

    public Sprite Disc { get; } = Make(DiscShape);

    public Sprite Ring { get; } = Make(RingShape);

    public Sprite Star { get; } = Make(StarShape);

    /// <summary>A gold star, for images whose own colour only sets how lit they are (white, more or less opaque).</summary>
    public Sprite GoldStar { get; } = Make(GoldStarShape);

    public Sprite Warning { get; } = Make(WarningShape);

    public Sprite Gear { get; } = Make(GearShape);

    /// <summary>Sound or vibration on: a green track with the knob on the right.</summary>
    public Sprite SwitchOn { get; } = Make(SwitchOnShape);

    /// <summary>Muted: a grey track with the knob on the left.</summary>
    public Sprite SwitchOff { get; } = Make(SwitchOffShape);

    /// <summary>
    /// Starts painting, on worker threads, the fixed shapes and the cards of <paramref name="cardSizes"/>
    /// that <see cref="UiSpriteCache"/> does not hold, so that a first start has them by the time its
    /// screens are built: the game's start-up calls it as soon as it knows the cache's folder.
    /// </summary>
    public static Task PaintAhead(IEnumerable<Vector2> cardSizes, float cardRadius)
    {
        var shapes = FixedShapes.Concat(cardSizes.Select(size => CardShape(size, cardRadius)));
        return UiSpriteCache.PaintAhead(shapes.Select(s => (s.Key, s.Width, s.Height, (Func<Color[]>)s.Paint)).ToArray());
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Reference pixels per texel of a card: cards are large and soft-edged, so a quarter of their size is plenty.</summary>
    private const float CardTexel = 4f;

    /// <summary>
    /// A white rounded rectangle of the card's own proportions, so that stretched over the card
    /// its corners keep the given radius (in reference pixels) whatever the card's size.
    /// </summary>
    public static Sprite Card(Vector2 size, float radius) => Make(CardShape(size, radius));

    private static Shape CardShape(Vector2 size, float radius)
    {
        int w = Math.Max(4, (int)MathF.Round(size.X / CardTexel)), h = Math.Max(4, (int)MathF.Round(size.Y / CardTexel));
        float rx = radius / size.X, ry = radius / size.Y;
        // The key holds all that the pixels depend on, exactly.
        var key = $"UiCard {w}x{h} {BitConverter.SingleToInt32Bits(size.X):x8} {BitConverter.SingleToInt32Bits(size.Y):x8} {BitConverter.SingleToInt32Bits(radius):x8}";
        return new Shape("UiCard", w, h, key, p =>
        {
            float dx = MathF.Max(0f, MathF.Abs(p.X - 0.5f) - (0.5f - rx)) / rx;
            float dy = MathF.Max(0f, MathF.Abs(p.Y - 0.5f) - (0.5f - ry)) / ry;
            return Inside(dx * dx + dy * dy <= 1f);
        });
    }

    private static Color Inside(bool inside) => inside ? Color.white : Color.clear;

    /// <summary>In a 2:1 square-cornered space: x from 0 to 2, y from 0 to 1.</summary>
    private static Color Switch(Vector2 p, Color body, bool knobRight)
    {
        var q = new Vector2(p.X * 2f, p.Y);
        const float r = 0.46f;
        var end = new Vector2(Math.Clamp(q.X, 0.5f, 1.5f), 0.5f);
        if (Vector2.Distance(q, end) > r) return Color.clear;
        var knob = new Vector2(knobRight ? 1.5f : 0.5f, 0.5f);
        return Vector2.Distance(q, knob) <= 0.36f ? Color.white : body;
    }

    /// <summary>A shape to paint: its texture's name and size, the key that names its pixels (the same key is the same pixels, see <see cref="UiSpriteCache"/>), and the colour at each point of the unit square.</summary>
    private sealed record Shape(string Name, int Width, int Height, string Key, Func<Vector2, Color> At)
    {
        public Color[] Paint() => PaintPixels(Width, Height, At);
    }

    private static Shape Fixed(string name, int width, int height, Func<Vector2, Color> at) =>
        new(name, width, height, $"{name} {width}x{height}", at);

    private static Sprite Make(Shape shape)
    {
        var texture = new Texture2D(shape.Width, shape.Height, shape.Name);
        // Only a game that is drawn reads the pixels; in batch mode the textures keep their sizes, plain white.
        if (!Application.isBatchMode)
        {
            texture.SetPixels(UiSpriteCache.Pixels(shape.Key, shape.Width, shape.Height, shape.Paint));
            texture.Apply();
        }
        return Sprite.Create(texture, new Rect(0, 0, shape.Width, shape.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Samples <paramref name="at"/> over the unit square (y up, as the texture's rows run) and averages by coverage, so a
    /// shape's edge fades out in its own colour rather than darkening.
    /// </summary>
    private static Color[] PaintPixels(int width, int height, Func<Vector2, Color> at)
    {
        var pixels = new Color[width * height];
        // Rows apart, the sprites paint on every core at start-up; each pixel is the same whichever paints it.
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = at(new Vector2((x + (sx + 0.5f) / Samples) / width, (y + (sy + 0.5f) / Samples) / height));
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                pixels[y * width + x] = a > 0 ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : Color.clear;
            }
        });
        return pixels;
    }
}
