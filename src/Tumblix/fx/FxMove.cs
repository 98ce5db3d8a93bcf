using System.Numerics;

namespace Tumblix.Fx;

/// <summary>Moves the target's local position by an offset, from where it stood when the effect began.</summary>
public class FxMove : Effect
{
    public bool first = true;
    public Vector3 fromPos;
    public Vector3 offset;

    public FxMove(Vector3 _offset, float fxTime, bool _next) : base(fxTime, _next) => offset = _offset;

    public override void Update()
    {
        if (GetTargetObj() is not { } obj) return;
        if (first)
        {
            first = false;
            fromPos = obj.transform.localPosition;
        }
        obj.transform.localPosition = fromPos + offset * GetCoeff();
    }
}
