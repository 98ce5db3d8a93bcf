/*
 * Checks how an ink droplet turns into a splat, first by calling Inq.BornInq on hand-built
 * droplets and then by letting a real ball bounce on the finish. The fixtures take World, Host and
 * Log from TestWorld, and find the results by searching the world for InqDot, since BornInq itself
 * returns just a bool. A droplet needs its splat template in m_prefInq before the call. The ball
 * colour comes from a Ball on the droplet's parent, so where the droplet hangs decides whether its
 * splat is coloured.
 */
using System.Numerics;
using DecalSystem;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Scene;

namespace Tumblix.Tests.Ink;

public class BornInqTests : TestWorld
{
    /// <summary>
    /// The droplet has no parent, so no Ball can be reached. BornInq still returns true and places
    /// the splat, but leaves mesh, decal and colour unset.
    /// </summary>
    [Fact]
    public void Without_a_ball_above_the_droplet_a_splat_is_placed_but_neither_coloured_nor_built()
    {
        var surface = new GameObject("surface");
        var droplet = new GameObject("droplet");
        droplet.transform.position = new Vector3(1, 2, 3);
        var inq = droplet.AddComponent<Inq>();
        inq.m_prefInq = SplatTemplate.Create();

        Assert.True(Inq.BornInq(inq, surface.transform, null, null, new Vector3(0, 0, 0)));

        var splat = Assert.Single(World.FindObjectsOfType<InqDot>(false));
        Assert.Same(surface.transform, splat.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), splat.transform.position);
        var scale = splat.transform.localScale;
        Assert.InRange(scale.X, Inq.MinSize, Inq.MaxSize);
        // X and Z share one random size, which keeps the blot round, while Y keeps the template's
        // own scale.
        Assert.Equal((scale.X, inq.m_prefInq.transform.localScale.Y), (scale.Z, scale.Y));
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), splat.transform.forward) < 1e-4f);
        Assert.Null(splat.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Null(splat.m_decal);
        Assert.Equal(default, splat.m_color);
    }

    [Fact]
    public void A_splat_takes_the_ball_colour_on_a_copy_of_its_own_at_once()
    {
        var template = SplatTemplate.Create();
        var ballObject = new GameObject("ball");
        var ball = ballObject.AddComponent<Ball>();
        ball.m_effcolor = new Color(0.2f, 0.4f, 0.6f);
        // The droplet hangs under the ball object. That parent link is the one route to the colour
        // here, as the other arguments are null.
        var inq = new GameObject("droplet", ballObject.transform).AddComponent<Inq>();
        inq.m_prefInq = template;

        Assert.True(Inq.BornInq(inq, null, null, null, Vector3.Zero));

        var splat = Assert.Single(World.FindObjectsOfType<InqDot>(false));
        var material = splat.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), material.color);
        // Were the material shared with the template, tinting this splat would recolour later ones
        // too, so the template must still be white afterwards.
        Assert.NotSame(template.GetComponent<Decal>()!.Material, material);
        Assert.Equal(Color.white, template.GetComponent<Decal>()!.Material!.color);
    }

    [Fact]
    public void The_random_turn_spins_the_blot_about_the_projector_and_the_given_tilt_comes_first()
    {
        var template = SplatTemplate.Create();
        var inq = new GameObject("droplet").AddComponent<Inq>();
        inq.m_prefInq = template;
        var turns = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // The splats pile up over the loop, so Last() below relies on the search listing them
            // in creation order.
            Inq.BornInq(inq, null, null, null, new Vector3(1.5707964f, 0, 0));
            var splat = World.FindObjectsOfType<InqDot>(false).Last();
            var t = splat.transform;
            // The given 1.57° tilt about x, then the template's quarter turn: the projector looks 1.57° off straight down.
            float offDown = MathF.Acos(Math.Clamp(Vector3.Dot(t.forward, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            Assert.Equal(1.5707964f, offDown, 2);
            // The heading of the splat's right axis in the ground plane shows the random turn. A
            // fixed turn would give nearly the same angle in each of the 40 rounds.
            turns.Add(MathF.Atan2(t.right.Z, t.right.X) * 180f / MathF.PI);
        }
        Assert.True(turns.Max() - turns.Min() > 90f, "the turn hardly varies");
    }

    [Fact]
    public void A_droplet_without_a_splat_template_makes_nothing_and_says_so()
    {
        var inq = new GameObject("droplet").AddComponent<Inq>();

        Assert.False(Inq.BornInq(inq, null, null, null, Vector3.Zero));
        // A null droplet is refused with false as well, instead of throwing.
        Assert.False(Inq.BornInq(null, null, null, null, Vector3.Zero));
        Assert.Contains(Log.Lines, l => l.StartsWith("[Tumblix] Inq droplet has no splat template", StringComparison.Ordinal));
        Assert.Empty(World.FindObjectsOfType<InqDot>(false));
    }
}

public class FinishSplatTests : TestWorld
{
    /// <summary>
    /// Here the droplets come from play: the ball is reset to the origin above the finish and
    /// bounces for 120 frames.
    /// </summary>
    [Fact]
    public void A_ball_bouncing_on_the_finish_leaves_splats_on_it_tilted_a_hair_about_x()
    {
        var finish = EngineObject.Instantiate(FinishTemplate.Create());
        finish.transform.position = TowerGeometry.TowerPosition;
        var mover = BallContent.Create();
        mover.Reset(Vector3.Zero);

        Host.Step(120);

        var splats = World.FindObjectsOfType<InqDot>(false);
        // Needed before Assert.All, which passes on an empty list.
        Assert.NotEmpty(splats);
        Assert.All(splats, s => Assert.Same(finish.transform, s.transform.parent));
        Assert.Contains(splats, s => s.GetComponent<MeshFilter>()!.sharedMesh!.triangles.Length > 0);
        foreach (var s in splats)
        {
            // Rounding can push the dot product just past 1, where Acos gives NaN, hence the
            // clamp.
            float offDown = MathF.Acos(Math.Clamp(Vector3.Dot(s.transform.forward, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            Assert.Equal(1.5707964f, offDown, 2);
        }
    }
}
