/*
 * Swings a transform's local scale around the value captured when its shake began. StartShake
 * lists the shake and Step recomputes the scale from elapsed time, so offsets never accumulate.
 * Both end a shake through Finish, except that Step simply drops destroyed targets.
 */
using System.Numerics;

namespace Tumblix.Engine;

/// <summary>The running tweens of one world; stepping them allocates nothing. A callback that throws is reported as a fault and the others go on.</summary>
internal sealed class TweenRunner
{
    /// <summary>Swings of a shake over its whole duration.</summary>
    internal const float ShakeSwings = 5f;

    private readonly List<Shake> _shakes = new();

    public void StartShake(Transform target, Vector3 strength, float duration, Action? onComplete, Vector3? endScale)
    {
        int running = IndexOf(target);
        // Must precede the read of localScale, or a mid-swing scale would become the new base.
        if (running >= 0) Finish(running);
        var scale = target.localScale;
        _shakes.Add(new Shake(target, scale, endScale ?? scale, strength, Math.Max(0f, duration), 0f, onComplete));
    }

    public bool IsShaking(Transform target) => IndexOf(target) >= 0;

    public void Step(float deltaTime)
    {
        for (int i = 0; i < _shakes.Count; i++)
        {
            var s = _shakes[i];
            if (s.Target.IsDestroyed)
            {
                _shakes.RemoveAt(i--);
                continue;
            }
            s.Elapsed += deltaTime;
            // A zero duration ends here on its first step, before the division below.
            if (s.Elapsed >= s.Duration)
            {
                Finish(i--);
                continue;
            }
            float p = s.Elapsed / s.Duration;
            // At p = 0.05 the sine peaks at 1, giving a swing of 0.95.
            float swing = (1f - p) * MathF.Sin(2f * MathF.PI * ShakeSwings * p);
            s.Target.localScale = s.BaseScale + s.Strength * swing;
            // Shake is a struct, so without this write-back Elapsed would be lost.
            _shakes[i] = s;
        }
    }

    private void Finish(int index)
    {
        var s = _shakes[index];
        // Removed before the callback, which may start another shake on the same target.
        _shakes.RemoveAt(index);
        s.Target.localScale = s.EndScale;
        try { s.OnComplete?.Invoke(); }
        catch (Exception ex) { World.ReportException(s.Target, ex); }
    }

    private int IndexOf(Transform target)
    {
        for (int i = 0; i < _shakes.Count; i++)
            if (_shakes[i].Target == target) return i;
        return -1;
    }

    private record struct Shake(Transform Target, Vector3 BaseScale, Vector3 EndScale, Vector3 Strength, float Duration, float Elapsed, Action? OnComplete);
}
