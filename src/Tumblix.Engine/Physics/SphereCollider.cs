using System.Numerics;

namespace Tumblix.Engine;

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    /// <summary>The radius in world units: scaled by the largest axis of the object's scale.</summary>
    public float WorldRadius => radius * MaxAbs(transform.lossyScale);

    [NotCopied] private Vector3 _boundsCenter;
    [NotCopied] private float _boundsRadius;

    private protected override Bounds ComputeWorldBounds()
    {
        _boundsCenter = center;
        _boundsRadius = radius;
        return new(WorldCenter, new Vector3(WorldRadius * 2f));
    }

    private protected override bool ShapeChanged() => radius != _boundsRadius || center != _boundsCenter;

    // The radius grows with the largest scale of any axis, so a horizontal scale moves the box's top and bottom.
    private protected override bool BoxFollowsMatrix => false;

    internal override float Thickness => WorldRadius * 2f;
}
