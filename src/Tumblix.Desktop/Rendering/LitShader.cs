using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with: one directional light, a sky-and-ground ambient, a soft
/// highlight and rim, plus the material's emission; a texture shades the emission as well as the
/// colour, so a pattern shows on a surface that is mostly glow (a wall). "Unlit" materials, and meshes without
/// normals, show their colour as it is. A depth offset draws a surface that far nearer the eye
/// (a decal on a ring), without moving it on the screen.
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
        uniform mat4 matViewProjection;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPosition;
        uniform float depthOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 toEye = viewPosition - world.xyz;
            float distance = length(toEye);
            if (depthOffset != 0.0 && distance > 1e-5)
                world.xyz += toEye * (min(depthOffset, 0.5 * distance) / distance);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = matViewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 albedo = texel * fragColor * baseColor;
            vec3 color = albedo.rgb;
            float len = length(fragNormal);
            if (unlit < 0.5 && len > 1e-4)
            {
                vec3 n = fragNormal / len;
                if (!gl_FrontFacing) n = -n;
                vec3 l = -lightDirection;
                vec3 v = normalize(viewPosition - fragPosition);
                float diffuse = max(dot(n, l), 0.0);
                vec3 ambient = mix(vec3(0.40, 0.38, 0.50), vec3(0.60, 0.60, 0.66), 0.5 + 0.5 * n.y);
                float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 40.0) * 0.25;
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.10;
                color = color * (ambient + diffuse * 0.60) + vec3(highlight + rim) * albedo.a;
            }
            finalColor = vec4(min(color + emission * texel.rgb, vec3(1.0)), albedo.a);
        }
        """;

    private readonly int _viewProjection, _model, _normal, _texture, _baseColor, _emission, _unlit, _depthOffset, _lightDirection, _viewPosition;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The mesh shader did not compile.");
        _viewProjection = Raylib.GetShaderLocation(Shader, "matViewProjection");
        _model = Raylib.GetShaderLocation(Shader, "matModel");
        _normal = Raylib.GetShaderLocation(Shader, "matNormal");
        _texture = Raylib.GetShaderLocation(Shader, "texture0");
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _depthOffset = Raylib.GetShaderLocation(Shader, "depthOffset");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
    }

    public RL.Shader Shader { get; }

    /// <summary>Makes the shader current for a run of draws; the Set calls that follow need it current.</summary>
    /// <param name="viewProjection">World to clip space, transposed for GLSL.</param>
    public void Begin(Vector3 viewPosition, Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        Set(_texture, 0, RL.ShaderUniformDataType.Int);
        Set(_lightDirection, LightDirection, RL.ShaderUniformDataType.Vec3);
        Set(_viewPosition, viewPosition, RL.ShaderUniformDataType.Vec3);
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>One renderer's matrices and surface, as <see cref="RendererDraw"/> keeps them.</summary>
    public void Set(RendererDraw draw)
    {
        Rlgl.SetUniformMatrix(_model, draw.Model);
        Rlgl.SetUniformMatrix(_normal, draw.Normal);
        Set(_baseColor, draw.BaseColor, RL.ShaderUniformDataType.Vec4);
        Set(_emission, draw.Emission, RL.ShaderUniformDataType.Vec3);
        Set(_unlit, draw.Unlit ? 1f : 0f, RL.ShaderUniformDataType.Float);
        Set(_depthOffset, draw.DepthOffset, RL.ShaderUniformDataType.Float);
    }

    private static unsafe void Set<T>(int location, T value, RL.ShaderUniformDataType type) where T : unmanaged =>
        Rlgl.SetUniform(location, &value, (int)type, 1);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
