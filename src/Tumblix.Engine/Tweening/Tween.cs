using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Short procedural animations of a transform, advanced by the world once per frame in game
/// time (see <see cref="World"/> for where in the frame).
/// </summary>
public static class Tween
{
    /// <summary>
    /// Shakes <paramref name="target"/>'s local scale about its current value: each axis swings by
    /// up to <paramref name="strength"/>, the swing dying away linearly to nothing over
    /// <paramref name="duration"/> seconds. At the end the scale is exactly what it was (or
    /// <paramref name="endScale"/>, when given: a scale to settle at without a callback to set it)
    /// and <paramref name="onComplete"/> runs. A shake started on a transform that is already shaking
    /// ends the running one first (its scale put back, its callback run). A destroyed target ends
    /// its shake without the callback.
    /// </summary>
    public static void ShakeScale(Transform target, Vector3 strength, float duration, Action? onComplete = null, Vector3? endScale = null)
    {
        var world = target.gameObject.World ?? throw new InvalidOperationException($"{target.name} is not in a scene.");
        world.Tweens.StartShake(target, strength, duration, onComplete, endScale);
    }

    /// <summary>Whether <paramref name="target"/>'s scale is shaking.</summary>
    public static bool IsShaking(Transform target) => target.gameObject.World?.Tweens.IsShaking(target) ?? false;
}
