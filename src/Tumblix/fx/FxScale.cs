/*
 * Each update computes the scale afresh from the two stored ends, so the target's own earlier
 * scale plays no part.
 */
using System.Numerics;

namespace Tumblix.Fx;

/// <summary>Scales the target's local scale from one value to another.</summary>
public class FxScale : Effect
{
    public Vector3 _from;
    public Vector3 _to;

    public FxScale(float fromScale, float toScale, float fxTime, bool _next)
        : this(new Vector3(fromScale), new Vector3(toScale), fxTime, _next) { }

    public FxScale(Vector3 fromScale, Vector3 toScale, float fxTime, bool _next) : base(fxTime, _next)
    {
        _from = fromScale;
        _to = toScale;
    }

    public override void Update()
    {
        if (GetTargetObj() is not { } obj) return;
        // Per axis: from 1 to 3, a coefficient of 0.5 gives 2.
        obj.transform.localScale = _from + (_to - _from) * GetCoeff();
    }
}
