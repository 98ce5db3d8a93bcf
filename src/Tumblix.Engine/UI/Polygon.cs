using System.Numerics;

namespace Tumblix.Engine;

/// <summary>Flat shapes for the sprites the game draws in code, in the unit square with y up.</summary>
public static class Polygon
{
    /// <summary>The ten corners of a five-pointed star standing on two points, outer and inner in turn.</summary>
    public static Vector2[] Star(Vector2 centre, float outerRadius, float innerRadius)
    {
        var corners = new Vector2[10];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return corners;
    }

    /// <summary>Whether <paramref name="p"/> lies inside <paramref name="polygon"/>, by the even-odd rule.</summary>
    public static bool Contains(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
