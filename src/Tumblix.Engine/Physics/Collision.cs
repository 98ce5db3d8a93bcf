using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// What OnCollisionEnter receives: the other side of a solid contact. The engine reuses these
/// objects, so keep the values you need, not the object, past the callback.
/// </summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 point { get; internal set; }

    /// <summary>The contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 normal { get; internal set; }

    public Vector3 relativeVelocity { get; internal set; }
}
