using System.Diagnostics.CodeAnalysis;

namespace Tumblix.Engine;

/// <summary>
/// How a surface is drawn: a shader name the host understands (<see cref="ShaderNames"/>), named
/// colours, a main texture, and where it falls in the drawing order (<see cref="DrawQueue{T}"/>):
/// a material is drawn in the transparent pass, blended by its alpha, when it says so with
/// <see cref="transparent"/> (a decal, whose texture has the see-through parts) or when its
/// main colour is see-through (a fading effect). <see cref="Version"/> moves with every change,
/// so a host may keep what it derives from a material between frames.
/// A material holds a handful of named colours, kept side by side in one small array: a tower
/// gives each of its thousands of segments a material of its own.
/// </summary>
public sealed class Material : EngineObject
{
    private string[] _colorNames;
    private Color[] _colorValues;
    private int _colorCount;
    private string _shader;
    private Texture2D? _mainTexture;
    private bool _transparent;
    private float _depthOffset;

    public Material(string name = "Material", string shader = ShaderNames.Lit)
    {
        this.name = name;
        _shader = shader;
        _colorNames = new string[InitialColors];
        _colorValues = new Color[InitialColors];
        _colorNames[0] = ShaderNames.Color;
        _colorValues[0] = Color.white;
        _colorCount = 1;
    }

    /// <summary>Room for the colours every lit material carries ("_Color", "_EmissionColor") and two more.</summary>
    private const int InitialColors = 4;

    /// <summary>A copy with the same shader, colours, texture and drawing order.</summary>
    public Material(Material source)
    {
        _colorNames = [];
        _colorValues = [];
        CopyState(source);
    }

    /// <summary>Becomes what <see cref="Material(Material)"/> would make of <paramref name="source"/>, in place (its colours only those of the source).</summary>
    internal void CopyFrom(Material source)
    {
        CopyState(source);
        Version++;
    }

    [MemberNotNull(nameof(_shader))]
    private void CopyState(Material source)
    {
        name = source.name;
        _shader = source._shader;
        int count = source._colorCount;
        if (_colorNames.Length < count)
        {
            _colorNames = new string[source._colorNames.Length];
            _colorValues = new Color[source._colorValues.Length];
        }
        Array.Copy(source._colorNames, _colorNames, count);
        Array.Copy(source._colorValues, _colorValues, count);
        if (_colorCount > count) Array.Clear(_colorNames, count, _colorCount - count);
        _colorCount = count;
        _mainTexture = source._mainTexture;
        _transparent = source._transparent;
        _depthOffset = source._depthOffset;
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
        int at = IndexOf(property);
        if (at < 0)
        {
            if (_colorCount == _colorNames.Length)
            {
                Array.Resize(ref _colorNames, _colorCount * 2);
                Array.Resize(ref _colorValues, _colorCount * 2);
            }
            at = _colorCount++;
            _colorNames[at] = property;
        }
        _colorValues[at] = value;
        Version++;
    }

    /// <summary>The named colour, or black when the material has no such property.</summary>
    public Color GetColor(string property)
    {
        int at = IndexOf(property);
        return at >= 0 ? _colorValues[at] : Color.black;
    }

    public bool HasProperty(string property) => IndexOf(property) >= 0;

    // Names are nearly always the same constant strings, so the reference test settles most lookups.
    private int IndexOf(string property)
    {
        ArgumentNullException.ThrowIfNull(property);
        for (int i = 0; i < _colorCount; i++)
            if (ReferenceEquals(_colorNames[i], property)) return i;
        for (int i = 0; i < _colorCount; i++)
            if (string.Equals(_colorNames[i], property, StringComparison.Ordinal)) return i;
        return -1;
    }
}
