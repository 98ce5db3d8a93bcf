using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with: one directional light, a sky-and-ground ambient, a soft
/// highlight and rim, plus the material's emission; a texture shades the emission as well as the
/// colour, so a pattern shows on a surface that is mostly glow (a wall). "Unlit" materials, and meshes without
/// normals, show their colour as it is. A depth offset draws a surface that far nearer the eye
/// (a decal on a ring), without moving it on the screen.
/// The shader comes in two programs, for textured and untextured meshes: on a software renderer
/// a texture sample skipped by a uniform's test still costs each pixel nearly as much as one taken.
/// Each renderer's matrix and surface come in as per-instance vertex inputs
/// (<see cref="MeshInstance"/>), so every renderer of one mesh and texture is one draw call: on a
/// software renderer each call costs tens of microseconds of its own.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The way the light travels: down, away from the viewer and a little to the right.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, -0.55f));

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceWorld;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        in vec4 instanceEmission;
        in vec4 instanceSurface;
        uniform mat4 matViewProjection;
        uniform vec3 viewPosition;
        uniform vec3 lightDirection;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLight;
        out vec3 fragNormal;
        out vec3 fragToEye;
        flat out vec3 fragEmission;
        void main()
        {
            vec4 world = instanceWorld * vec4(vertexPosition, 1.0);
            vec3 toEye = viewPosition - world.xyz;
            float distance = length(toEye);
            float depthOffset = instanceSurface.x;
            if (depthOffset != 0.0 && distance > 1e-5)
                world.xyz += toEye * (min(depthOffset, 0.5 * distance) / distance);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceColor;
            fragEmission = instanceEmission.rgb;
            fragToEye = toEye;
            gl_Position = matViewProjection * world;

            // The light and the rim change slowly over a face and are worked out per vertex, where a
            // software renderer spends little; the narrow highlight would show the mesh's facets so, and
            // is left to the pixels. A zero normal tells them the surface is unlit.
            fragLight = vec4(1.0, 1.0, 1.0, 0.0);
            fragNormal = vec3(0.0);
            vec3 normal = instanceNormal * vertexNormal;
            float len = length(normal);
            if (instanceEmission.a < 0.5 && len > 1e-4)
            {
                // Only front faces are drawn: a mirrored renderer's are its back faces, whose normals point away.
                vec3 n = normal / len * instanceSurface.y;
                vec3 l = -lightDirection;
                vec3 v = toEye / max(distance, 1e-5);
                float diffuse = max(dot(n, l), 0.0);
                vec3 ambient = mix(vec3(0.40, 0.38, 0.50), vec3(0.60, 0.60, 0.66), 0.5 + 0.5 * n.y);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.10;
                fragLight = vec4(ambient + diffuse * 0.60, rim);
                fragNormal = n;
            }
        }
        """;

    /// <summary>After the version line and, for the textured program, its define.</summary>
    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLight;
        in vec3 fragNormal;
        in vec3 fragToEye;
        flat in vec3 fragEmission;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            // Most meshes have no texture: their program takes the colour as it is.
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
        #else
            vec4 texel = vec4(1.0);
        #endif
            vec4 albedo = texel * fragColor;
            float shine = fragLight.a;
            float len = length(fragNormal);
            if (len > 1e-4)
                shine += pow(max(dot(fragNormal / len, normalize(normalize(fragToEye) - lightDirection)), 0.0), 40.0) * 0.25;
            vec3 color = albedo.rgb * fragLight.rgb + vec3(shine * albedo.a);
            finalColor = vec4(min(color + fragEmission * texel.rgb, vec3(1.0)), albedo.a);
        }
        """;

    private readonly int _viewProjection, _texture, _lightDirection, _viewPosition;

    /// <param name="textured">Whether the meshes drawn sample their texture; without one they take their colour as it is.</param>
    public LitShader(bool textured)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, (textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n") + FragmentBody);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The mesh shader did not compile.");
        _viewProjection = Raylib.GetShaderLocation(Shader, "matViewProjection");
        _texture = Raylib.GetShaderLocation(Shader, "texture0");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        WorldInput = Input("instanceWorld");
        NormalInput = Input("instanceNormal");
        ColorInput = Input("instanceColor");
        EmissionInput = Input("instanceEmission");
        SurfaceInput = Input("instanceSurface");
    }

    public RL.Shader Shader { get; }

    /// <summary>The first of the four vertex input slots of <see cref="MeshInstance.World"/>, one per column.</summary>
    public uint WorldInput { get; }

    /// <summary>The first of the three slots of <see cref="MeshInstance.Normal"/>.</summary>
    public uint NormalInput { get; }
    public uint ColorInput { get; }
    public uint EmissionInput { get; }
    public uint SurfaceInput { get; }

    private uint Input(string name)
    {
        int location = Raylib.GetShaderLocationAttrib(Shader, name);
        if (location < 0) throw new InvalidOperationException($"The mesh shader has no input {name}.");
        return (uint)location;
    }

    /// <summary>Makes the shader current for a run of draws; its uniforms stay with it while another is current.</summary>
    /// <param name="viewProjection">World to clip space, transposed for GLSL.</param>
    public void Begin(Vector3 viewPosition, Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        Set(_texture, 0, RL.ShaderUniformDataType.Int);
        Set(_lightDirection, LightDirection, RL.ShaderUniformDataType.Vec3);
        Set(_viewPosition, viewPosition, RL.ShaderUniformDataType.Vec3);
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
    }

    /// <summary>Makes the shader current again, with the uniforms <see cref="Begin"/> gave it.</summary>
    public void Resume() => Rlgl.EnableShader(Shader.Id);

    public void End() => Rlgl.DisableShader();

    private static unsafe void Set<T>(int location, T value, RL.ShaderUniformDataType type) where T : unmanaged =>
        Rlgl.SetUniform(location, &value, (int)type, 1);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
