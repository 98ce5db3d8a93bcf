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

    /// <summary>After the version line and, for the textured program, its define.</summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Fixed past the mesh's own inputs: both programs point one mesh's vertex array at the same
        // instance buffer, so an input that only one program reads must not take another's slot.
        layout(location = 6) in mat4 instanceWorld;
        layout(location = 10) in mat3 instanceNormal;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec4 instanceEmission;
        layout(location = 15) in vec4 instanceSurface;
        uniform mat4 matViewProjection;
        uniform vec3 viewPosition;
        uniform vec3 lightDirection;
        out vec4 fragLit;
        out vec3 fragNormal;
        out vec3 fragToEye;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out float fragRim;
        flat out vec3 fragEmission;
        #endif
        void main()
        {
            vec4 world = instanceWorld * vec4(vertexPosition, 1.0);
            vec3 toEye = viewPosition - world.xyz;
            float distance = length(toEye);
            float depthOffset = instanceSurface.x;
            if (depthOffset != 0.0 && distance > 1e-5)
                world.xyz += toEye * (min(depthOffset, 0.5 * distance) / distance);
            vec4 color = vertexColor * instanceColor;
            fragToEye = toEye;
            gl_Position = matViewProjection * world;

            // The light and the rim change slowly over a face and are worked out per vertex, where a
            // software renderer spends little; the narrow highlight would show the mesh's facets so, and
            // is left to the pixels. A zero normal tells them the surface is unlit.
            vec3 light = vec3(1.0);
            float rim = 0.0;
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
                float facing = 1.0 - max(dot(n, v), 0.0);
                rim = facing * facing * facing * 0.10;
                light = ambient + diffuse * 0.60;
                fragNormal = n;
            }
        #ifdef TEXTURED
            // The texel shades the colour and the emission, so each is kept apart for the pixels.
            fragLit = vec4(color.rgb * light, color.a);
            fragRim = rim;
            fragTexCoord = vertexTexCoord;
            fragEmission = instanceEmission.rgb;
        #else
            // Without a texture all but the highlight is the same over a face: the pixels get it whole.
            fragLit = vec4(color.rgb * light + vec3(rim * color.a) + instanceEmission.rgb, color.a);
        #endif
        }
        """;

    /// <summary>After the version line and, for the textured program, its define.</summary>
    private const string FragmentBody = """
        in vec4 fragLit;
        in vec3 fragNormal;
        in vec3 fragToEye;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in float fragRim;
        flat in vec3 fragEmission;
        uniform sampler2D texture0;
        #endif
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            float shine = 0.0;
            float squared = dot(fragNormal, fragNormal);
            if (squared > 1e-8)
            {
                float facing = max(dot(fragNormal, normalize(normalize(fragToEye) - lightDirection)) * inversesqrt(squared), 0.0);
                // The 40th power by squaring: a software renderer spends several times as long on pow.
                float f2 = facing * facing;
                float f4 = f2 * f2;
                float f8 = f4 * f4;
                float f16 = f8 * f8;
                shine = f16 * f16 * f8 * 0.25;
            }
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            float alpha = texel.a * fragLit.a;
            vec3 color = texel.rgb * fragLit.rgb + vec3((fragRim + shine) * alpha);
            finalColor = vec4(min(color + fragEmission * texel.rgb, vec3(1.0)), alpha);
        #else
            finalColor = vec4(min(fragLit.rgb + vec3(shine * fragLit.a), vec3(1.0)), fragLit.a);
        #endif
        }
        """;

    private readonly int _viewProjection, _texture, _lightDirection, _viewPosition;

    /// <param name="textured">Whether the meshes drawn sample their texture; without one they take their colour as it is.</param>
    public LitShader(bool textured)
    {
        string header = textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexBody, header + FragmentBody);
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
