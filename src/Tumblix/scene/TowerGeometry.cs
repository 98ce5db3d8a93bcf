using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// The tower's measures, in one place, and the ball's motion they are cut to. The ball's body
/// stands on the world's vertical axis (x = 0, z = 0): it rests at
/// <c>LastKillPos − (0, StepSize, 0)</c> and drives down at <see cref="BallSpeed"/>. The tower
/// stands behind it, its axis at z = −<see cref="BallOrbit"/>, so the ball meets each ring half
/// way across its segments, on the side facing the camera.
///
/// Two rules fix the heights:
///   rest  — a ball at rest sits just clear of the ring below the last smashed one, never
///           touching it (a contact there would swallow the next press's contact);
///   press — a press from rest reaches that ring within the first physics step.
/// With ring n at y = <see cref="TowerY"/> − <see cref="RingSpacing"/>·n and the reference point
/// lowered to a smashed ring's height, the resting body after smashing ring k stands
/// StepSize − RingSpacing = 0.02 below ring k + 1. The ball's collider bottom is then
/// <see cref="RestGap"/> (0.04) above that ring's top: more than the contact skin (rest), less
/// than <see cref="PressReach"/> (press).
/// </summary>
public static class TowerGeometry
{
    /// <summary>BallMover.m_stepSize: from the reference point down to the resting point.</summary>
    public const float StepSize = 0.3f;

    /// <summary>BallMover.m_velocity: the driving ball's downward speed (units per second).</summary>
    public const float BallSpeed = 6f;

    /// <summary>How far a press from rest carries the ball in its first physics step (press rule).</summary>
    public const float PressReach = BallSpeed * Clock.FixedStep;

    /// <summary>RoadBuilder.m_offset: the vertical distance between consecutive rings.</summary>
    public const float RingSpacing = 0.28f;

    /// <summary>RoadBuilder.m_rotateStep: the turn per ring, in radians, that winds the walls around.</summary>
    public const float RingTurn = 2f;

    /// <summary>The height of a segment, centred on its ring's height (rest and press rules through <see cref="RestGap"/>).</summary>
    public const float SegmentThickness = 0.2f;

    /// <summary>Where the segments start, just inside the pole so no seam shows.</summary>
    public const float RingInnerRadius = 0.4f;

    public const float RingOuterRadius = 1.3f;

    public const float PoleRadius = 0.42f;

    /// <summary>The ball's distance from the tower's axis: half way across the segments.</summary>
    public const float BallOrbit = (RingInnerRadius + RingOuterRadius) * 0.5f;

    /// <summary>
    /// The tower's height: ring 0 sits under the ball reset to the origin exactly as ring k + 1
    /// sits under the ball at rest after smashing ring k (rest rule from the first hop on).
    /// </summary>
    public const float TowerY = StepSize - RingSpacing;

    /// <summary>Where the tower stands in the world: behind the ball's axis.</summary>
    public static readonly Vector3 TowerPosition = new(0f, TowerY, -BallOrbit);

    /// <summary>The ball's collider: a small sphere, so that which segment the ball meets follows its centre line.</summary>
    public const float BallColliderRadius = 0.1f;

    /// <summary>The ball collider's centre above the ball's body point (rest and press rules).</summary>
    public const float BallColliderCentreY = 0.26f;

    /// <summary>The visible ball; its bottom is the collider's bottom, so the ball is seen to land where it touches.</summary>
    public const float BallRadius = 0.22f;

    public const float BallCentreY = BallColliderCentreY - BallColliderRadius + BallRadius;

    /// <summary>The clearance between the resting ball's collider and the ring below it.</summary>
    public const float RestGap = BallColliderCentreY - BallColliderRadius - SegmentThickness * 0.5f - (StepSize - RingSpacing);

    /// <summary>The finish's trigger zone, a slab from the finish's top to just under the last ring: it puts out fire mode before the ball lands.</summary>
    public const float FinishZoneHeight = RingSpacing - SegmentThickness - 0.01f;
}
