using System.Globalization;
using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// The two-colour background gradient ("_Color0" on top, "_Color1" below) of the object's sprite
/// renderer, or else its image: set at once, or cross-faded once per frame (Update). Awake takes
/// the material and shows red over black until the first run sets the skin's colours. The
/// constructor registers the component as <see cref="Instance"/>.
/// </summary>
public class BGColor : MonoBehaviour
{
    public static BGColor? Instance { get; private set; }

    private Material? _mat;
    private Color _c1, _c2;
    private Color _cNew1, _cNew2;
    private float _timeUpdate;
    private float _lengthTime;

    static BGColor() => ClassWideState.Join(() => Instance = null);

    public BGColor() => Instance = this;

    internal Material? material => _mat;

    protected override void Awake()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite) _mat = sprite.material;
        else if (GetComponent<Image>() is { } image) _mat = image.material;
        ChangeColor(Color.red, Color.black, 0f);
    }

    /// <summary>Shows the pair at once; the pair a cross-fade starts from is not changed.</summary>
    public void SetColor(Color c1, Color c2)
    {
        if (_mat is null) return;
        _mat.SetColor(ShaderNames.Color0, c1);
        _mat.SetColor(ShaderNames.Color1, c2);
    }

    /// <summary>Cross-fades to the pair over <paramref name="time"/> seconds; at once for 0.</summary>
    public void ChangeColor(Color c1, Color c2, float time)
    {
        _cNew1 = c1;
        _cNew2 = c2;
        if (time == 0f)
        {
            _c1 = c1;
            _c2 = c2;
            SetColor(c1, c2);
            return;
        }
        _timeUpdate = time;
        _lengthTime = time;
    }

    protected override void Update()
    {
        if (_timeUpdate <= 0f) return;
        float k = _lengthTime == 0f ? 0f : Math.Clamp(_timeUpdate / _lengthTime, 0f, 1f);
        float a = 1f - k;
        SetColor(Color.Lerp(_c1, _cNew1, a), Color.Lerp(_c2, _cNew2, a));
        _timeUpdate -= Time.deltaTime;
        if (_timeUpdate > 0f) return;
        _c1 = _cNew1;
        _c2 = _cNew2;
        // The fade's last frame still shows a blend short of the target; end on the target itself.
        SetColor(_c1, _c2);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (any "#" and "0x" removed) as a colour; alpha is 1 unless 8 digits remain.</summary>
    public static Color HexToColor(string hex)
    {
        hex = hex.Replace("0x", "").Replace("#", "");
        byte r = Byte(hex, 0), g = Byte(hex, 2), b = Byte(hex, 4);
        byte a = hex.Length == 8 ? Byte(hex, 6) : (byte)255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    private static byte Byte(string hex, int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
