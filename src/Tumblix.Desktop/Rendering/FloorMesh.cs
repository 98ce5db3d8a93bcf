using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The opaque meshes of one drawn frame merged into a single mesh in world space, each in its
/// material's colour: the geometry of a <see cref="FloorScene"/>, which the floor program draws in
/// one call under the same shader.
/// </summary>
internal static class FloorMesh
{
    public static FloorScene Merge(IReadOnlyList<RendererDraw> opaque)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<RL.Color>();
        var triangles = new List<int>();
        foreach (var draw in opaque)
        {
            if (draw.Mesh is not { IsDestroyed: false, vertexCount: > 0 } mesh) continue;
            var world = draw.World;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var tint = new Color(draw.BaseColor.X, draw.BaseColor.Y, draw.BaseColor.Z, draw.BaseColor.W);
            var meshNormals = mesh.normals;
            var meshColors = mesh.colors;
            int first = positions.Count;
            var meshVertices = mesh.vertices;
            for (int i = 0; i < meshVertices.Length; i++)
            {
                positions.Add(Vector3.Transform(meshVertices[i], world));
                normals.Add(meshNormals.Length == meshVertices.Length ? Vector3.TransformNormal(meshNormals[i], normalMatrix) : Vector3.Zero);
                colors.Add(RaylibColor.From(meshColors.Length == meshVertices.Length ? meshColors[i] * tint : tint));
            }
            var meshTriangles = mesh.triangles;
            for (int i = 0; i + 2 < meshTriangles.Length; i += 3)
            {
                // A mirroring transform turned the winding around; merged, the triangle keeps its front.
                triangles.Add(first + meshTriangles[i]);
                triangles.Add(first + meshTriangles[draw.Mirrored ? i + 2 : i + 1]);
                triangles.Add(first + meshTriangles[draw.Mirrored ? i + 1 : i + 2]);
            }
        }
        return new FloorScene
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
    }
}
