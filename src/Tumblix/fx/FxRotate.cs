using System.Numerics;

namespace Tumblix.Fx;

/// <summary>
/// Turns one local Euler angle (degrees) from one value to another, leaving the other two as they
/// are; the last step sets exactly the final angle.
/// </summary>
public abstract class FxRotate : Effect
{
    public float _from;
    public float _to;

    protected FxRotate(float from, float to, float fxTime, bool _next) : base(fxTime, _next)
    {
        _from = from;
        _to = to;
    }

    /// <summary>Which angle turns: 0 for x, 1 for y, 2 for z.</summary>
    protected abstract int Axis { get; }

    public override void Update()
    {
        if (GetTargetObj() is not { } obj) return;
        var angles = obj.transform.localEulerAngles;
        angles[Axis] = IsEnd() ? _to : _from + (_to - _from) * GetCoeff();
        obj.transform.localEulerAngles = angles;
    }
}

public class FxRotateX(float from, float to, float fxTime, bool _next) : FxRotate(from, to, fxTime, _next)
{
    protected override int Axis => 0;
}

public class FxRotateY(float from, float to, float fxTime, bool _next) : FxRotate(from, to, fxTime, _next)
{
    protected override int Axis => 1;
}

public class FxRotateZ(float from, float to, float fxTime, bool _next) : FxRotate(from, to, fxTime, _next)
{
    protected override int Axis => 2;
}
