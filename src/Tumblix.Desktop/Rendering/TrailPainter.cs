using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws a trail as a ribbon that faces the camera, from the newest point to the
/// oldest, narrowing from the start width to the end width and blending from the start colour
/// to the end colour with each point's age. The material's colour tints the whole ribbon.
/// </summary>
internal static class TrailPainter
{
    public static void Draw(TrailRenderer trail, Vector3 eye, RL.Texture2D dot)
    {
        int count = trail.positionCount;
        if (count < 2) return;
        var tint = trail.sharedMaterial?.color ?? Color.white;
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(RL.DrawMode.Quads);
        Vector3 side = Vector3.UnitX, lastLeft = default, lastRight = default;
        RL.Color lastColor = default;
        for (int i = 0; i < count; i++)
        {
            var (p, age) = trail.GetPoint(i);
            var before = trail.GetPoint(Math.Max(0, i - 1)).Position;
            var after = trail.GetPoint(Math.Min(count - 1, i + 1)).Position;
            var across = Vector3.Cross(before - after, eye - p);
            if (across.LengthSquared() > 1e-12f) side = Vector3.Normalize(across);

            float t = trail.time > 0f ? Math.Clamp(age / trail.time, 0f, 1f) : 1f;
            float half = (trail.startWidth + (trail.endWidth - trail.startWidth) * t) * 0.5f;
            var color = RaylibColor.From(Color.Lerp(trail.startColor, trail.endColor, t) * tint);
            var left = p + side * half;
            var right = p - side * half;
            if (i > 0)
            {
                Corner(lastLeft, 0f, lastColor);
                Corner(lastRight, 1f, lastColor);
                Corner(right, 1f, color);
                Corner(left, 0f, color);
            }
            (lastLeft, lastRight, lastColor) = (left, right, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 at, float u, RL.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, 0.5f);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
