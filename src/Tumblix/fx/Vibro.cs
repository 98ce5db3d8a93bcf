using Tumblix.Engine;
using Tumblix.Plugins.Haptics;

namespace Tumblix.Fx;

/// <summary>
/// Light, medium and heavy haptic impacts, each kind at most once per <see cref="_interval"/>
/// seconds of game time. The limiter runs even while vibration is muted; muting only switches
/// the plug-in off.
/// </summary>
public static class Vibro
{
    private static readonly float _interval = 0.05f;

    /// <summary>Game time of the last impact per kind: 0 light, 1 medium, 2 heavy (the rest unused).</summary>
    private static readonly float[] _time = new float[8];

    static Vibro() => ClassWideState.Join(() => Array.Clear(_time));

    public static void Mute(bool mute) => Haptics.Enabled = !mute;

    public static void Light()
    {
        if (IntCalc(0)) Haptics.LightImpact();
    }

    public static void Medium()
    {
        if (IntCalc(1)) Haptics.MediumImpact();
    }

    public static void Heavy()
    {
        if (IntCalc(2)) Haptics.HeavyImpact();
    }

    /// <summary>True, and the slot's time taken, when the last impact of kind <paramref name="i"/> is long enough ago.</summary>
    public static bool IntCalc(int i)
    {
        float now = Time.time;
        float d = now - _time[i];
        // A last impact "in the future" belongs to an earlier clock (a new world restarts game
        // time at 0); it must not hold the next impact back.
        bool due = d >= _interval || d < 0f;
        if (due) _time[i] = now;
        return due;
    }
}
