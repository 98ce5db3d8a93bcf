using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws the user interface over the scene in the world's <see cref="CanvasList"/> order (the
/// order presses are hit-tested in, top down): canvases by sorting order, each canvas's live
/// elements in hierarchy order, every element in its <see cref="RectTransform.GetScreenRect"/>.
/// Images show their colour, sprite and fill (horizontal from the left, vertical from the bottom,
/// radial clockwise from the top), optionally with rounded corners; texts are drawn by
/// <see cref="TextPainter"/>. A toggle's check mark is an image the engine switches on and off,
/// and a button is drawn by its images and texts, slightly darkened while the finger holds it.
/// </summary>
internal sealed class UiPainter(GpuCache textures, TextPainter texts)
{
    private const float PressedBrightness = 0.82f;
    private const float Roundness = 0.6f;
    private const int RoundSegments = 12;

    public void Draw(CanvasList canvases, int width, int height, Selectable? pressed, int frame)
    {
        canvases.Refresh();
        var layers = canvases.Layers;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        for (int l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            if (!layer.Canvas.isActiveAndEnabled) continue;
            float scale = layer.Canvas.ScaleFor(width, height);
            for (int i = 0; i < layer.Count; i++)
            {
                var (element, owner) = layer[i];
                if (element is not Graphic graphic || !graphic.isActiveAndEnabled) continue;
                var rect = graphic.rectTransform.GetScreenRect(width, height);
                if (rect.width <= 0f || rect.height <= 0f) continue;
                float brightness = pressed is not null && owner == pressed ? PressedBrightness : 1f;
                switch (graphic)
                {
                    case Image image when image.IsVisible:
                        DrawImage(image, rect, brightness, frame);
                        break;
                    case Text text:
                        texts.Draw(text, rect, scale, layer.Canvas.textScale, brightness);
                        break;
                }
            }
        }
    }

    private void DrawImage(Image image, Rect rect, float brightness, int frame)
    {
        var color = RaylibColor.From(image.Tint, brightness);
        if (color.A == 0) return;
        var sprite = image.sprite is { } s && !s.texture.IsDestroyed ? s : null;
        RL.Texture2D? texture = sprite is null ? null : textures.Get(sprite.texture, frame);
        var source = sprite is null ? new RL.Rectangle(0, 0, 1, 1) : GpuCache.SourceRect(sprite);
        var dest = new RL.Rectangle(rect.x, rect.y, rect.width, rect.height);

        if (image.type == ImageType.Filled)
        {
            float fill = image.fillAmount;
            if (fill <= 0f) return;
            switch (image.fillMethod)
            {
                case FillMethod.Horizontal:
                    dest.Width *= fill;
                    source.Width *= fill;
                    break;
                case FillMethod.Vertical:
                    dest.Y += dest.Height * (1f - fill);
                    dest.Height *= fill;
                    source.Y += source.Height * (1f - fill);
                    source.Height *= fill;
                    break;
                case FillMethod.Radial360:
                    var uv = texture is { } t
                        ? new RL.Rectangle(source.X / t.Width, source.Y / t.Height, source.Width / t.Width, source.Height / t.Height)
                        : new RL.Rectangle(0, 0, 1, 1);
                    RadialFill.Draw(rect, fill, texture?.Id ?? Rlgl.GetTextureIdDefault(), uv, color);
                    return;
            }
        }

        if (texture is { } tex)
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color);
        else if (image.rounded)
            Raylib.DrawRectangleRounded(dest, Roundness, RoundSegments, color);
        else
            Raylib.DrawRectangleRec(dest, color);
    }
}
