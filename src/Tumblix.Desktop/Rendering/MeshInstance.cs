using System.Numerics;
using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// One renderer's inputs to <see cref="LitShader"/>, laid out as the per-instance vertex buffer
/// holds them. <see cref="World"/> is local to world as System.Numerics keeps it: its rows, read
/// as columns, are the column-vector matrix GLSL multiplies by.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MeshInstance
{
    public Matrix4x4 World;
    public Vector4 Color;

    /// <summary>Emission in rgb; 1 in w for an unlit surface.</summary>
    public Vector4 Emission;

    /// <summary>The depth offset in x; in y, -1 for a mirrored renderer (its normals face away from its drawn side), else 1.</summary>
    public Vector4 Surface;

    public static readonly int Size = Marshal.SizeOf<MeshInstance>();

    public static MeshInstance Of(RendererDraw draw) => new()
    {
        World = draw.World,
        Color = draw.BaseColor,
        Emission = new Vector4(draw.Emission, draw.Unlit ? 1f : 0f),
        Surface = new Vector4(draw.DepthOffset, draw.Mirrored ? -1f : 1f, 0f, 0f),
    };
}
