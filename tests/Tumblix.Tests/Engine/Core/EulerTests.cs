/*
 * Checks the Euler conversions between angles in degrees and quaternions: the order of the turns,
 * the way back, the special case of looking straight up or down, and the direction of each single
 * turn. Expected rotations are built separately from System.Numerics axis turns.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class EulerTests : TestWorld
{
    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    /// <summary>
    /// Angles read back in 0 to 360, and x stays within 90 degrees of level (275 is -85); beyond
    /// that, other angles would describe the same rotation.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 100f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(0f, 0f, 180f)]
    [InlineData(80f, 123f, 321f)]
    [InlineData(275f, 10f, 359f)]
    public void Angles_turn_about_z_then_x_then_y_and_read_back_the_same(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);

        // In a System.Numerics product the right-hand factor turns first, so this is z, then x,
        // then y.
        var expected = About(Vector3.UnitY, y) * About(Vector3.UnitX, x) * About(Vector3.UnitZ, z);
        Assert.True(SameRotation(expected, q));
        var back = Euler.FromQuaternion(q);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    /// <summary>
    /// With x at 90 or 270, y and z turn about the same axis and cannot be told apart. All the turn
    /// goes to y, z reads 0, and only the rotation is compared.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 0f, 15f)]
    public void Looking_straight_up_or_down_reads_back_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        Assert.Equal(0f, back.Z);
        Assert.True(SameRotation(q, Euler.ToQuaternion(back)));
    }

    /// <summary>
    /// Each row is the angles, a vector and where it must land: 90 about x takes forward (0, 0, 1)
    /// to (0, -1, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    public void Single_axis_turns_move_vectors_as_the_scene_expects(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Euler.ToQuaternion(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), turned) < 1e-5f);
    }
}
