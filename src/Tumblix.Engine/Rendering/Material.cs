namespace Tumblix.Engine;

/// <summary>
/// How a surface is drawn: a shader name the host understands and named colours
/// ("_Color" is the main colour, "_EmissionColor" the glow, "_Color0"/"_Color1" a gradient's two ends).
/// Shaders the desktop host knows: "Lit" (default), "Unlit" and "Gradient" (vertical blend of
/// "_Color0" at the top to "_Color1" at the bottom, drawn behind everything).
/// </summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, Color> _colors = new();

    public Material(string name = "Material", string shader = "Lit")
    {
        this.name = name;
        this.shader = shader;
        _colors["_Color"] = Color.white;
    }

    /// <summary>A copy with the same shader, colours and texture.</summary>
    public Material(Material source) : this(source.name, source.shader)
    {
        foreach (var (key, value) in source._colors) _colors[key] = value;
        mainTexture = source.mainTexture;
    }

    public string shader { get; set; }

    public Texture2D? mainTexture { get; set; }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public void SetColor(string property, Color value) => _colors[property] = value;

    /// <summary>The named colour, or black when the material has no such property.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.black;

    public bool HasProperty(string property) => _colors.ContainsKey(property);
}
