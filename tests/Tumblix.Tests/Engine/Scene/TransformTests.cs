/*
 * Checks how transforms turn local poses into world poses and back. Most tests take the moved,
 * turned and doubled parent from Parent, attach a child and compare its pose with values worked
 * out by hand. The Near helpers absorb rounding, while Assert.Equal is kept for values that must
 * come out exactly.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class TransformTests : TestWorld
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The limit lets through a difference of about 1.6 degrees.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Position, rotation and scale all differ from the identity, so a conversion that skips one of
    /// them or applies them in the wrong order shows up in the child.
    /// </summary>
    private static Transform Parent()
    {
        var p = new GameObject("parent").transform;
        p.position = new Vector3(1f, 2f, 3f);
        p.rotation = Euler.ToQuaternion(0f, 90f, 0f);
        p.localScale = new Vector3(2f, 2f, 2f);
        return p;
    }

    [Fact]
    public void SetParent_keeping_the_world_pose()
    {
        var parent = Parent();
        var child = new GameObject("child").transform;
        child.position = new Vector3(5f, 0f, 0f);
        child.rotation = Euler.ToQuaternion(0f, 0f, 30f);
        child.localScale = new Vector3(4f, 4f, 4f);

        child.SetParent(parent, worldPositionStays: true);

        Near(new Vector3(5f, 0f, 0f), child.position);
        Near(Euler.ToQuaternion(0f, 0f, 30f), child.rotation);
        Near(new Vector3(4f, 4f, 4f), child.lossyScale);
        // The parent doubles everything, so keeping a world scale of 4 needs a local scale of 4 /
        // 2 = 2.
        Near(new Vector3(2f, 2f, 2f), child.localScale);
        Assert.DoesNotContain(child.gameObject, World.RootObjects);

        // Detaching has to put the factor back into the local scale, from 2 to 4, and list the
        // object among the roots again.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(5f, 0f, 0f), child.position);
        Near(new Vector3(4f, 4f, 4f), child.localScale);
        Assert.Contains(child.gameObject, World.RootObjects);
    }

    [Fact]
    public void SetParent_keeping_the_local_pose()
    {
        var parent = Parent();
        var child = new GameObject("child").transform;
        child.localPosition = new Vector3(1f, 0f, 0f);

        child.SetParent(parent, worldPositionStays: false);

        // Exact, because the local values are to be kept as they are and not recomputed.
        Assert.Equal(new Vector3(1f, 0f, 0f), child.localPosition);
        // scaled by 2, turned a quarter about y (+x goes to −z), then moved to the parent
        Near(new Vector3(1f, 2f, 1f), child.position);
        Near(parent.rotation, child.rotation);
        Near(new Vector3(2f, 2f, 2f), child.lossyScale);
    }

    [Fact]
    public void A_child_follows_its_parent_and_world_setters_invert_the_parent()
    {
        var parent = Parent();
        var child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(0f, 1f, 0f);
        // The offset (0, 1, 0) doubles to (0, 2, 0), is unchanged by a turn about y, and is added
        // to (1, 2, 3).
        Near(new Vector3(1f, 4f, 3f), child.position);

        parent.position = new Vector3(0f, 0f, 0f);
        Near(new Vector3(0f, 2f, 0f), child.position);

        // With the parent at the origin, the setter must undo the quarter turn, giving (-9, 8, 7),
        // and then the doubling, which stores a local position of (-4.5, 4, 3.5).
        child.position = new Vector3(7f, 8f, 9f);
        Near(new Vector3(7f, 8f, 9f), child.position);
        Near(new Vector3(7f, 8f, 9f), parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(new Vector3(7f, 8f, 9f)));

        child.rotation = Euler.ToQuaternion(10f, 20f, 30f);
        Near(Euler.ToQuaternion(10f, 20f, 30f), child.rotation);
    }

    [Fact]
    public void RotateAround_moves_and_turns()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(2f, 5f, 0f);

        t.RotateAround(new Vector3(1f, 0f, 0f), Vector3.UnitY, 90f);

        // The offset from the pivot is (1, 5, 0); a quarter turn about y makes it (0, 5, -1), and
        // adding the pivot gives (1, 5, -1).
        Near(new Vector3(1f, 5f, -1f), t.position);
        Near(Euler.ToQuaternion(0f, 90f, 0f), t.rotation);
        Assert.Equal(90f, t.eulerAngles.Y, 3);
    }

    [Fact]
    public void LossyScale_multiplies_down_the_hierarchy()
    {
        var a = new GameObject("a").transform;
        a.localScale = new Vector3(2f, 3f, 4f);
        var b = new GameObject("b", a).transform;
        b.localScale = new Vector3(0.5f, 1f, 2f);
        var c = new GameObject("c", b).transform;
        c.localScale = new Vector3(1f, 2f, 0.5f);

        // Per axis: 2 × 0.5 × 1 = 1, 3 × 1 × 2 = 6 and 4 × 2 × 0.5 = 4. These factors are exact in
        // binary, so no tolerance is needed.
        Assert.Equal(new Vector3(1f, 6f, 4f), c.lossyScale);
    }

    [Fact]
    public void Reparenting_under_a_descendant_is_refused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b", a).transform;
        // The move would make a its own ancestor. The refusal must also leave the existing link
        // from b to a intact.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.parent);
    }
}
