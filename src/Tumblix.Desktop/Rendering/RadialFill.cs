using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The part of a rectangle that a radial fill shows: the sector swept clockwise from the top by
/// <c>amount</c> of a full turn, cut exactly to the rectangle. It is drawn as a fan from the centre
/// through the rectangle's corners that the sector passes, with texture coordinates that map the
/// rectangle onto <paramref name="uv"/> (so a ring sprite fills as a ring).
/// </summary>
internal static class RadialFill
{
    public static void Draw(Rect rect, float amount, uint textureId, RL.Rectangle uv, RL.Color color)
    {
        if (amount <= 0f) return;
        float end = Math.Min(amount, 1f) * MathF.Tau;
        float hw = rect.width * 0.5f, hh = rect.height * 0.5f;
        var centre = new Vector2(rect.x + hw, rect.y + hh);
        float corner = MathF.Atan2(hw, hh);
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        foreach (float a in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (a < end) angles[n++] = a;
        angles[n++] = end;

        // Raylib's batch keeps a texture only for quads, so each triangle is a quad with its last corner twice.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(centre, hw, hh, angles[0]);
        for (int i = 1; i < n; i++)
        {
            var next = Edge(centre, hw, hh, angles[i]);
            Vertex(centre, rect, uv);
            Vertex(next, rect, uv);
            Vertex(previous, rect, uv);
            Vertex(previous, rect, uv);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from up, y down) leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 centre, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return centre + d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 p, Rect rect, RL.Rectangle uv)
    {
        float s = rect.width > 0f ? (p.X - rect.x) / rect.width : 0f;
        float t = rect.height > 0f ? (p.Y - rect.y) / rect.height : 0f;
        Rlgl.TexCoord2f(uv.X + uv.Width * s, uv.Y + uv.Height * t);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
