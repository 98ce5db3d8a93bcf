using System.Numerics;

namespace Tumblix.Engine;

/// <summary>Process-wide physics settings.</summary>
public static class Physics
{
    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);
}
