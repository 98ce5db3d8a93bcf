/*
 * Builds a closed mesh of a curved block by sweeping a four-corner cross-section around the Y axis
 * and joining neighbouring sections with quads. The defaults give 5 sections, 20 vertices and 36
 * triangles.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Benchmarks;

/// <summary>A solid slice of a flat ring, the shape of a tower segment: an annulus sector with a height.</summary>
public static class RingSegmentMesh
{
    public static Mesh Create(float degrees = 36f, float innerRadius = 1f, float outerRadius = 2f, float height = 0.3f, int slices = 4)
    {
        var vertices = new Vector3[(slices + 1) * 4];
        for (int i = 0; i <= slices; i++)
        {
            // slices must be at least 1, since 0 makes this 0/0, which is NaN.
            float a = degrees * MathF.PI / 180f * i / slices;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Each section is stored as inner bottom, outer bottom, inner top, outer top; the quad
            // offsets below rely on that order.
            vertices[i * 4 + 0] = dir * innerRadius;
            vertices[i * 4 + 1] = dir * outerRadius;
            vertices[i * 4 + 2] = dir * innerRadius + new Vector3(0f, height, 0f);
            vertices[i * 4 + 3] = dir * outerRadius + new Vector3(0f, height, 0f);
        }
        var triangles = new List<int>();
        void Quad(int a, int b, int c, int d) => triangles.AddRange([a, b, c, a, c, d]);
        for (int i = 0; i < slices; i++)
        {
            int p = i * 4, q = (i + 1) * 4;
            Quad(p + 2, q + 2, q + 3, p + 3); // top
            Quad(p + 0, p + 1, q + 1, q + 0); // bottom
            Quad(p + 0, q + 0, q + 2, p + 2); // inner wall
            Quad(p + 1, p + 3, q + 3, q + 1); // outer wall
        }
        int last = slices * 4;
        // The two end caps face opposite ways, so their corners run in opposite order.
        Quad(0, 2, 3, 1);
        Quad(last, last + 1, last + 3, last + 2);

        var mesh = new Mesh("ring segment") { vertices = vertices, triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }
}
