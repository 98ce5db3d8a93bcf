/*
 * Each update places the target on the straight line from its starting point to toPos, at the
 * share GetCoeff gives.
 */
using System.Numerics;

namespace Tumblix.Fx;

/// <summary>Moves the target's local or world position to a point.</summary>
public class FxMoveTo : Effect
{
    public bool first = true;
    public bool local;
    public Vector3 toPos;
    public Vector3 fromPos;

    public FxMoveTo(Vector3 pos, bool localPos, float fxTime, bool _next) : base(fxTime, _next)
    {
        toPos = pos;
        local = localPos;
    }

    public Vector3 endPos => toPos;
    public Vector3 startPos => fromPos;

    public override void Update()
    {
        if (GetTargetObj() is not { } obj) return;
        var t = obj.transform;
        if (first)
        {
            // Taken once, at the first update that finds a target; reading it again would measure
            // from an already moved point.
            first = false;
            fromPos = local ? t.localPosition : t.position;
        }
        var pos = fromPos + (toPos - fromPos) * GetCoeff();
        if (local) t.localPosition = pos;
        else t.position = pos;
    }
}
