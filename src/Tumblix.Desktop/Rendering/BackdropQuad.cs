using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The backdrop's gradient as a window-filling quad at the far end of a view, drawn with the depth
/// test on and no depth writes, so the pixels opaque geometry already covers are skipped before
/// they are shaded. A quad square to the view keeps its colours linear down the window, as a flat
/// blend is. Shared with the floor program, which draws the game's backdrop the same way.
/// </summary>
internal static class BackdropQuad
{
    /// <summary>How far along the view the quad stands, as a share of the far plane's distance: just inside it.</summary>
    private const float FarShare = 0.98f;

    /// <summary>
    /// Call inside the view's 3D mode, after its opaque meshes. <paramref name="up"/> and
    /// <paramref name="right"/> are unit lengths, <paramref name="fieldOfView"/> vertical, in degrees.
    /// </summary>
    public static void Draw(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect, float far,
        RL.Color top, RL.Color bottom)
    {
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
