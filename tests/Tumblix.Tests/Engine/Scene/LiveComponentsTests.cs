/*
 * Checks the sets of live components that the world keeps, read in hierarchy order or in life
 * order, the order in which members became live. The tests build small scenes, then move, disable,
 * deactivate, destroy or clone objects and compare the set with a list worked out by hand. The
 * last test does the same for canvas layers, which are read after a Refresh.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class LiveComponentsTests : TestWorld
{
    // Scene: a{ra, b{rb}, c{rc}}, d{rd}; each move then the expected hierarchy order.
    [Theory]
    [InlineData("", "ra rb rc rd")]
    [InlineData("b>d", "ra rc rd rb")]
    [InlineData("a>d", "rd ra rb rc")]
    [InlineData("c>", "ra rb rd rc")]
    [InlineData("b>c", "ra rc rb rd")]
    [InlineData("d>b", "ra rb rd rc")]
    public void Hierarchy_order_follows_moves(string move, string expected)
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.transform);
        var c = new GameObject("c", a.transform);
        var d = new GameObject("d");
        var objects = new Dictionary<string, GameObject> { ["a"] = a, ["b"] = b, ["c"] = c, ["d"] = d };
        // Gives each object its renderer in the order a, b, c, d, so life order and hierarchy
        // order agree until something moves.
        foreach (var go in objects.Values) go.AddComponent<MeshRenderer>();
        var set = World.Live.MeshRenderers;
        Assert.Equal("ra rb rc rd", Names(set.InHierarchyOrder)); // sorted once before the move, so the move must resort

        // An empty move leaves the scene as built. "b>d" splits into "b" and "d" and puts b under
        // d, whereas "c>" leaves an empty second part, so c becomes a root and lands after d.
        if (move.Length > 0)
        {
            var parts = move.Split('>');
            objects[parts[0]].transform.SetParent(parts[1].Length > 0 ? objects[parts[1]].transform : null);
        }
        // A moved object becomes the last child of its new parent and takes its subtree along:
        // "a>d" leaves d as the sole root with a, b and c below it, hence "rd ra rb rc".
        Assert.Equal(expected, Names(set.InHierarchyOrder));
    }

    [Fact]
    public void Hierarchy_order_survives_destroyed_siblings_and_roots()
    {
        var a = new GameObject("a");
        var gone = new GameObject("gone");
        var b = new GameObject("b");
        var parent = new GameObject("p");
        var first = new GameObject("x", parent.transform);
        var second = new GameObject("y", parent.transform);
        var third = new GameObject("z", parent.transform);
        // ToList runs the AddComponent calls here, in the order a, b, x, z; left lazy, they would
        // run later and perhaps more than once.
        var renderers = new[] { a, b, first, third }.Select(go => go.AddComponent<MeshRenderer>()).ToList();
        // The destroyed root stood between a and b, and the destroyed child between x and z, so
        // both sibling lists close a gap before "late" is added at the end.
        EngineObject.DestroyImmediate(gone);
        EngineObject.DestroyImmediate(second);
        renderers.Add(new GameObject("late", parent.transform).AddComponent<MeshRenderer>());
        Assert.Equal("ra rb rx rz rlate", Names(World.Live.MeshRenderers.InHierarchyOrder));
        Assert.Equal(renderers, World.Live.MeshRenderers.InLifeOrder);
    }

    [Fact]
    public void Life_order_is_kept_as_members_leave_and_come_back_and_each_is_held_once()
    {
        var r = new MeshRenderer[6];
        for (int i = 0; i < r.Length; i++) r[i] = new GameObject($"r{i}").AddComponent<MeshRenderer>();
        var live = World.Live.MeshRenderers;

        // Three ways to leave the set: the component is disabled, its object is deactivated, or
        // its object is destroyed.
        r[1].enabled = false;
        r[3].gameObject.SetActive(false);
        EngineObject.DestroyImmediate(r[4].gameObject);
        Assert.Equal([r[0], r[2], r[5]], live.InLifeOrder);
        Assert.Equal(3, live.Count);

        r[3].gameObject.SetActive(true);
        var copy = EngineObject.Instantiate(r[0].gameObject).GetComponent<MeshRenderer>()!;
        r[1].enabled = true;
        // Off and on again counts as a new life, so r[0] goes from the front to the back: 0 2 5,
        // then 3, the copy and 1 are appended, and last 0 moves behind them.
        r[0].enabled = false;
        r[0].enabled = true;
        Assert.Equal([r[2], r[5], r[3], copy, r[1], r[0]], live.InLifeOrder);
        // A mesh renderer is also held by the wider Renderers set, and in the same order.
        Assert.Equal([r[2], r[5], r[3], copy, r[1], r[0]], World.Live.Renderers.InLifeOrder);
        Assert.Equal(6, live.Count);
    }

    [Fact]
    public void A_kind_nobody_reads_while_many_come_and_go_still_gives_its_members_in_life_order()
    {
        // The set is fetched before the churn but not read until the end, so its upkeep cannot
        // lean on reads in between.
        var live = World.Live.MeshRenderers;
        var kept = new List<MeshRenderer>();
        for (int round = 0; round < 5; round++)
        {
            var made = Enumerable.Range(0, 40).Select(i => new GameObject($"{round}.{i}").AddComponent<MeshRenderer>()).ToList();
            // Indexes 3, 13, 23 and 33 stay, so each round destroys 36 of its 40 objects.
            for (int i = 0; i < made.Count; i++)
                if (i % 10 != 3) EngineObject.DestroyImmediate(made[i].gameObject);
                else kept.Add(made[i]);
            // One kept from an earlier round goes too, from where the last closing-up left it.
            if (round > 0)
            {
                // By now the list holds at least three survivors per earlier round, so this index
                // falls on an older one: round 1 drops "0.13", round 2 "0.33". After five rounds
                // 20 - 4 = 16 remain.
                EngineObject.DestroyImmediate(kept[round].gameObject);
                kept.RemoveAt(round);
            }
        }
        Assert.Equal(kept, live.InLifeOrder);
        Assert.Equal(kept.Count, live.Count);
    }

    [Fact]
    public void A_kind_asked_for_late_holds_those_already_live()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        // Disabled before the set is first asked for, so it must be missing when the set is filled
        // from what already exists.
        new GameObject("off").AddComponent<Probe>().enabled = false;
        Assert.Equal([probe], World.Live.Of<Probe>().InLifeOrder);
        var next = new GameObject("next").AddComponent<Probe>();
        Assert.Equal([probe, next], World.Live.Of<Probe>().InLifeOrder);
        probe.gameObject.SetActive(false);
        Assert.Equal([next], World.Live.Of<Probe>().InLifeOrder);
    }

    [Fact]
    public void Elements_under_a_switched_off_canvas_are_hidden_with_it_not_moved_to_the_outer_one()
    {
        var outer = new GameObject("outer").AddComponent<Canvas>();
        var inner = new GameObject("inner", outer.transform).AddComponent<Canvas>();
        // Layers[1] below relies on the inner canvas coming second.
        inner.sortingOrder = 5;
        var outerImage = new GameObject("o", outer.transform).AddComponent<Image>();
        var innerImage = new GameObject("i", inner.transform).AddComponent<Image>();
        World.Canvases.Refresh();
        Assert.Equal([outer, inner], World.Canvases.Layers.Select(l => l.Canvas));
        Assert.Equal([innerImage], World.Canvases.Layers[1].Elements.Select(e => e.Element));

        inner.enabled = false;
        World.Canvases.Refresh();
        // The image under the disabled inner canvas has an enabled canvas further up, yet it must
        // not turn up in that one's layer.
        var layer = Assert.Single(World.Canvases.Layers);
        Assert.Equal([outerImage], layer.Elements.Select(e => e.Element));
    }

    private static string Names<T>(IEnumerable<T> items) where T : Component =>
        string.Join(' ', items.Select(c => "r" + c.name));

    private sealed class Probe : MonoBehaviour;
}
