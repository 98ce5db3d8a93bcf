using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// What OnCollisionEnter receives: the other side of a solid contact. Each contact hands each
/// side a collision of its own that never changes, so a handler may keep it.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 normal { get; }

    public Vector3 relativeVelocity { get; }
}
