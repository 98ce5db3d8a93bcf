/*
 * Pins down what EngineObject.Instantiate carries into a copy of a GameObject, a component or a
 * transform. Most tests build a small tree, often as a template that stays out of the running
 * world, copy it, step the Host and compare source and copy. References that point inside the
 * copied tree must lead to the matching pieces of the copy, while references to anything else stay
 * as they are. Lifecycle order is read from the static journal of LifecycleProbe, which files its
 * entries under the object's name at the time of the call. A copy bears its source's name until
 * Instantiate returns, so its Awake and OnEnable are found under the source's name, and tests
 * rename it afterwards to tell later entries apart.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class CloneTests : TestWorld
{
    /// <summary>
    /// The journal is static and outlives a test. xUnit builds a new instance of this class for
    /// each test, so clearing here keeps entries of an earlier test out of the assertions.
    /// </summary>
    public CloneTests() => LifecycleProbe.Clear();

    /// <summary>
    /// Holds references in the forms a copy has to deal with: single fields, a list and an array
    /// whose elements may need remapping, and plain values. The tests fill it with a mix of targets
    /// inside and outside the tree.
    /// </summary>
    private sealed class Holder : MonoBehaviour
    {
        public Transform? child;
        public GameObject? outside;
        public Material? material;
        public List<Transform> list = new();
        public Transform[] array = [];
        public List<int> numbers = new();
        public int value;
        /// <summary>
        /// Set to 5 on the template below, yet the copy shows 0: the attribute leaves the field at
        /// its default in the new component.
        /// </summary>
        [NotCopied] public int runtimeCount;
    }

    [Fact]
    public void References_into_the_tree_point_at_the_copies_and_others_stay()
    {
        var outside = new GameObject("outside");
        var material = new Material("shared");
        var template = GameObject.CreateTemplate("root");
        var child = new GameObject("child", template.transform);
        var h = template.AddComponent<Holder>();
        h.child = child.transform;
        h.outside = outside;
        h.material = material;
        // One element inside the tree and one outside, so the elements of a single list have to be
        // decided one by one.
        h.list = [child.transform, outside.transform];
        h.array = [template.transform, child.transform];
        h.numbers = [1, 2, 3];
        h.value = 7;
        h.runtimeCount = 5;

        // Holder sits on the root, so copy.transform is the counterpart of template.transform in
        // the checks below.
        var copy = EngineObject.Instantiate(template).GetComponent<Holder>()!;

        var copiedChild = copy.transform.Find("child")!;
        Assert.NotSame(child.transform, copiedChild);
        Assert.Same(copiedChild, copy.child);
        Assert.Same(outside, copy.outside);
        Assert.Same(material, copy.material);
        // A shared list would let a change in the copy reach the template, so the container must
        // be new even where its elements are kept, as with outside.transform.
        Assert.NotSame(h.list, copy.list);
        Assert.Equal([copiedChild, outside.transform], copy.list);
        Assert.NotSame(h.array, copy.array);
        // The root maps to itself as well: template.transform in the array becomes copy.transform,
        // not only the children below it.
        Assert.Equal([copy.transform, copiedChild], copy.array);
        Assert.NotSame(h.numbers, copy.numbers);
        Assert.Equal([1, 2, 3], copy.numbers);
        Assert.Equal(7, copy.value);
        Assert.Equal(0, copy.runtimeCount);
        Assert.Same(child.transform, h.child); // the template is left as it was
    }

    [Fact]
    public void Instantiating_a_component_or_transform_returns_its_copy()
    {
        var template = GameObject.CreateTemplate("root");
        var child = new GameObject("child", template.transform);
        var holder = child.AddComponent<Holder>();

        // The argument picks the object to copy, and the return value is the counterpart of that
        // argument. The whole GameObject is copied, which is why the name "child" comes along.
        var copiedHolder = EngineObject.Instantiate(holder);
        var copiedTransform = EngineObject.Instantiate(child.transform);

        Assert.Equal("child", copiedHolder.gameObject.name);
        // The source hangs under the template's root, but with no parent passed the copy stands at
        // the top level.
        Assert.Null(copiedHolder.transform.parent);
        Assert.NotSame(child.transform, copiedTransform);
        // Copying from inside a template still gives a live object, as the copy does not hang
        // under a template itself.
        Assert.False(copiedTransform.gameObject.IsTemplate);
    }

    [Fact]
    public void The_template_never_updates_or_collides_and_its_copies_do()
    {
        var template = GameObject.CreateTemplate("tmpl");
        template.AddComponent<LifecycleProbe>();
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>();
        // Taken after the template got its collider, so a template that registered one would
        // already be counted here. The later difference of one then belongs to the copy alone.
        int collidersBefore = World.Physics.ColliderCount;

        Host.Step(5);
        Assert.Empty(LifecycleProbe.Journal);
        Assert.Equal(collidersBefore, World.Physics.ColliderCount);
        // The template has a Rigidbody, so a body that took part in physics would have fallen
        // during these five steps.
        Assert.Equal(Vector3.Zero, template.transform.position);

        var copy = EngineObject.Instantiate(template);
        copy.name = "copy";
        Host.Step(5);
        // Awake and OnEnable ran inside Instantiate, before the rename to "copy", so they stand
        // under "tmpl". They are the copy's calls: the journal was empty just before.
        Assert.Equal(["Awake", "OnEnable"], LifecycleProbe.Of("tmpl").Take(2));
        Assert.Equal(5, LifecycleProbe.Of("copy").Count(e => e == "Update"));
        Assert.Equal(collidersBefore + 1, World.Physics.ColliderCount);
        Assert.True(copy.transform.position.Y < 0f);
    }

    /// <summary>
    /// Counts in a public field without NotCopied, so the number reached so far goes into the copy
    /// and its own updates are added to it.
    /// </summary>
    private sealed class Counter : MonoBehaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_live_object_is_copied_without_its_runtime_state()
    {
        var source = new GameObject("source");
        var counter = source.AddComponent<Counter>();
        source.AddComponent<LifecycleProbe>();
        var renderer = source.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("base");
        source.AddComponent<SphereCollider>();
        source.AddComponent<Rigidbody>().useGravity = false;
        Host.Step(3);
        // Reading material gives this renderer an instance of its own in place of "base". That has
        // to happen before the copy is made, since the checks below expect the copy to share this
        // instance.
        var own = renderer.material;

        var copy = EngineObject.Instantiate(source, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        copy.name = "copy";
        var copiedRenderer = copy.GetComponent<MeshRenderer>()!;
        Host.Step();

        // The source had started long before, but the copy is new and gets a Start of its own. Its
        // Awake and OnEnable are missing here because they were filed under "source".
        Assert.Equal(["Start", "Update", "LateUpdate"], LifecycleProbe.Of("copy"));

        // Three frames before the copy and one after it make 4; copying neither resets the source
        // nor counts as an update.
        Assert.Equal(4, counter.Updates);
        Assert.Equal(4, copy.GetComponent<Counter>()!.Updates); // copied value, then its own Start and Update
        // Must be checked before material is read on the next line, because that read swaps the
        // shared material for an instance of the copy's own.
        Assert.Same(own, copiedRenderer.sharedMaterial);
        Assert.NotSame(own, copiedRenderer.material); // the copy makes its own instance on first use
        Assert.Same(own, renderer.material);
    }

    [Fact]
    public void A_copied_button_starts_with_no_listeners()
    {
        var template = GameObject.CreateTemplate("button");
        var button = template.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var copy = EngineObject.Instantiate(template).GetComponent<Button>()!;
        // Had the listener come along, or had both buttons shared one event, this call would raise
        // clicks to 1. The template's own Invoke below shows that its listener is still in place.
        copy.onClick.Invoke();
        Assert.Equal(0, clicks);
        button.onClick.Invoke();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_component_stays_disabled_in_the_copy()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<LifecycleProbe>().enabled = false;
        template.AddComponent<SphereCollider>().enabled = false;

        var copy = EngineObject.Instantiate(template);
        copy.name = "copy";
        Host.Step(2);

        Assert.False(copy.GetComponent<LifecycleProbe>()!.enabled);
        Assert.False(copy.GetComponent<SphereCollider>()!.enabled);
        // Awake runs in a copy even when the component is disabled, but OnEnable does not. It is
        // filed under "t" because the rename comes later.
        Assert.Equal(["Awake"], LifecycleProbe.Of("t"));
        // Neither Start nor Update may appear after two frames, since a disabled component waits
        // for both.
        Assert.Empty(LifecycleProbe.Of("copy"));
    }

    /// <summary>Builds its parts when it comes to life by copying its first child, as a ring builds its segments.</summary>
    private sealed class PartBuilder : MonoBehaviour
    {
        public int parts = 3;
        public List<Transform> built = new();

        protected override void Awake()
        {
            // This is the copy's own child, not the template's. Awake runs once the children are
            // in place, so GetChild(0) can rely on the part being there.
            var partTemplate = transform.GetChild(0).gameObject;
            for (int i = 0; i < parts; i++)
            {
                var part = Instantiate(partTemplate, transform);
                part.name = $"part [{i}]";
                // Three parts give angles of 0, 120 and 240 degrees around the builder's world
                // position. The builder must therefore already stand at its final pose when Awake
                // runs.
                part.transform.RotateAround(transform.position, Vector3.UnitY, 360f / parts * i);
                built.Add(part.transform);
            }
            // Has to be immediate: a plain Destroy takes effect at the end of a frame, and the
            // ring would have four children when Instantiate returns.
            DestroyImmediate(partTemplate);
        }
    }

    [Fact]
    public void A_copy_that_instantiates_in_Awake_is_complete_when_Instantiate_returns()
    {
        var template = GameObject.CreateTemplate("ring");
        template.AddComponent<PartBuilder>();
        var part = new GameObject("part", template.transform);
        part.transform.localPosition = new Vector3(1f, 0f, 0f);
        part.AddComponent<LifecycleProbe>();

        var ring = EngineObject.Instantiate(template, new Vector3(0f, -2f, 0f), Quaternion.Identity);

        var builder = ring.GetComponent<PartBuilder>()!;
        Assert.Equal(3, ring.transform.childCount);
        Assert.Equal(["part [0]", "part [1]", "part [2]"], builder.built.Select(t => t.gameObject.name));
        // Part 0 is not turned, so its local (1, 0, 0) is just moved by the ring's (0, -2, 0).
        // Part 2 is turned by 240 degrees about Y, which gives x = cos 240 = -0.5 and z = -sin 240
        // = 0.866.
        Assert.True(Vector3.Distance(new Vector3(1f, -2f, 0f), builder.built[0].position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -2f, 0.866f), builder.built[2].position) < 1e-3f);
        // Awake destroyed the part in the copy; the template keeps its own and can be copied
        // again.
        Assert.Equal(1, template.transform.childCount);
    }

    [Fact]
    public void A_pose_given_to_Instantiate_is_a_world_pose_under_a_parent_too()
    {
        var parent = new GameObject("parent");
        // Moved and turned, so a pose taken as local would end up somewhere else than (1, 2, 3)
        // and facing 135 degrees instead of 45.
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.rotation = Euler.ToQuaternion(0f, 90f, 0f);
        var template = GameObject.CreateTemplate("t");
        var rotation = Euler.ToQuaternion(0f, 45f, 0f);

        var copy = EngineObject.Instantiate(template, new Vector3(1f, 2f, 3f), rotation, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), copy.transform.position) < 1e-4f);
        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is dropped before comparing with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, copy.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_template_pose_as_the_local_pose()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0f, 5f, 0f);
        var template = GameObject.CreateTemplate("t");
        template.transform.localPosition = new Vector3(1f, 0f, 0f);

        // Without a pose the template's local (1, 0, 0) is kept as it is, and the parent at (0, 5,
        // 0) makes it (1, 5, 0) in the world. The overload with a pose works the other way round.
        var copy = EngineObject.Instantiate(template, parent.transform);

        Assert.Equal(new Vector3(1f, 0f, 0f), copy.transform.localPosition);
        Assert.Equal(new Vector3(1f, 5f, 0f), copy.transform.position);
    }

    [Fact]
    public void A_copy_made_under_a_template_becomes_part_of_that_template()
    {
        var part = GameObject.CreateTemplate("part");
        part.AddComponent<LifecycleProbe>();
        var ring = GameObject.CreateTemplate("ring");

        var copy = EngineObject.Instantiate(part, ring.transform);
        Host.Step(3);

        // Hanging under a template makes the copy part of it, so it does not come to life, gets no
        // callbacks in three frames and is not listed among the world's root objects.
        Assert.True(copy.IsTemplate);
        Assert.Same(ring.transform, copy.transform.parent);
        Assert.Empty(LifecycleProbe.Journal);
        Assert.DoesNotContain(copy, World.RootObjects);

        var live = EngineObject.Instantiate(ring);
        Assert.False(live.transform.GetChild(0).gameObject.IsTemplate);
        // The one Awake and OnEnable come from the piece inside live. Both levels of copying kept
        // the name "part".
        Assert.Equal(["Awake", "OnEnable"], LifecycleProbe.Of("part"));
    }

    [Fact]
    public void A_template_changed_between_copies_is_copied_as_it_is_now()
    {
        var template = GameObject.CreateTemplate("root");
        var a = new GameObject("a", template.transform);
        var h = template.AddComponent<Holder>();
        h.child = a.transform;
        // The result is not needed. Copying once before the template changes means that anything
        // remembered from this first copy would show up as stale in the second.
        EngineObject.Instantiate(template);

        var b = new GameObject("b", template.transform);
        b.AddComponent<Holder>().child = a.transform;
        h.child = b.transform;
        EngineObject.DestroyImmediate(a.transform.gameObject);
        template.AddComponent<LifecycleProbe>();
        var copy = EngineObject.Instantiate(template);

        // With a destroyed, b moves up to be the only child, and its copy is found at index 0.
        Assert.Equal(["b"], Enumerable.Range(0, copy.transform.childCount).Select(i => copy.transform.GetChild(i).name));
        var copiedB = copy.transform.GetChild(0);
        Assert.Same(copiedB, copy.GetComponent<Holder>()!.child);
        Assert.Same(a.transform, copiedB.gameObject.GetComponent<Holder>()!.child); // destroyed, outside the tree: kept as it was
        Assert.NotNull(copy.GetComponent<LifecycleProbe>());
    }

    [Fact]
    public void Copies_of_copies_and_of_their_pieces_are_whole_and_remapped_to_themselves()
    {
        var template = GameObject.CreateTemplate("ring");
        var segment = new GameObject("segment", template.transform);
        var inner = new GameObject("inner", segment.transform);
        var h = segment.AddComponent<Holder>();
        h.child = inner.transform;
        // One element points to the segment itself and one to the ring above it. Copying the ring
        // remaps both; copying just the segment remaps the first and keeps the second.
        h.array = [segment.transform, template.transform];

        var first = EngineObject.Instantiate(template);
        // The source is now a live copy instead of a template, so its references must lead on to
        // second and not stay with first or the template.
        var second = EngineObject.Instantiate(first);
        var piece = EngineObject.Instantiate(second.transform.GetChild(0).gameObject);
        var pieceAgain = EngineObject.Instantiate(second.transform.GetChild(0).gameObject);

        foreach (var copy in new[] { piece, pieceAgain })
        {
            var holder = copy.GetComponent<Holder>()!;
            Assert.Equal("segment", copy.name);
            Assert.Same(copy.transform.GetChild(0), holder.child);
            Assert.Same(copy.transform, holder.array[0]);
            Assert.Same(second.transform, holder.array[1]); // outside the piece: kept
        }
        // Two copies of the same piece must not share an inner child.
        Assert.NotSame(piece.transform.GetChild(0), pieceAgain.transform.GetChild(0));
        var secondHolder = second.transform.GetChild(0).gameObject.GetComponent<Holder>()!;
        // Copying the pieces left their source alone: its array still leads to second, to which it
        // was remapped from first.
        Assert.Same(second.transform, secondHolder.array[1]);
    }
}
