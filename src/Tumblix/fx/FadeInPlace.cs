using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// Fades an object and everything drawn on it (a smashed segment with its ink) from its own
/// colours to clear over <see cref="duration"/> seconds of game time, where it stands: the calm
/// way for a piece to leave, for players who would rather not see it fly.
/// </summary>
public class FadeInPlace : MonoBehaviour
{
    public float duration = 0.3f;

    private float _elapsed;
    private (Material material, float alpha)[] _faded = [];

    protected override void Start() =>
        _faded = GetComponentsInChildren<Renderer>().Select(r => (r.material, r.material.color.a)).ToArray();

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        float k = duration > 0f ? Math.Clamp(1f - _elapsed / duration, 0f, 1f) : 0f;
        foreach (var (material, alpha) in _faded)
        {
            var c = material.color;
            material.color = new Color(c.r, c.g, c.b, alpha * k);
        }
        if (k <= 0f) enabled = false;
    }
}
