/*
 * Checks that World.LiveMeshRenderers lists the enabled renderers on active objects in the order
 * they came to life, not in the order they were created. A renderer that leaves and returns goes
 * to the end.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class LiveMeshRendererTests : TestWorld
{
    [Fact]
    public void Live_mesh_renderers_keep_the_order_they_came_to_life_in_as_others_leave_and_come()
    {
        var r = new MeshRenderer[6];
        for (int i = 0; i < r.Length; i++) r[i] = new GameObject($"r{i}").AddComponent<MeshRenderer>();

        r[1].enabled = false;
        r[3].gameObject.SetActive(false);
        EngineObject.DestroyImmediate(r[4].gameObject);
        Assert.Equal([r[0], r[2], r[5]], World.LiveMeshRenderers);

        r[3].gameObject.SetActive(true);
        var copy = EngineObject.Instantiate(r[0].gameObject).GetComponent<MeshRenderer>()!;
        r[1].enabled = true;
        r[0].enabled = false;
        Assert.Equal([r[2], r[5], r[3], copy, r[1]], World.LiveMeshRenderers);

        // Enabling twice must add it once.
        r[0].enabled = true;
        r[0].enabled = true;
        Assert.Equal([r[2], r[5], r[3], copy, r[1], r[0]], World.LiveMeshRenderers);
    }
}
