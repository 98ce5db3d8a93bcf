using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The desktop's stand-in for a phone's vibration: a short shake of the view. The host connects
/// <see cref="Impact"/> to the haptics stand-in's impacts (strength 0..1: light, medium, heavy).
/// </summary>
public sealed class ScreenNudge
{
    private const float Duration = 0.18f;
    private const float MaxOffset = 0.06f;

    private float _strength;
    private float _left;

    public void Impact(float strength)
    {
        _strength = Math.Max(_left > 0f ? _strength : 0f, Math.Clamp(strength, 0f, 1f));
        _left = Duration;
    }

    /// <summary>How far to move the view this frame, in camera-space units.</summary>
    public Vector2 Advance(float deltaTime)
    {
        if (_left <= 0f) return Vector2.Zero;
        _left = Math.Max(0f, _left - deltaTime);
        float k = _strength * MaxOffset * (_left / Duration);
        float phase = _left * 90f;
        return new Vector2(MathF.Sin(phase) * k, MathF.Cos(phase * 1.3f) * k);
    }
}
