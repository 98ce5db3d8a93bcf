/*
 * Turns a sprite into four world-space corners on the CPU and queues them in Raylib's batch, so
 * the blend, depth and culling state in force when the batch is flushed applies.
 */
using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws a sprite renderer as a quad in the scene, one unit per
/// <see cref="SpriteRenderer.PixelsPerUnit"/> pixels about the sprite's pivot, tinted by the
/// renderer's colour and its material's colour.
/// </summary>
internal static class SpritePainter
{
    public static void Draw(SpriteRenderer renderer, GpuCache textures, int frame)
    {
        var sprite = renderer.sprite;
        if (sprite is null || sprite.texture.IsDestroyed) return;
        DrawQuad(renderer, sprite, textures.Get(sprite.texture, frame));
    }

    private static void DrawQuad(SpriteRenderer renderer, Sprite sprite, RL.Texture2D texture)
    {
        var r = sprite.rect;
        float w = r.width / SpriteRenderer.PixelsPerUnit, h = r.height / SpriteRenderer.PixelsPerUnit;
        // The pivot is a fraction of the size: with w = 2 and pivot.X = 0.5, x runs from -1 to 1
        // around the transform's origin.
        float x0 = -sprite.pivot.X * w, y0 = -sprite.pivot.Y * h;
        var m = renderer.transform.localToWorldMatrix;
        var src = GpuCache.SourceRect(sprite);
        float u0 = src.X / texture.Width, u1 = (src.X + src.Width) / texture.Width;
        float vTop = src.Y / texture.Height, vBottom = (src.Y + src.Height) / texture.Height;
        // A missing material counts as white, leaving the renderer's own colour unchanged.
        var color = RaylibColor.From(renderer.color * (renderer.sharedMaterial?.color ?? Color.white));

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Counter-clockwise from the lower left; local y grows upwards but v grows down the image,
        // so the lower corners take vBottom.
        Corner(m, x0, y0, u0, vBottom);
        Corner(m, x0 + w, y0, u1, vBottom);
        Corner(m, x0 + w, y0 + h, u1, vTop);
        Corner(m, x0, y0 + h, u0, vTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        // Must precede the vertex, which takes the texture coordinate current when it is issued.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
