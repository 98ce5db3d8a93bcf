using System.Numerics;
using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// One renderer's inputs to <see cref="LitShader"/>, laid out as the per-instance vertex buffer
/// holds them. <see cref="World"/> is local to world as System.Numerics keeps it: its rows, read
/// as columns, are the column-vector matrix GLSL multiplies by. <see cref="Normal"/> is worked out
/// on the processor once per move of the renderer, rather than for every vertex of every frame.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MeshInstance
{
    public Matrix4x4 World;

    /// <summary>The normals' matrix, three vec4 columns of which the first three values count.</summary>
    public NormalMatrix Normal;

    public Vector4 Color;

    /// <summary>Emission in rgb; 1 in w for an unlit surface.</summary>
    public Vector4 Emission;

    /// <summary>The depth offset in x; in y, -1 for a mirrored renderer (its normals face away from its drawn side), else 1.</summary>
    public Vector4 Surface;

    public static readonly int Size = Marshal.SizeOf<MeshInstance>();

    public static MeshInstance Of(RendererDraw draw) => new()
    {
        World = draw.World,
        Normal = draw.Normal,
        Color = draw.BaseColor,
        Emission = new Vector4(draw.Emission, draw.Unlit ? 1f : 0f),
        Surface = new Vector4(draw.DepthOffset, draw.Mirrored ? -1f : 1f, 0f, 0f),
    };
}

/// <summary>
/// The inverse transpose of a world matrix's linear part, in GLSL's column-vector form: which,
/// System.Numerics being row-vector, is the plain inverse, column by column.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct NormalMatrix
{
    public Vector4 Column0, Column1, Column2;

    public static readonly NormalMatrix Identity = Of(Matrix4x4.Identity);

    public static NormalMatrix Of(Matrix4x4 world)
    {
        Matrix4x4.Invert(world, out var inverse);
        return new NormalMatrix
        {
            Column0 = new Vector4(inverse.M11, inverse.M21, inverse.M31, 0f),
            Column1 = new Vector4(inverse.M12, inverse.M22, inverse.M32, 0f),
            Column2 = new Vector4(inverse.M13, inverse.M23, inverse.M33, 0f),
        };
    }
}
