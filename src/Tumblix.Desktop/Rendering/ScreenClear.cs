using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Clears the window's colour, depth and stencil at once. Raylib's clear leaves the stencil out,
/// and a software renderer (llvmpipe), keeping the stencil bits that share each pixel's word with
/// its depth, then reads and rewrites every pixel of the depth buffer every frame instead of
/// filling it: a third of what it spends on a frame with nothing drawn. Nothing is drawn with a
/// stencil, so clearing it changes no pixel. Where the system's GL library or its clear cannot be
/// found, Raylib's clear is used.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;
    private const uint ColorBufferBit = 0x4000;

    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    public static void Clear(RL.Color color)
    {
        if (GlClear is null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var clear)
            ? (delegate* unmanaged<uint, void>)clear
            : null;
    }
}
