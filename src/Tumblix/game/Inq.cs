using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// An ink droplet on the ball: a small trigger at the ball's underside. A segment or the finish
/// that it touches asks <see cref="BornInq"/> for a splat there, which is refused while the ball
/// drives. The droplet itself never changes. Splats gone from the scene are brought back for
/// later ones (<see cref="ComponentCopies{T}"/>), so a splat costs no new objects once as many are
/// made as are ever there at once.
/// </summary>
public class Inq : MonoBehaviour
{
    public const float MinSize = 0.3f;
    public const float MaxSize = 0.75f;
    public const float MaxTurnDegrees = 300f;

    public GameObject? m_prefInq;

    private readonly ComponentCopiesByOriginal<InqDot> _splats = new();

    /// <summary>
    /// Leaves a splat of <paramref name="inq"/>'s template under <paramref name="parent"/>, at the
    /// droplet, sized and turned at random about its own z axis after <paramref name="rotation"/>
    /// (degrees), and built in the ball's colour when there is a ball. False when none was made.
    /// The turn is taken in the template's own frame: the template's rotation says how its
    /// projector sits in the frame of what it lands on (ours stand upright, so it looks down).
    /// Position, scale and turn are all set before the build, which projects from the final box.
    /// </summary>
    public static bool BornInq(Inq? inq, Transform? parent, BallMover? mover, Ball? ball, Vector3 rotation)
    {
        if (!inq.Alive()) return false;
        if (!ball.Alive()) ball = inq.GetComponentInParent<Ball>();
        if (!mover.Alive()) mover = inq.GetComponentInParent<BallMover>();
        if (mover.Alive() && mover.isMoved) return false;
        if (inq.m_prefInq is null)
        {
            Log.Warning($"[Tumblix] Inq {inq.name} has no splat template; no splat is made.");
            return false;
        }

        var splat = inq.TakeSplat(inq.m_prefInq, parent.Alive() ? parent : null);
        var t = splat.transform;
        t.position = inq.transform.position;
        float r = GameRandom.Range(MinSize, MaxSize);
        t.localScale = new Vector3(r, t.localScale.Y, r);
        var turn = Euler.ToQuaternion(rotation.X, rotation.Y, rotation.Z + GameRandom.Range(0f, MaxTurnDegrees));
        t.localRotation = inq.m_prefInq.transform.localRotation * turn;
        if (ball.Alive()) splat.GetComponent<InqDot>()?.Build(ball.GetColor());
        return true;
    }

    /// <summary>What Instantiate would give of <paramref name="template"/>; a template without a splat's component is copied afresh each time.</summary>
    private GameObject TakeSplat(GameObject template, Transform? parent)
    {
        return template.GetComponent<InqDot>() is { } dot ? _splats.Take(dot, parent).gameObject : Instantiate(template, parent);
    }
}
