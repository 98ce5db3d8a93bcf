/*
 * Feeds renderers to a DrawQueue and checks the order that comes out: opaque ones first, then
 * transparent ones. Mesh builds a renderer at a depth along z, and Queue clears, fills and sorts
 * the one shared queue and returns the names in drawing order. Distances are measured from the
 * origin, so z = -9 is farther than z = -2. The last test covers the material settings and version
 * number instead.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class DrawQueueTests : TestWorld
{
    private readonly DrawQueue<Renderer> _queue = new();

    /// <summary>
    /// A renderer counts as transparent either by an alpha below 1 or by the material's flag, and
    /// the tests use both ways.
    /// </summary>
    private static MeshRenderer Mesh(string name, float z, float alpha = 1f, bool transparent = false, int sortingOrder = 0, string shader = ShaderNames.Lit)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(name, shader) { color = new Color(1f, 1f, 1f, alpha), transparent = transparent };
        renderer.sortingOrder = sortingOrder;
        return renderer;
    }

    private string[] Queue(params Renderer[] renderers)
    {
        _queue.Clear();
        foreach (var r in renderers) _queue.Add(r, r, Vector3.Zero);
        _queue.Sort();
        // The prefix shows in the compared names which list a renderer landed in, so a wrong list
        // fails as clearly as a wrong order.
        return [.. _queue.Opaque.Select(r => "opaque " + r.name), .. _queue.Transparent.Select(r => r.name)];
    }

    [Fact]
    public void Opaque_renderers_go_nearest_first_and_transparent_ones_follow_farthest_first()
    {
        var order = Queue(
            Mesh("far ring", -9f), Mesh("near ring", -2f), Mesh("twin ring a", -4f), Mesh("twin ring b", -4f),
            Mesh("near fade", -3f, alpha: 0.5f), Mesh("far decal", -8f, transparent: true), Mesh("mid fade", -5f, alpha: 0.2f));

        // Opaque distances run 2, 4, 4, 9 and transparent ones 8, 5, 3. The twins are equally far
        // and keep the order they were added in.
        Assert.Equal(["opaque near ring", "opaque twin ring a", "opaque twin ring b", "opaque far ring", "far decal", "mid fade", "near fade"], order);
    }

    [Fact]
    public void A_higher_sorting_order_draws_later_whatever_the_distance_and_ties_keep_hierarchy_order()
    {
        var order = Queue(
            Mesh("splat on top", -9f, transparent: true, sortingOrder: 2),
            Mesh("near glass", -1f, alpha: 0.5f),
            Mesh("twin a", -4f, transparent: true, sortingOrder: 1),
            Mesh("twin b", -4f, transparent: true, sortingOrder: 1));

        // By distance alone the splat at 9 would come first and the glass at 1 last; the sorting
        // orders 0, 1, 1, 2 turn that round.
        Assert.Equal(["near glass", "twin a", "twin b", "splat on top"], order);
    }

    [Fact]
    public void Sprites_and_trails_are_transparent_and_the_gradient_backdrop_is_left_out()
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.transform.position = new Vector3(0f, 0f, -6f);

        var order = Queue(Mesh("sky", -50f, shader: ShaderNames.Gradient), sprite, trail, Mesh("ring", -1f));

        // The sprite stays at the origin, distance 0, so it follows the trail at 6. The sky is in
        // neither list.
        Assert.Equal(["opaque ring", "trail", "sprite"], order);
    }

    [Fact]
    public void A_material_copy_keeps_its_place_in_the_order_and_every_change_moves_its_version()
    {
        var source = new Material("decal") { transparent = true, depthOffset = 0.01f };
        var copy = new Material(source);
        Assert.True(copy.transparent);
        Assert.Equal(0.01f, copy.depthOffset);

        int version = copy.Version;
        // Each change sets a value that differs from the one held, and the version is compared
        // with the one just before, so a single setter that forgets to raise it is caught.
        foreach (var change in new Action[]
                 {
                     () => copy.color = Color.red, () => copy.SetColor(ShaderNames.EmissionColor, Color.white),
                     () => copy.shader = ShaderNames.Unlit, () => copy.mainTexture = new Texture2D(1, 1),
                     () => copy.transparent = false, () => copy.depthOffset = 0f,
                 })
        {
            change();
            Assert.True(copy.Version > version);
            version = copy.Version;
        }
    }
}
