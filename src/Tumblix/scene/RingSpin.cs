using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>Turns its object steadily about the world's vertical axis.</summary>
public sealed class RingSpin : MonoBehaviour
{
    public float degreesPerSecond = 30f;

    protected override void Update() =>
        transform.RotateAround(transform.position, Vector3.UnitY, degreesPerSecond * Time.deltaTime);
}
