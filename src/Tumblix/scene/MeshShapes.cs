using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// Procedural meshes for the scene: ring segments, spheres and cylinders, all standing on the y
/// axis with outward normals and triangles wound counter-clockwise seen from outside.
/// Angles are in degrees and follow a turn about +y: angle a puts a point at (cos a, 0, −sin a),
/// so a segment built from 0° to 45° and one rotated by 45° about y sit side by side.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// An annular sector with thickness: the flat top and bottom, the outer and inner curved walls
    /// (the inner one only when <paramref name="innerRadius"/> is above zero) and the two end caps.
    /// The segment is centred on y = 0 and spans <paramref name="height"/>.
    /// </summary>
    public static Mesh RingSegment(float innerRadius, float outerRadius, float height, float startDegrees, float endDegrees, float degreesPerStep = 6f)
    {
        if (outerRadius <= innerRadius) throw new ArgumentException("The outer radius must exceed the inner radius.", nameof(outerRadius));
        if (endDegrees == startDegrees) throw new ArgumentException("A segment needs a non-zero angle.", nameof(endDegrees));
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(endDegrees - startDegrees) / Math.Max(0.5f, degreesPerStep)));
        var b = new Builder();
        float top = height * 0.5f, bottom = -height * 0.5f;
        bool hasInner = innerRadius > 0f;

        for (int face = 0; face < 4; face++)
        {
            if (face == 3 && !hasInner) break;
            int first = b.Count;
            for (int i = 0; i <= steps; i++)
            {
                float a = Lerp(startDegrees, endDegrees, i / (float)steps);
                var radial = Radial(a);
                float u = i / (float)steps;
                switch (face)
                {
                    case 0:
                        b.Add(radial * outerRadius + new Vector3(0, top, 0), Vector3.UnitY, new Vector2(u, 1));
                        b.Add(radial * innerRadius + new Vector3(0, top, 0), Vector3.UnitY, new Vector2(u, 0));
                        break;
                    case 1:
                        b.Add(radial * outerRadius + new Vector3(0, bottom, 0), -Vector3.UnitY, new Vector2(u, 1));
                        b.Add(radial * innerRadius + new Vector3(0, bottom, 0), -Vector3.UnitY, new Vector2(u, 0));
                        break;
                    case 2:
                        b.Add(radial * outerRadius + new Vector3(0, top, 0), radial, new Vector2(u, 1));
                        b.Add(radial * outerRadius + new Vector3(0, bottom, 0), radial, new Vector2(u, 0));
                        break;
                    default:
                        b.Add(radial * innerRadius + new Vector3(0, top, 0), -radial, new Vector2(u, 1));
                        b.Add(radial * innerRadius + new Vector3(0, bottom, 0), -radial, new Vector2(u, 0));
                        break;
                }
            }
            for (int i = 0; i < steps; i++)
                b.Quad(first + i * 2, first + i * 2 + 1, first + i * 2 + 3, first + i * 2 + 2);
        }

        // Each cap faces away from the segment, along the sweep at the end and against it at the start.
        float direction = MathF.Sign(endDegrees - startDegrees);
        AddCap(b, startDegrees, -direction, innerRadius, outerRadius, top, bottom);
        AddCap(b, endDegrees, direction, innerRadius, outerRadius, top, bottom);
        return b.Build("RingSegment");
    }

    /// <summary>A sphere of latitude rings and longitude slices, centred on the origin.</summary>
    public static Mesh UvSphere(float radius, int longitudeSegments = 32, int latitudeSegments = 20)
    {
        longitudeSegments = Math.Max(3, longitudeSegments);
        latitudeSegments = Math.Max(2, latitudeSegments);
        var b = new Builder();
        for (int lat = 0; lat <= latitudeSegments; lat++)
        {
            float polar = MathF.PI * lat / latitudeSegments;
            for (int lon = 0; lon <= longitudeSegments; lon++)
            {
                float azimuth = 2f * MathF.PI * lon / longitudeSegments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Sin(azimuth));
                b.Add(n * radius, n, new Vector2(lon / (float)longitudeSegments, 1f - lat / (float)latitudeSegments));
            }
        }
        int row = longitudeSegments + 1;
        for (int lat = 0; lat < latitudeSegments; lat++)
            for (int lon = 0; lon < longitudeSegments; lon++)
            {
                int a = lat * row + lon, c = a + row;
                // The rows at the poles collapse to a point: one triangle per slice there.
                if (lat > 0) b.Triangle(a, a + 1, c);
                if (lat < latitudeSegments - 1) b.Triangle(a + 1, c + 1, c);
            }
        return b.Build("Sphere");
    }

    /// <summary>An upright closed cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int sides = 32)
    {
        sides = Math.Max(3, sides);
        var b = new Builder();
        float top = height * 0.5f, bottom = -height * 0.5f;
        for (int i = 0; i <= sides; i++)
        {
            var radial = Radial(360f * i / sides);
            float u = i / (float)sides;
            b.Add(radial * radius + new Vector3(0, top, 0), radial, new Vector2(u, 1));
            b.Add(radial * radius + new Vector3(0, bottom, 0), radial, new Vector2(u, 0));
        }
        for (int i = 0; i < sides; i++) b.Quad(i * 2, i * 2 + 1, i * 2 + 3, i * 2 + 2);

        foreach (float y in new[] { top, bottom })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= sides; i++)
            {
                var radial = Radial(360f * i / sides);
                b.Add(radial * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + radial.X * 0.5f, 0.5f - radial.Z * 0.5f));
            }
            for (int i = 0; i < sides; i++) b.Triangle(centre, centre + 1 + i, centre + 2 + i);
        }
        return b.Build("Cylinder");
    }

    private static void AddCap(Builder b, float degrees, float direction, float inner, float outer, float top, float bottom)
    {
        var radial = Radial(degrees);
        var normal = Tangent(degrees) * direction;
        int first = b.Count;
        b.Add(radial * outer + new Vector3(0, top, 0), normal, new Vector2(1, 1));
        b.Add(radial * inner + new Vector3(0, top, 0), normal, new Vector2(0, 1));
        b.Add(radial * inner + new Vector3(0, bottom, 0), normal, new Vector2(0, 0));
        b.Add(radial * outer + new Vector3(0, bottom, 0), normal, new Vector2(1, 0));
        b.Quad(first, first + 1, first + 2, first + 3);
    }

    private static Vector3 Radial(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
    }

    /// <summary>The direction a point moves in as its angle grows.</summary>
    private static Vector3 Tangent(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Collects vertices and triangles. Triangles are given in any order and wound so that they
    /// face the way their vertices' normals point, which keeps every builder above free of
    /// hand-checked index orders.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public int Count => _vertices.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _vertices.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            _uv.Add(uv);
            return _vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (face.LengthSquared() < 1e-14f) return;
            var facing = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, facing) < 0f) (b, c) = (c, b);
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                vertices = _vertices.ToArray(),
                normals = _normals.ToArray(),
                uv = _uv.ToArray(),
                triangles = _triangles.ToArray(),
            };
            return mesh;
        }
    }
}
