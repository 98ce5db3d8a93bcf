using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// Moves the target's physics body to a world point as a physics move (it meets what lies on
/// the way), not a teleport. The target needs a <see cref="Rigidbody"/>.
/// </summary>
public class FxMoveRigidTo : Effect
{
    public bool first;
    public Vector3 toPos;
    public Vector3 fromPos;

    public FxMoveRigidTo(Vector3 pos, float fxTime, bool _next) : base(fxTime, _next) => Aim(pos);

    /// <summary>This effect as the constructor would make it anew; only for one that no effect list holds any more.</summary>
    public FxMoveRigidTo Renew(Vector3 pos, float fxTime, bool _next)
    {
        Renew(fxTime, _next);
        Aim(pos);
        return this;
    }

    /// <summary>Its own part of a new effect: bound for <paramref name="pos"/>, from wherever the target is at its first step.</summary>
    private void Aim(Vector3 pos)
    {
        first = true;
        toPos = pos;
        fromPos = default;
    }

    public Vector3 endPos => toPos;
    public Vector3 startPos => fromPos;

    public override void Update()
    {
        if (GetTargetObj() is not { } obj) return;
        if (first)
        {
            first = false;
            fromPos = obj.transform.position;
        }
        obj.GetComponent<Rigidbody>()?.MovePosition(fromPos + (toPos - fromPos) * GetCoeff());
    }
}
