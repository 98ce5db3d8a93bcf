using System.Numerics;

namespace DecalSystem;

/// <summary>
/// Clipping of convex polygons to the open unit cube (−0.5, 0.5)³ of the decal's box, one face
/// plane at a time (Sutherland–Hodgman). A point exactly on a face counts as outside.
/// </summary>
public static class PolygonUtils
{
    /// <summary>A face of the box: a point p is inside when n·p + 0.5 &gt; 0.</summary>
    public readonly record struct Plane(Vector3 Normal)
    {
        public const float Distance = 0.5f;

        public bool IsInside(Vector3 p) => Vector3.Dot(Normal, p) + Distance > 0f;
    }

    public static readonly Plane Right = new(new Vector3(1f, 0f, 0f));
    public static readonly Plane Left = new(new Vector3(-1f, 0f, 0f));
    public static readonly Plane Top = new(new Vector3(0f, 1f, 0f));
    public static readonly Plane Bottom = new(new Vector3(0f, -1f, 0f));
    public static readonly Plane Front = new(new Vector3(0f, 0f, 1f));
    public static readonly Plane Back = new(new Vector3(0f, 0f, -1f));

    // Two buffers the passes write into in turn. A pass adds at most one vertex, so a polygon
    // grows by at most six; builds are not reentrant, and neither is this.
    private static Vector3[] _a = new Vector3[16];
    private static Vector3[] _b = new Vector3[16];

    /// <summary>
    /// The part of <paramref name="poly"/> inside the box (empty when none). The result lives in a
    /// buffer the next call reuses: copy it to keep it.
    /// </summary>
    public static ReadOnlySpan<Vector3> Clip(ReadOnlySpan<Vector3> poly)
    {
        int capacity = poly.Length + 6;
        if (_a.Length < capacity)
        {
            _a = new Vector3[capacity];
            _b = new Vector3[capacity];
        }
        var result = ClipInto(poly, Right, _a);
        result = ClipInto(result, Left, _b);
        result = ClipInto(result, Top, _a);
        result = ClipInto(result, Bottom, _b);
        result = ClipInto(result, Front, _a);
        return ClipInto(result, Back, _b);
    }

    private static ReadOnlySpan<Vector3> ClipInto(ReadOnlySpan<Vector3> poly, Plane plane, Vector3[] output)
    {
        int count = 0;
        foreach (var v in Clip(poly, plane)) output[count++] = v;
        return output.AsSpan(0, count);
    }

    /// <summary>One pass against one face, produced vertex by vertex as it is read.</summary>
    public static PlaneClip Clip(ReadOnlySpan<Vector3> poly, Plane plane) => new(poly, plane);

    /// <summary>Where the line through <paramref name="a"/> and <paramref name="b"/> meets the plane.</summary>
    public static Vector3 PlaneLineCast(Plane plane, Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(b - a);
        float dn = Vector3.Dot(d, plane.Normal);
        float e = MathF.Abs(dn) < 1e-6f ? 0f : (-Vector3.Dot(plane.Normal, a) - Plane.Distance) / dn;
        return a + d * e;
    }

    /// <summary>A lazy Sutherland–Hodgman pass: for each edge v → w, v when inside, then the crossing when the edge crosses.</summary>
    public ref struct PlaneClip
    {
        private readonly ReadOnlySpan<Vector3> _poly;
        private readonly Plane _plane;
        private int _index;
        private bool _crossingDue;

        internal PlaneClip(ReadOnlySpan<Vector3> poly, Plane plane)
        {
            _poly = poly;
            _plane = plane;
            _index = -1;
            _crossingDue = false;
            Current = default;
        }

        public Vector3 Current { get; private set; }

        public readonly PlaneClip GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                if (_crossingDue)
                {
                    _crossingDue = false;
                    var v = _poly[_index];
                    var w = _poly[(_index + 1) % _poly.Length];
                    if (_plane.IsInside(v) != _plane.IsInside(w))
                    {
                        Current = PlaneLineCast(_plane, v, w);
                        return true;
                    }
                }
                if (++_index >= _poly.Length) return false;
                _crossingDue = true;
                if (_plane.IsInside(_poly[_index]))
                {
                    Current = _poly[_index];
                    return true;
                }
            }
        }
    }
}
