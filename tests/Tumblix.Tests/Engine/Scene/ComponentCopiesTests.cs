/*
 * Checks ComponentCopies, which hands out copies of one original component through Take and, when
 * an earlier copy has been destroyed, brings that same object back instead of making a new one.
 * The tests follow one path: take a copy, change or use it, destroy it, take again, and compare
 * what comes back with the original. A returned copy must look fresh, with no values, timers,
 * particles or list entries left from its former life. ComponentCopiesByOriginal does the same for
 * several originals and keeps their copies apart.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class ComponentCopiesTests : TestWorld
{
    private readonly AudioSource _original;
    private readonly ComponentCopies<AudioSource> _copies;

    /// <summary>
    /// Runs before each test. Pitch, volume and local position are given distinct values, so a copy
    /// that fell back to defaults, or kept its own changes, is told from one that was set from the
    /// original.
    /// </summary>
    public ComponentCopiesTests()
    {
        var go = new GameObject("ding");
        go.transform.localPosition = new Vector3(1f, 2f, 3f);
        _original = go.AddComponent<AudioSource>();
        _original.clip = new AudioClip("ding", new float[44100]);
        _original.pitch = 0.8f;
        _original.volume = 0.5f;
        _copies = new ComponentCopies<AudioSource>(_original);
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_a_fresh_copy_of_the_original_under_the_new_parent()
    {
        var first = new GameObject("first").transform;
        var second = new GameObject("second").transform;
        var copy = _copies.Take(first);
        // Pitch, loop, position and playing state are changed here so that bringing the copy back
        // has something to undo in each of them.
        copy.pitch = 2f;
        copy.loop = true;
        copy.transform.localPosition = new Vector3(9f, 9f, 9f);
        copy.Play();
        EngineObject.Destroy(copy.gameObject, 0.5f);
        // 0.6 s carries the world past the delay of 0.5 s. Only a destroyed copy may be handed out
        // again.
        Host.StepSeconds(0.6f);
        Assert.False(copy.Alive());
        Assert.DoesNotContain(copy, World.Live.AudioSources.InLifeOrder);

        var again = _copies.Take(second);

        // The same instance comes back to life, so a reference kept from its first life would now
        // see a live component again.
        Assert.Same(copy, again);
        Assert.True(again.Alive() && again.gameObject.Alive() && again.isActiveAndEnabled);
        Assert.Same(second, again.transform.parent);
        // The old parent is still alive and must have let go of the copy, or the object would be
        // listed under two parents.
        Assert.Equal(0, first.childCount);
        Assert.Equal("ding", again.name);
        Assert.Equal((0.8f, 0.5f, false), (again.pitch, again.volume, again.loop));
        Assert.Equal(new Vector3(1f, 2f, 3f), again.transform.localPosition);
        Assert.False(again.isPlaying);
        // The copy counts as newly born: it goes to the end of the life order, and the check below
        // rules out a second entry from its first life.
        Assert.Equal(again, World.Live.AudioSources.InLifeOrder[^1]);
        Assert.Single(World.Live.AudioSources.InLifeOrder, s => s == again);
    }

    [Fact]
    public void A_copy_still_there_is_never_handed_out_twice_and_one_that_plays_on_awake_plays_again()
    {
        // Set after _copies was built in the constructor; the copies follow it all the same.
        _original.playOnAwake = true;
        var a = _copies.Take(null);
        var b = _copies.Take(null);
        Assert.NotSame(a, b);
        Assert.True(a.isPlaying && b.isPlaying);
        int token = a.PlayToken;

        EngineObject.DestroyImmediate(a.gameObject);
        var c = _copies.Take(null);

        Assert.Same(a, c);
        Assert.True(c.isPlaying);
        // Played anew, so a mixer that knew the source before takes it for a new play.
        Assert.NotEqual(token, c.PlayToken);
        // Both earlier copies are alive at this point, a under the name c, so nothing is left to
        // bring back and a new one must be made.
        Assert.NotSame(b, _copies.Take(null));
    }

    [Fact]
    public void A_puff_of_dust_brought_back_starts_empty_and_ages_once_a_frame()
    {
        var dust = new GameObject("dust").AddComponent<ParticleSystem>();
        // A burst of 5 under a limit of 12 leaves room for a second one, so particles left from
        // the first life would show as 10 instead of 5.
        dust.burstCount = 5;
        dust.maxParticles = 12;
        var puffs = new ComponentCopies<ParticleSystem>(dust);
        var first = puffs.Take(null);
        first.Play();
        Host.Step();
        EngineObject.Destroy(first.gameObject);
        Host.Step();

        var again = puffs.Take(null);
        Assert.Same(first, again);
        Assert.Equal(0, again.particleCount);
        again.Play();
        Host.Step();

        Assert.Equal(5, again.particleCount);
        // After one frame each particle must be one frame old. A system updated twice in the
        // frame, say through an old list entry, would give double that age.
        Assert.All(again.Particles.ToArray(), p => Assert.Equal(HeadlessHost.FrameTime, p.age, 1e-6f));
    }

    [Fact]
    public void A_copy_gone_early_with_its_parent_and_brought_back_outlives_the_end_set_for_it_before()
    {
        var parent = new GameObject("parent").transform;
        var copy = _copies.Take(parent);
        EngineObject.Destroy(copy.gameObject, 1f);
        // The copy dies with its parent while its own delayed destruction of 1 s is still pending.
        // That request must not strike the copy after its return.
        EngineObject.DestroyImmediate(parent.gameObject);
        Assert.False(copy.Alive());

        var again = _copies.Take(null);
        EngineObject.Destroy(again.gameObject, 2f);
        // 1.5 s lies between the old end at 1 s and the new one at 2 s. The further 0.6 s makes
        // 2.1 s and passes the new end.
        Host.StepSeconds(1.5f);
        Assert.Same(copy, again);
        Assert.True(again.Alive());
        Host.StepSeconds(0.6f);
        Assert.False(again.Alive());
    }

    [Fact]
    public void An_original_with_more_on_its_object_than_the_source_gets_a_new_copy_each_time()
    {
        // With a second component beside the AudioSource the copies are not reused: the destroyed
        // one stays dead and Take makes a whole new object, collider included.
        _original.gameObject.AddComponent<BoxCollider>();
        var copy = _copies.Take(null);
        EngineObject.DestroyImmediate(copy.gameObject);

        var next = _copies.Take(null);

        Assert.NotSame(copy, next);
        Assert.False(copy.Alive());
        Assert.NotNull(next.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Copies_kept_per_original_come_back_only_as_copies_of_their_own_original()
    {
        var other = new GameObject("dong").AddComponent<AudioSource>();
        other.clip = new AudioClip("dong", new float[100]);
        var byOriginal = new ComponentCopiesByOriginal<AudioSource>();
        var ding = byOriginal.Take(_original, null);
        EngineObject.DestroyImmediate(ding.gameObject);

        // The destroyed ding is waiting at this point, and a request for another original must not
        // get it. The next call, for its own original, does.
        var dong = byOriginal.Take(other, null);
        var dingAgain = byOriginal.Take(_original, null);

        Assert.NotSame(ding, dong);
        Assert.Equal("dong", dong.name);
        Assert.Same(other.clip, dong.clip);
        Assert.Same(ding, dingAgain);
        Assert.Same(_original.clip, dingAgain.clip);
    }

    private sealed class Blot : MonoBehaviour, IReinstatable
    {
        /// <summary>
        /// Public counters, copied like other fields. After a return they must start from the
        /// original's 0 again and not go on from the first life.
        /// </summary>
        public int starts, updates;

        protected override void Start() => starts++;

        protected override void Update() => updates++;
    }

    [Fact]
    public void A_drawn_copy_brought_back_starts_again_updates_once_a_frame_and_paints_its_old_material_and_mesh_afresh()
    {
        var original = GameObject.CreateTemplate("blot");
        var sharedMesh = new Mesh("shared") { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2] };
        original.AddComponent<MeshFilter>().sharedMesh = sharedMesh;
        var ink = new Material("ink") { color = Color.white, transparent = true };
        original.AddComponent<MeshRenderer>().sharedMaterial = ink;
        var blots = new ComponentCopies<Blot>(original.AddComponent<Blot>());
        var first = blots.Take(null);
        Host.Step(3);
        // Reading material gives this copy its own instance, so the red and green below do not
        // reach ink. Reading mesh does the same for sharedMesh.
        var material = first.GetComponent<MeshRenderer>()!.material;
        material.SetColor(ShaderNames.Color, Color.red);
        material.SetColor(ShaderNames.EmissionColor, Color.green);
        first.GetComponent<MeshFilter>()!.mesh.vertices = [Vector3.One, Vector3.UnitX, Vector3.UnitY];
        EngineObject.Destroy(first.gameObject);
        Host.Step();
        // Fewer than the destroyed behaviours that make the world tidy its lists: the old entry is still listed.

        var again = blots.Take(null);
        Host.Step(2);

        Assert.Same(first, again);
        // The first life ended with 1 start and 4 updates. Back at 0, one Start and two frames
        // give (1, 2); a leftover list entry would run Update twice a frame.
        Assert.Equal((1, 2), (again.starts, again.updates));
        var renderer = again.GetComponent<MeshRenderer>()!;
        Assert.Same(ink, renderer.sharedMaterial);
        var repainted = renderer.material;
        // The instance from the first life is used again, but repainted from ink: red turns back
        // to white, and the emission colour, which ink never set, is gone altogether.
        Assert.Same(material, repainted);
        Assert.Equal(Color.white, repainted.color);
        Assert.False(repainted.HasProperty(ShaderNames.EmissionColor));
        Assert.True(repainted.transparent);
        Assert.Equal(Color.white, ink.color);
        var filter = again.GetComponent<MeshFilter>()!;
        Assert.Same(sharedMesh, filter.sharedMesh);
        Assert.NotSame(sharedMesh, filter.mesh);
        Assert.Equal(Vector3.Zero, sharedMesh.vertices[0]);
    }
}
