using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The backdrop's gradient as a window-filling quad at the far end of a view, drawn with the depth
/// test on and no depth writes, so the pixels opaque geometry already covers are skipped before
/// they are shaded. A quad square to the view keeps its colours linear down the window, as a flat
/// blend is. Its program takes the blended colour as it is: the batch's own would sample its
/// white texture for every pixel, which on a software renderer costs more than the rest of the
/// quad's shading and changes no colour. Shared with the floor program, which draws the game's
/// backdrop the same way.
/// </summary>
internal sealed class BackdropQuad : IDisposable
{
    /// <summary>How far along the view the quad stands, as a share of the far plane's distance: just inside it.</summary>
    private const float FarShare = 0.98f;

    // The batch's names, so that it feeds this program as it feeds its own.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly RL.Shader _shader;

    public BackdropQuad()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The backdrop's shader did not compile.");
    }

    /// <summary>
    /// Call inside the view's 3D mode, after its opaque meshes. <paramref name="up"/> and
    /// <paramref name="right"/> are unit lengths, <paramref name="fieldOfView"/> vertical, in degrees.
    /// </summary>
    public void Draw(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect, float far,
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
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(RL.DrawMode.Quads);
        Corner(centre - across + upward, top);
        Corner(centre - across - upward, bottom);
        Corner(centre + across - upward, bottom);
        Corner(centre + across + upward, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 at, RL.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
