using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// Turns its object about the vertical axis at a steady speed. The angle is absolute — game time
/// since the start × <see cref="m_speed"/> — so nothing drifts however the frames fall. Update,
/// once per frame: the world rotation is set.
/// </summary>
public class RotateSpin : MonoBehaviour
{
    /// <summary>Radians per second.</summary>
    public float m_speed;

    protected override void Update() =>
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.time * m_speed);
}
