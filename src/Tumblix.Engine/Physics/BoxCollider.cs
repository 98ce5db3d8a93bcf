/*
 * Supplies the base collider's cached world box and sweep thickness from a local centre and size,
 * which the contact tests read as an oriented box.
 */
using System.Numerics;

namespace Tumblix.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public Vector3 WorldHalfExtents => Vector3.Abs(size * transform.lossyScale) * 0.5f;

    [NotCopied] private Vector3 _boundsCenter;
    [NotCopied] private Vector3 _boundsSize;

    private protected override Bounds ComputeWorldBounds()
    {
        // Remembers the inputs of this box, since setting either field leaves the transform's
        // version unchanged; ShapeChanged compares them.
        _boundsCenter = center;
        _boundsSize = size;
        return new Bounds(center, size).Transformed(transform.localToWorldMatrix);
    }

    private protected override bool ShapeChanged() => size != _boundsSize || center != _boundsCenter;

    internal override float Thickness
    {
        get
        {
            var h = WorldHalfExtents;
            return 2f * MathF.Min(h.X, MathF.Min(h.Y, h.Z));
        }
    }
}
