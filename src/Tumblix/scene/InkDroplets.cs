using System.Numerics;
using Tumblix.Engine;
using Tumblix.Gameplay;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Scene;

/// <summary>
/// The ball's ink droplet: one trigger under the ball's bottom that dips into the ring under the
/// resting ball at the low point of each hop, so a splat lands where the ball touches. The hop is
/// set frame by frame and the frame nearest its low point may come a little above it, so the
/// droplet reaches <see cref="Reach"/> below the ball's own collider. The droplet's point (where
/// the splat's box is centred) stands above the collider, so that the box, however large its
/// random size, reaches the surface under it and not the ring below that.
/// </summary>
public static class InkDroplets
{
    /// <summary>How far below the ball's collider the droplet reaches.</summary>
    public const float Reach = 0.08f;

    public const float DropletRadius = 0.08f;

    /// <summary>The droplet's point above the ring top under the resting ball (box centre at the deepest touch).</summary>
    public const float PointAboveSurface = 0.105f;

    /// <summary>Adds the droplet to the ball and puts the ball on <see cref="SplatTemplate.BallLayer"/>, which splats leave bare.</summary>
    public static Inq Attach(Transform ball)
    {
        var restingSurface = -RestGap + BallColliderCentreY - BallColliderRadius;
        var go = new GameObject("InkDroplet", ball);
        go.transform.localPosition = new Vector3(0f, restingSurface + PointAboveSurface, 0f);
        var collider = go.AddComponent<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = DropletRadius;
        float bottom = BallColliderCentreY - BallColliderRadius - Reach;
        collider.center = new Vector3(0f, bottom + DropletRadius - go.transform.localPosition.Y, 0f);
        var inq = go.AddComponent<Inq>();
        inq.m_prefInq = SplatTemplate.Create();
        foreach (var t in ball.gameObject.GetComponentsInChildren<Transform>(includeInactive: true)) t.gameObject.layer = SplatTemplate.BallLayer;
        return inq;
    }
}
