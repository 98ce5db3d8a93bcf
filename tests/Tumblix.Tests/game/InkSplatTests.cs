/*
 * Runs the game scene frame by frame and inspects the ink splats that the bouncing ball leaves on
 * the rings. NextSplat steps the host until a new splat appears and hands it to the test, which
 * then checks its mesh, material, parent and age. Tests that look at projected triangles start the
 * game as a windowed one, while the others use the plain headless start. Times in seconds are
 * turned into host steps through Frame.
 */
using System.Numerics;
using DecalSystem;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Tests.Startup;

namespace Tumblix.Tests.Ink;

/// <summary>Ink splats in the game scene: the ball bounces on the top ring from the start, its droplet dipping into it.</summary>
public class InkSplatTests : GameTestWorld
{
    /// <summary>
    /// The length of one host step as these tests count it; the lifetimes below are divided by it
    /// to get a number of steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    private InqDot[] Splats() => World.FindObjectsOfType<InqDot>(includeInactive: false);

    /// <summary>
    /// Waits up to 120 frames, two seconds, for the number of live splats to rise above what it was
    /// on entry. The new one is told from older ones by its age of at most one frame, with one
    /// percent of slack for rounding.
    /// </summary>
    private InqDot NextSplat()
    {
        int before = Splats().Length;
        for (int f = 0; f < 120; f++)
        {
            Host.Step();
            var splats = Splats();
            if (splats.Length > before) return splats.First(s => s.m_time <= Frame * 1.01f);
        }
        throw new InvalidOperationException("No splat within two seconds of bouncing.");
    }

    /// <summary>
    /// Reads the material on the splat's own renderer, which carries the fade, and not the decal's
    /// shared one.
    /// </summary>
    private static float Alpha(InqDot splat) => splat.GetComponent<MeshRenderer>()!.sharedMaterial!.color.a;

    // Splats are projected only where a window draws them.
    private void StartDrawnGame() => StartGame(o => o with { Windowed = true });

