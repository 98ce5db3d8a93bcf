using System.Globalization;
using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>Counts a number up (or down) on the target's user-interface text. It always runs alongside the next effect.</summary>
public class FxScore : Effect
{
    public int _from;
    public int _to;

    public FxScore(int from, int to, float time) : base(time, true)
    {
        _from = from;
        _to = to;
    }

    public override void Update()
    {
        if (GetTargetObj()?.GetComponent<Text>() is not { } text) return;
        // In double, so that a large span keeps every digit; the cast truncates toward zero.
        long shown = _from + (long)(GetCoeff() * ((double)_to - _from));
        text.text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
