using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The world's <see cref="Backdrop"/> over the whole window, else the camera's background colour.
/// Seen through a camera, the backdrop is drawn after the opaque meshes, as a window-filling
/// quad at the far end of the view with the depth test on: the pixels the tower already covers
/// are skipped before they are shaded, which on a software renderer is most of the backdrop's
/// cost. A quad square to the view keeps its colours linear down the window, as a flat blend is.
/// </summary>
internal static class Background
{
    /// <summary>How far along the view the quad stands, as a share of the far plane's distance: just inside it.</summary>
    private const float FarShare = 0.98f;

    /// <summary>Clears the window; without a camera there is nothing to hide the backdrop, and it is drawn at once.</summary>
    public static void Clear(World world, Camera? camera, int width, int height)
    {
        Raylib.ClearBackground(RaylibColor.From(camera?.backgroundColor ?? Color.black));
        if (camera is not null || Backdrop.Find(world) is not { } material) return;
        Raylib.DrawRectangleGradientV(0, 0, width, height,
            RaylibColor.From(material.GetColor(ShaderNames.Color0)), RaylibColor.From(material.GetColor(ShaderNames.Color1)));
    }

    /// <summary>
    /// Call inside the camera's 3D mode, after the opaque meshes: fills what they left uncovered.
    /// <paramref name="up"/> and <paramref name="right"/> are unit lengths, <paramref name="fieldOfView"/> vertical, in degrees.
    /// </summary>
    public static void DrawBehind(World world, Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect, float far)
    {
        if (Backdrop.Find(world) is not { } material) return;
        var top = RaylibColor.From(material.GetColor(ShaderNames.Color0));
        var bottom = RaylibColor.From(material.GetColor(ShaderNames.Color1));
        float distance = far * FarShare;
        // Exactly the window's height, so the blend runs as the flat one does; wider than the window, which changes no colour.
        float halfHeight = distance * MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var centre = eye + forward * distance;
        var across = right * (halfHeight * aspect * 1.1f);
        var upward = up * halfHeight;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(RL.DrawMode.Quads);
        Corner(centre - across + upward, top);
        Corner(centre - across - upward, bottom);
        Corner(centre + across - upward, bottom);
        Corner(centre + across + upward, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 at, RL.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