    [Fact]
    public void A_splat_lands_on_the_ring_under_the_bouncing_ball_in_its_colour_and_fades_out_over_its_lifetime()
    {
        StartDrawnGame();
        var ball = World.FindObjectOfType<Ball>(includeInactive: false)!;

        var splat = NextSplat();

        // The splat hangs under the segment it hit, so it turns and moves with the ring.
        Assert.NotNull(splat.transform.parent!.GetComponent<FigurePart>());
        var mesh = splat.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotEmpty(mesh.triangles);
        var scale = splat.transform.localScale;
        Assert.InRange(scale.X, Inq.MinSize, Inq.MaxSize);
        Assert.Equal(scale.X, scale.Z);
        Assert.Equal(scale.X, scale.Y, 5);   // the blot is round: its box keeps the sprite's aspect
        // A forward axis pointing straight down means that the decal is projected onto the top
        // face of the ring.
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), splat.transform.forward) < 1e-3f, $"looks along {splat.transform.forward}");
        var colour = ball.GetColor();
        var material = splat.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // Alpha is left out of the comparison because it changes as the splat fades.
        Assert.Equal((colour.r, colour.g, colour.b), (material.color.r, material.color.g, material.color.b));
        Assert.True(DrawQueue<object>.IsTransparent(material));
        Assert.True(material.depthOffset > 0f);

        // Kept to show later that fading one splat leaves the material shared through the decal
        // white and opaque.
        var shared = splat.GetComponent<Decal>()!.Material!;
        float life = splat.m_lifeTime;
        Assert.InRange(life, InqDot.MinLifeTime, InqDot.MaxLifeTime);
        Host.Step((int)MathF.Round(life * 0.5f / Frame));
        // One decimal is enough here: the splat had already aged a little when it was found, and
        // the half life was rounded to whole frames. A life of 3 s, for instance, would give 90
        // steps.
        Assert.Equal(0.5f, Alpha(splat), 1);
        Assert.Equal(Color.white, shared.color);
        // Rounding up makes sure that the two halves together cover the whole lifetime.
        Host.Step((int)MathF.Ceiling(life * 0.5f / Frame));
        Assert.Equal(0f, Alpha(splat));
        // Fully faded is not yet removed: the object lives on for RemovalDelay, and one extra
        // frame below lets the removal happen.
        Assert.True(splat.Alive());
        Host.Step((int)MathF.Ceiling(InqDot.RemovalDelay / Frame) + 1);
        Assert.False(splat.Alive());
    }

    [Fact]
    public void A_splat_made_after_one_is_gone_is_that_one_made_afresh_in_its_own_mesh_and_material()
    {
        StartDrawnGame();
        var ball = World.FindObjectOfType<Ball>(includeInactive: false)!;
        var first = NextSplat();
        var mesh = first.GetComponent<MeshFilter>()!.sharedMesh!;
        var material = first.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Host.Step(30);
        // Confirms that the splat has visibly faded, or the fresh alpha checked after its reuse
        // would prove nothing.
        Assert.True(Alpha(first) < 1f);
        EngineObject.DestroyImmediate(first.gameObject);

        // NextSplat takes only a splat updated once since it was made: a second listing of the old one would age it twice.
        var again = NextSplat();

        // The object, its mesh and its material are all reused, so colour, age, lifetime and
        // geometry have to be set anew each time.
        Assert.Same(first, again);
        Assert.Same(mesh, again.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(material, again.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(Alpha(again) > 0.99f);
        var colour = ball.GetColor();
        Assert.Equal((colour.r, colour.g, colour.b), (material.color.r, material.color.g, material.color.b));
        Assert.InRange(again.m_lifeTime, InqDot.MinLifeTime, InqDot.MaxLifeTime);
        var decal = again.GetComponent<Decal>()!;
        // Projects the same decal again through a separate builder. Equal triangles show that
        // nothing of the earlier splat's geometry is left in the reused mesh.
        var fresh = new MeshBuilder();
        DecalBuilder.Build_(fresh, decal);
        var expected = fresh.ToMesh(null, DecalBuilder.GetUVRect(decal.Sprite!), decal.ClampedOffset);
        Assert.NotEmpty(expected.triangles);
        Assert.Equal(expected.triangles, mesh.triangles);
        // The tower has turned a frame since the build, which moves the last bits of what the box reads.
        Near(expected.vertices, mesh.vertices);
        Near(expected.normals, mesh.normals);
        // The texture coordinates are widened with a zero so that the same vector comparison
        // serves them too.
        Near(expected.uv.Select(v => new Vector3(v, 0f)).ToArray(), mesh.uv.Select(v => new Vector3(v, 0f)).ToArray());
    }

    [Fact]
    public void A_splat_no_one_sees_is_placed_coloured_and_timed_as_a_drawn_one_but_projects_no_triangles()
    {
        StartGame();
        var ball = World.FindObjectOfType<Ball>(includeInactive: false)!;

        var splat = NextSplat();

        Assert.NotNull(splat.transform.parent!.GetComponent<FigurePart>());
        // The mesh object exists but holds no triangles, as no window is there to draw it.
        Assert.Empty(splat.GetComponent<MeshFilter>()!.sharedMesh!.triangles);
        var colour = ball.GetColor();
        var material = splat.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal((colour.r, colour.g, colour.b), (material.color.r, material.color.g, material.color.b));
        Assert.InRange(splat.m_lifeTime, InqDot.MinLifeTime, InqDot.MaxLifeTime);
    }

    private static void Near(Vector3[] expected, Vector3[] actual)
    {
        // Lengths are compared first, so the loop cannot run past the shorter array.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"{i}: {actual[i]}, not {expected[i]}");
    }

    [Fact]
    public void While_the_ball_drives_a_droplet_makes_no_splat_but_the_ring_still_quivers()
    {
        StartGame();
        NextSplat();
        var droplet = World.FindObjectOfType<Inq>(includeInactive: false)!;
        World.Pointer.PressSurface();
        Host.Step();
        // Counted once the drive has begun, so that splats from the earlier bounces do not matter.
        int before = Splats().Length;
        var mover = droplet.GetComponentInParent<BallMover>()!;
        Assert.True(mover.isMoved);

        var ring = World.FindObjectsOfType<Figure>(includeInactive: false).First(f => !f.IsKilled);
        var segment = ring.m_figureParts[0];
        // The direct call reports that no splat was made. The call through the segment below is
        // refused in the same way but still shakes the ring.
        Assert.False(Inq.BornInq(droplet, segment.transform, null, null, Vector3.Zero));
        segment.BornInq(droplet, null, null);
        Assert.True(Tween.IsShaking(ring.transform));
        Host.Step(20);

        // Guards the next check: the ball has to have gone through rings in these frames for an
        // unchanged splat count to mean anything.
        Assert.True(World.FindObjectsOfType<Figure>(false).Count(f => f.IsKilled) > 0, "the drive smashed nothing");
        Assert.Equal(before, Splats().Length);
        // The shake has to end at exactly full scale, or each one would leave the ring slightly
        // deformed.
        Assert.Equal(Vector3.One, ring.transform.localScale);
    }

    [Fact]
    public void A_splat_on_a_smashed_ring_flies_off_with_its_segment_and_is_gone_with_it()
    {
        StartGame();
        var splat = NextSplat();
        var segment = splat.transform.parent!;
        var ring = segment.parent!.GetComponent<Figure>()!;
        // Remembered in the segment's own space, to show later that the splat kept its place on
        // the flying piece.
        var onSegment = splat.transform.localPosition;

        World.Pointer.PressSurface();
        // Gives up after 60 frames, so a drive that smashes nothing fails at the next check
        // instead of hanging.
        for (int f = 0; f < 60 && !ring.IsKilled; f++) Host.Step();
        Assert.True(ring.IsKilled);
        var start = splat.transform.position;
        Host.Step(30);

        Assert.Same(segment, splat.transform.parent);
        // The smashed segment has left its ring, while the splat has stayed with the segment.
        Assert.Null(segment.parent!.GetComponent<Figure>());
        Assert.True(Vector3.Distance(start, splat.transform.position) > 1f, "the splat stayed where it was");
        Assert.True(Vector3.Distance(segment.TransformPoint(onSegment), splat.transform.position) < 1e-4f);

        // Thirty frames of the flight have already passed, so a full part lifetime more is surely
        // enough for the segment to go.
        Host.Step((int)MathF.Ceiling(Figure.PartLifetimeAfterSmash / Frame));
        Assert.False(segment.Alive());
        Assert.False(splat.Alive());
    }
}
