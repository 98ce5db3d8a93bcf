using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Progress;

namespace Tumblix.Gameplay;

/// <summary>
/// One segment of a ring. An ordinary segment is a trigger: the driving ball entering it smashes
/// the whole ring. A wall is solid: the driving ball hitting it makes the ring bulge and reports
/// the wall to the ball's motion, unless the ball is in fire mode, which smashes walls too.
/// Colours go to the segment renderer's own material, so segments of one template can differ.
/// </summary>
public class FigurePart : MonoBehaviour
{
    public bool m_wall;

    /// <summary>Makes the segment a wall: its collider turns solid. A wall never turns back.</summary>
    public void SetWall()
    {
        m_wall = true;
        if (GetComponent<Collider>() is { } collider) collider.isTrigger = false;
    }

    public void SetColor(Color chdr, Color cmain)
    {
        if (GetComponent<Renderer>() is not { } renderer) return;
        var material = renderer.material;
        SetColorRGBToHDR(material, chdr, true);
        material.SetColor(ShaderNames.Color, cmain);
    }

    /// <summary>The walls' stripes (<see cref="WallPattern"/>) on or off; <paramref name="segmentsInRing"/> sets how many this segment carries.</summary>
    public void ShowPattern(bool on, int segmentsInRing)
    {
        if (GetComponent<Renderer>() is { } renderer) WallPattern.Show(renderer, segmentsInRing, on);
    }

    public void SetColorRGBToHDR(Material material, Color clr, bool v) => HdrGlow.FromRgb(material, clr, v);

    public void SetColorHDR(Material material, float h, float s) => HdrGlow.Set(material, h, s);

    public void SetColorHDR(Material material, float h, float s, float v) => HdrGlow.Set(material, h, s, v);

    protected override void OnTriggerEnter(Collider other)
    {
        // A segment flung off its smashed ring no longer sits under a Figure.
        var ring = transform.parent?.gameObject.GetComponent<Figure>();
        if (ring is null) return;
        var hit = other.gameObject;
        if (hit.GetComponent<Inq>() is { } inq)
        {
            BornInq(inq, hit.GetComponentInParent<Ball>(), hit.GetComponentInParent<BallMover>());
            return;
        }
        if (hit.GetComponent<Ball>() is not { } ball) return;
        if (ball.IsKilled) return;
        var mover = hit.GetComponent<BallMover>();
        if (mover is null || mover.isStopped || !mover.isMoved) return;
        mover.LastKillPos = Vector3.Min(ring.transform.position, mover.LastKillPos);
        ring.ProcessTriggerEnter(this, Vector3.Zero);
        ball.KillCounter++;
    }

    /// <summary>A droplet's touch: a splat on this segment unless the ball drives, and the ring quivers either way (unless the player asked for reduced motion).</summary>
    public void BornInq(Inq inq, Ball? ball, BallMover? mover)
    {
        Inq.BornInq(inq, transform, mover, ball, Vector3.Zero);
        if (transform.parent is not { } ring) return;
        if (!Stats.Instance.reducedMotion)
            Tween.ShakeScale(ring, new Vector3(0.07f, -0.03f, 0.07f), 0.03f, endScale: Vector3.One);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var mover = collision.gameObject.GetComponent<BallMover>();
        if (!m_wall || mover is null || !mover.isMoved) return;
        var ball = mover.gameObject.GetComponent<Ball>();
        if (ball is not null && ball.IsFireMode)
        {
            if (ball.gameObject.GetComponent<Collider>() is { } ballCollider) OnTriggerEnter(ballCollider);
            return;
        }
        var ring = transform.parent?.gameObject.GetComponent<Figure>();
        if (ring is not null && ring.IsKilled) return;
        ring?.ScaleEffect();
        mover.BallWall();
    }
}
