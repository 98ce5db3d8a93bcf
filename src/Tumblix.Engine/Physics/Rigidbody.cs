using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Makes an object move under physics: gravity, velocity, constraints, and solid contacts that
/// push it out and cancel its velocity into the surface. A kinematic body is moved only by
/// <see cref="MovePosition"/> and is never pushed, but still reports its contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    // What velocity and angularVelocity read and write; the physics step writes them directly, on
    // bodies it is moving, so that only a change from outside wakes a parked body.
    internal Vector3 Velocity;
    internal Vector3 AngularVelocity;
    private RigidbodyConstraints _constraints;

    public Vector3 velocity
    {
        get => Velocity;
        set
        {
            Velocity = value;
            Wake();
        }
    }

    /// <summary>Radians per second; the physics step holds its length to <see cref="maxAngularVelocity"/>.</summary>
    public Vector3 angularVelocity
    {
        get => AngularVelocity;
        set
        {
            AngularVelocity = value;
            Wake();
        }
    }

    /// <summary>The fastest spin, in radians per second: a body set spinning faster turns at this rate, as a real tumble would look.</summary>
    public float maxAngularVelocity = 7f;
    public bool useGravity = true;
    public bool isKinematic;
    public float mass = 1f;

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Wake();
        }
    }

    [NotCopied] internal Vector3? PendingMove;
    [NotCopied] internal readonly List<Collider> Colliders = new(2);
    [NotCopied] internal int CollidersVersion = -1;
    /// <summary>The shapes among <see cref="Colliders"/>, one bit a shape, as the physics world numbers them.</summary>
    [NotCopied] internal int ColliderShapes;
    /// <summary>None of <see cref="Colliders"/> was live when last looked at, and none has come to life since (a flung piece's): nothing to look at again each step.</summary>
    [NotCopied] internal bool NoLiveColliders;
    /// <summary>Where the body stands in its physics world's list, −1 while it is out.</summary>
    [NotCopied] internal int PhysicsSlot = -1;

    /// <summary>
    /// Held in place and at rest, with nothing to test from its side: the physics steps pass it
    /// over until its motion, its constraints or the scene's structure change.
    /// </summary>
    [NotCopied] internal bool Parked;

    // The last step's turn: a tumbling piece keeps its spin, so it is worked out once, not every step.
    [NotCopied] private Vector3 _turnRate;
    [NotCopied] private float _turnStep;
    [NotCopied] private Quaternion _turn = Quaternion.Identity;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to a world position in the next physics step, as a motion that meets what lies on the way.</summary>
    public void MovePosition(Vector3 target)
    {
        PendingMove = target;
        Wake();
    }

    private void Wake()
    {
        if (Parked) gameObject.World!.Physics.Wake(this);
    }

    internal override void OnEngineEnable() => gameObject.World!.Physics.AddBody(this);

    internal override void OnEngineDisable() => gameObject.World?.Physics.RemoveBody(this);

    /// <summary>Every axis of motion and turn frozen: nothing but a MovePosition could move it.</summary>
    internal bool IsHeldInPlace => (constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll;

    internal Vector3 ApplyConstraints(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>The turn of one step of <paramref name="dt"/> seconds at <paramref name="w"/> radians a second.</summary>
    internal Quaternion TurnOver(Vector3 w, float dt)
    {
        if (w != _turnRate || dt != _turnStep)
        {
            _turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), w.Length() * dt);
            _turnRate = w;
            _turnStep = dt;
        }
        return _turn;
    }

    internal Vector3 ApplyRotationConstraints(Vector3 w)
    {
        float speed = w.Length();
        if (speed > maxAngularVelocity) w *= maxAngularVelocity / speed;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }
}
