using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// A shape that takes part in contacts while it is enabled and its object is active. A trigger
/// only reports; a solid collider also stops bodies. Its body is the nearest
/// <see cref="Rigidbody"/> on its object or a parent.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    [NotCopied] private int _boundsVersion = -1;
    [NotCopied] private int _boundsHeightVersion = -1;
    [NotCopied] private Bounds _bounds;

    [NotCopied] private Rigidbody? _body;
    [NotCopied] private int _bodyVersion = -1;

    /// <summary>The nearest live body on this object or a parent, or none.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var world = gameObject.World;
            if (world is null) return GetComponentInParent<Rigidbody>();
            if (_bodyVersion != world.StructureVersion)
            {
                _body = GetComponentInParent<Rigidbody>();
                _bodyVersion = world.StructureVersion;
            }
            return _body.Alive() ? _body : null;
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            int version = transform.WorldVersion;
            if (version != _boundsVersion || ShapeChanged())
            {
                _bounds = ComputeWorldBounds();
                _boundsVersion = version;
                _boundsHeightVersion = transform.HeightVersion;
            }
            return _bounds;
        }
    }

    /// <summary>
    /// False only when the box around the shape surely lies wholly above or below the heights
    /// <paramref name="centerY"/> ± <paramref name="extentY"/>: the box last computed did, and
    /// nothing has moved the shape up or down since. A collider that turns with a turning tower
    /// is so left out of a sweep without its pose being brought up to date.
    /// </summary>
    internal bool MayReachHeights(float centerY, float extentY)
    {
        if (!BoxFollowsMatrix || _boundsHeightVersion != transform.HeightVersion || ShapeChanged()) return true;
        return ReachesHeights(_bounds.center.Y, _bounds.extents.Y, centerY, extentY);
    }

    /// <summary>Whether a box at heights <paramref name="boxCenterY"/> ± <paramref name="boxExtentY"/> may reach <paramref name="centerY"/> ± <paramref name="extentY"/>.</summary>
    internal static bool ReachesHeights(float boxCenterY, float boxExtentY, float centerY, float extentY) =>
        MathF.Abs(boxCenterY - centerY) <= boxExtentY + extentY + HeightSlack;

    // The box kept from before may differ from one computed now by rounding alone.
    private const float HeightSlack = 1e-4f;

    /// <summary>Whether the box is a local box carried through the world matrix, so that its heights follow the matrix's y column alone.</summary>
    private protected virtual bool BoxFollowsMatrix => true;

    [NotCopied] internal int PhysicsIndex = -1;

    private protected abstract Bounds ComputeWorldBounds();

    private protected virtual bool ShapeChanged() => false;

    internal override void OnEngineEnable() => gameObject.World!.Physics.AddCollider(this);

    internal override void OnEngineDisable() => gameObject.World?.Physics.RemoveCollider(this);

    /// <summary>The smallest size of the shape in any direction, used to bound a body's sweep step.</summary>
    internal abstract float Thickness { get; }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
