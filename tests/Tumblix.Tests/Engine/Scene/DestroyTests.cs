/*
 * Checks when Destroy and DestroyImmediate take effect and what is left afterwards. Destroy only
 * books an end: the object lives on, updates and can be found until the end of the frame in which
 * its delay has passed. From then on Alive is false and lookups act as if the object were gone,
 * though the C# references held by a test still exist.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class DestroyTests : TestWorld
{
    public DestroyTests() => LifecycleProbe.Clear();

    [Theory]
    [InlineData(0f, 1)]   // the end of the current frame
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void A_delayed_destruction_happens_at_the_end_of_the_frame_in_which_the_delay_has_passed(float delay, int lastFrame)
    {
        var go = new GameObject("doomed");
        go.AddComponent<LifecycleProbe>();
        EngineObject.Destroy(go, delay);

        // For a delay of 0 this steps no frames at all and shows that Destroy itself does not end
        // the object.
        Host.Step(lastFrame - 1);
        Assert.True(go.Alive());
        Assert.Same(go, GameObject.Find("doomed"));

        Host.Step();
        Assert.False(go.Alive());
        var seen = LifecycleProbe.Of("doomed");
        // The object takes full part in its last frame, so it has as many updates as frames, and
        // its OnDisable comes after that frame's LateUpdate.
        Assert.Equal(lastFrame, seen.Count(e => e == "Update"));
        Assert.Equal(["LateUpdate", "OnDisable", "OnDestroy"], seen.TakeLast(3));
    }

    [Fact]
    public void Children_go_with_their_parent_and_destroyed_objects_count_as_absent()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        child.AddComponent<LifecycleProbe>();
        var collider = child.AddComponent<SphereCollider>();
        // Includes the child's collider, so the count must drop by one when the parent takes the
        // child along.
        int colliders = World.Physics.ColliderCount;

        EngineObject.Destroy(parent, 0.1f);
        // 0.1 s is 6 frames: after five the child is still there, and the sixth ends it.
        Host.Step(5);
        Assert.True(child.Alive());
        Host.Step();

        Assert.False(parent.Alive());
        Assert.False(child.Alive());
        Assert.False(collider.Alive());
        Assert.False(child.transform.Alive());
        // Asking a destroyed object for its components gives null, even for its Transform.
        Assert.Null(child.GetComponent<SphereCollider>());
        Assert.Null(child.GetComponent<Transform>());
        Assert.Null(GameObject.Find("parent"));
        Assert.Null(GameObject.Find("child"));
        Assert.Null(EngineObject.FindObjectOfType<LifecycleProbe>());
        Assert.DoesNotContain(parent, World.RootObjects);
        Assert.Equal(colliders - 1, World.Physics.ColliderCount);
        Assert.Equal(["OnDisable", "OnDestroy"], LifecycleProbe.Of("child").TakeLast(2));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var go = new GameObject("holder");
        var probe = go.AddComponent<LifecycleProbe>();

        EngineObject.Destroy(probe);
        Host.Step();

        Assert.True(go.Alive());
        Assert.False(probe.Alive());
        Assert.Null(go.GetComponent<LifecycleProbe>());
        Host.Step(3);
        // The single update is from the frame in which the probe was destroyed; the three later
        // frames add none.
        Assert.Equal(1, LifecycleProbe.Of("holder").Count(e => e == "Update"));
    }

    [Fact]
    public void A_second_request_with_a_shorter_delay_wins_and_destroying_twice_is_harmless()
    {
        var go = new GameObject("twice");
        EngineObject.Destroy(go, 3f);
        EngineObject.Destroy(go, 0.1f);
        Host.Step(5);
        Assert.True(go.Alive());
        Host.Step();
        Assert.False(go.Alive());

        EngineObject.Destroy(go);
        EngineObject.DestroyImmediate(go);
        // The first request, for 3 s, falls due around frame 180. Stepping 200 more frames passes
        // it and shows that it meets the dead object without an engine message.
        Host.Step(200);
        Assert.DoesNotContain(Host.LogLines, l => l.StartsWith("[Engine]", StringComparison.Ordinal));
    }
}
