using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The world's <see cref="Backdrop"/> over the whole window, else the camera's background colour.
/// Seen through a camera, the backdrop is drawn after the opaque meshes (<see cref="BackdropQuad"/>),
/// which on a software renderer spares shading most of it.
/// </summary>
internal static class Background
{
    /// <summary>Clears the window; without a camera there is nothing to hide the backdrop, and it is drawn at once.</summary>
    public static void Clear(World world, Camera? camera, int width, int height)
    {
        ScreenClear.Clear(RaylibColor.From(camera?.backgroundColor ?? Color.black));
        if (camera is not null || Backdrop.Find(world) is not { } material) return;
        Raylib.DrawRectangleGradientV(0, 0, width, height,
            RaylibColor.From(material.GetColor(ShaderNames.Color0)), RaylibColor.From(material.GetColor(ShaderNames.Color1)));
    }

    /// <summary>The backdrop's top and bottom colours, if the world has one.</summary>
    public static (RL.Color Top, RL.Color Bottom)? Colors(World world) =>
        Backdrop.Find(world) is { } material
            ? (RaylibColor.From(material.GetColor(ShaderNames.Color0)), RaylibColor.From(material.GetColor(ShaderNames.Color1)))
            : null;

    /// <summary>Call inside the camera's 3D mode, after the opaque meshes: fills what they left uncovered.</summary>
    public static void DrawBehind(World world, BackdropQuad quad, Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect, float far)
    {
        if (Colors(world) is var (top, bottom)) quad.Draw(eye, forward, up, right, fieldOfView, aspect, far, top, bottom);
    }
}
