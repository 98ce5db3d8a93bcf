/*
 * Holds the gravity PhysicsWorld adds to body velocities, and registers its reset to EarthGravity.
 */
using System.Numerics;

namespace Tumblix.Engine;

/// <summary>Process-wide physics settings.</summary>
public static class Physics
{
    /// <summary>
    /// Stays above gravity, whose initialiser reads it in textual order.
    /// </summary>
    private static readonly Vector3 EarthGravity = new(0f, -9.81f, 0f);

    static Physics() => ClassWideState.Join(() => gravity = EarthGravity);

    public static Vector3 gravity { get; set; } = EarthGravity;
}
