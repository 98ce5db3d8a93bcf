using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// Lets the target fall for two seconds: the velocity gains a small pull each frame and is
/// added to the world position as a per-frame step. It always runs alongside the next effect.
/// </summary>
public class FxGravity : Effect
{
    private const float Duration = 2f;
    private static readonly Vector3 Pull = new(0f, -0.5f, 0f);

    public Vector3 mVelocity = new(0f, 0.2f, 0f);

    public FxGravity() : base(Duration, true) { }

    public FxGravity(Vector3 velocity) : base(Duration, true) => mVelocity = velocity;

    public override void Update()
    {
        if (IsEnd() || GetTargetObj() is not { } obj) return;
        mVelocity += Pull * Time.deltaTime;
        obj.transform.position += mVelocity;
    }
}
