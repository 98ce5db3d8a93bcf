namespace Tumblix.Engine;

/// <summary>
/// How a surface is drawn: a shader name the host understands (<see cref="ShaderNames"/>), named
/// colours, a main texture, and where it falls in the drawing order (<see cref="DrawQueue{T}"/>):
/// a material is drawn in the transparent pass, blended by its alpha, when it says so with
/// <see cref="transparent"/> (a decal, whose texture has the see-through parts) or when its
/// main colour is see-through (a fading effect). <see cref="Version"/> moves with every change,
/// so a host may keep what it derives from a material between frames.
/// </summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, Color> _colors = new();
    private string _shader;
    private Texture2D? _mainTexture;
    private bool _transparent;
    private float _depthOffset;

    public Material(string name = "Material", string shader = ShaderNames.Lit)
    {
        this.name = name;
        _shader = shader;
        _colors[ShaderNames.Color] = Color.white;
    }

    /// <summary>A copy with the same shader, colours, texture and drawing order.</summary>
    public Material(Material source) : this(source.name, source.shader)
    {
        foreach (var (key, value) in source._colors) _colors[key] = value;
        _mainTexture = source._mainTexture;
        _transparent = source._transparent;
        _depthOffset = source._depthOffset;
    }

    /// <summary>Becomes what <see cref="Material(Material)"/> would make of <paramref name="source"/>, in place (its colours only those of the source).</summary>
    internal void CopyFrom(Material source)
    {
        name = source.name;
        _shader = source._shader;
        _colors.Clear();
        foreach (var (key, value) in source._colors) _colors[key] = value;
        _mainTexture = source._mainTexture;
        _transparent = source._transparent;
        _depthOffset = source._depthOffset;
        Version++;
    }

    public int Version { get; private set; }

    public string shader
    {
        get => _shader;
        set { _shader = value; Version++; }
    }

    public Texture2D? mainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; Version++; }
    }

    /// <summary>Drawn after the opaque surfaces, back to front, blended by alpha and without writing depth, whatever the alpha of its colour.</summary>
    public bool transparent
    {
        get => _transparent;
        set { _transparent = value; Version++; }
    }

    /// <summary>
    /// How far, in world units, the surface is drawn towards the camera: a decal laid on a
    /// surface with a small positive offset wins the depth test against it. Zero by default.
    /// </summary>
    public float depthOffset
    {
        get => _depthOffset;
        set { _depthOffset = value; Version++; }
    }

    public Color color
    {
        get => GetColor(ShaderNames.Color);
        set => SetColor(ShaderNames.Color, value);
    }

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        Version++;
    }

    /// <summary>The named colour, or black when the material has no such property.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.black;

    public bool HasProperty(string property) => _colors.ContainsKey(property);
}
