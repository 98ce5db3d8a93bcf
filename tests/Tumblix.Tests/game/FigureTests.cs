/*
 * Checks the tower's rings: how they spread and colour their parts, how a driving ball smashes
 * them, and how walls stop or kill the ball. Most tests build a tower with BuildWith, let a ball
 * settle on ring 0, press, and then advance physics by single steps so that the state right after
 * contact can be read. Walls are placed by mask under the ball where a test needs one, as the
 * outcome depends on which part is hit. Effects that take time, such as the bulge and the flying
 * parts, are followed by stepping the host in frames.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using Tumblix.Progress;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Tests.Tower;

public class FigureTests : TowerTestWorld
{
    private static readonly RoadSettings Plain = new() { length = 20, startEmpty = 19 };
    /// <summary>
    /// Glow1 and Main1 are passed to SetMask for the breakable segments, Glow3 and Main4 for the
    /// walls.
    /// </summary>
    private static readonly Color Glow1 = new(0.2f, 0.1f, 0.05f), Main1 = new(1f, 0.6f, 0.2f);
    private static readonly Color Glow3 = new(0.3f, 0.05f, 0.2f), Main4 = new(0.05f, 0.04f, 0.06f);

    /// <summary>The part of ring n that faces the ball (the +z side of the tower's axis).</summary>
    private int FacingPart(int n)
    {
        var ring = Ring(n);
        // Parts sit at their index times the slice, measured from +x towards -z, so the +z side
        // lies at 270°. Taking off the ring's own turn gives the angle to look for. With 8 parts
        // and no turn, 270 / 45 picks part 6.
        float turn = Euler.FromQuaternion(ring.transform.rotation).Y;
        float slice = 360f / ring.m_figureParts.Count;
        // The remainder of a negative number is negative in C#, hence the added 360: a turn of 300
        // gives -30 and then 330.
        float angle = ((270f - turn) % 360f + 360f) % 360f;
        // The last modulo handles rounding up past the end: a turn of 280 leaves 350°, which
        // rounds to 8 and wraps to part 0.
        return (int)MathF.Round(angle / slice) % ring.m_figureParts.Count;
    }

    /// <summary>
    /// Replaces the ring's whole mask, so the part under the ball becomes its single wall. The
    /// tower must be built and turned first, because the index depends on the rotation.
    /// </summary>
    private void MakeWallFacing(int n)
    {
        var mask = new List<int>(new int[RoadBuilder.MaskSize]);
        mask[FacingPart(n)] = 1;
        Ring(n).SetMask(mask, Glow1, Main1, Glow3, Main4);
    }

    private (Ball Ball, BallMover Mover, Rigidbody Body) BallAtRestOnTop()
    {
        var ball = CreateBall(Vector3.Zero);
        // Two physics steps bring the ball into contact with the ring before a test presses.
        StepPhysics(2);
        return ball;
    }

    [Fact]
    public void A_ring_spreads_its_parts_evenly_names_them_and_drops_the_template()
    {
        var ring = EngineObject.Instantiate(Shape(8), Core).GetComponent<Figure>()!;

        Assert.Equal(8, ring.transform.childCount);
        Assert.Equal(8, ring.m_figureParts.Count);
        for (int i = 0; i < 8; i++)
        {
            var part = ring.transform.GetChild(i);
            Assert.Same(part.gameObject.GetComponent<FigurePart>(), ring.m_figureParts[i]);
            Assert.EndsWith($" [{i}]", part.name);
            var offset = part.position - ring.transform.position;
            // Z is negated so that the angle grows with a positive turn about y: part 2 of 8, at
            // 90°, stands on the -z side.
            float degrees = (MathF.Atan2(-offset.Z, offset.X) * 180f / MathF.PI + 360f) % 360f;
            Assert.Equal(45f * i, degrees, 2);
        }
        // The template must be let go once the parts are made, or it would linger beside them.
        Assert.Null(ring.figurePartObject);
    }

    [Fact]
    public void A_mask_makes_walls_of_its_parts_and_colours_walls_and_segments_apart()
    {
        BuildWith(Plain);
        var ring = Ring(0);
        // The mask is longer than the ring. Its last two ones fall on no part, so parts 0 and 2
        // are the walls.
        var mask = new List<int> { 1, 0, 1, 0, 0, 0, 0, 0, 1, 1 };

        ring.SetMask(mask, Glow1, Main1, Glow3, Main4);

        for (int p = 0; p < 8; p++)
        {
            var part = ring.m_figureParts[p];
            bool wall = p is 0 or 2;
            Assert.Equal(wall, part.m_wall);
            // Segments are triggers that the ball passes through, while walls are solid.
            Assert.Equal(!wall, part.GetComponent<Collider>()!.isTrigger);
            var material = part.GetComponent<MeshRenderer>()!.sharedMaterial!;
            Assert.Equal(wall ? Main4 : Main1, material.color);
            var glow = material.GetColor(ShaderNames.EmissionColor);
            var expected = wall ? Glow3 : Glow1;
            Assert.Equal(expected.r, glow.r, 4);
            Assert.Equal(expected.g, glow.g, 4);
            Assert.Equal(expected.b, glow.b, 4);
        }
        // Each segment has a material of its own.
        Assert.NotSame(ring.m_figureParts[0].GetComponent<MeshRenderer>()!.sharedMaterial, ring.m_figureParts[1].GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    /// <summary>
    /// The tower is turned by 247.5°, which puts 22.5° under the ball, halfway between part 0 at 0°
    /// and part 1 at 45°. The ball therefore touches two segments in one step, and the smash must
    /// still count once.
    /// </summary>
    [Fact]
    public void The_driving_ball_smashes_the_whole_ring_once_and_flings_every_part_off_the_tower()
    {
        BuildWith(Plain);
        // Turn the tower so that the ball comes down on the seam between two segments of ring 0.
        Rig.Tower.transform.localRotation = Euler.ToQuaternion(0f, 270f - 22.5f, 0f);
        var (ball, mover, body) = BallAtRestOnTop();
        var ring = Ring(0);
        // Collected before the smash, because the ring has no children afterwards.
        var parts = Enumerable.Range(0, 8).Select(i => ring.transform.GetChild(i)).ToArray();

        Press(mover, body);
        StepPhysics(1);

        Assert.Equal(1, Game.m_numKilled);
        Assert.Equal(1, ball.KillCounter);
        Assert.True(ring.IsKilled);
        Assert.Equal(ring.transform.position.Y, mover.LastKillPos.Y, 5);
        Assert.Equal(0, ring.transform.childCount);
        Assert.Same(ring.transform.parent, Core); // the emptied ring stays a moment
        foreach (var part in parts)
        {
            // The parts move from the ring to the tower, so they outlive the ring when it is
            // destroyed. Their colliders are off and cannot meet the ball again.
            Assert.Same(Rig.Tower.transform, part.parent);
            Assert.False(part.gameObject.GetComponent<Collider>()!.enabled);
            var partBody = part.gameObject.GetComponent<Rigidbody>()!;
            Assert.Equal(RigidbodyConstraints.None, partBody.constraints);
        }
        // One more step with the ball still in the ring's place must not count the ring again.
        StepPhysics(1);
        Assert.Equal(1, Game.m_numKilled);

        // The emptied ring goes after about a second, while its parts fly on and are gone within
        // two more.
        Host.StepSeconds(1.05f);
        Assert.True(ring.IsDestroyed);
        Assert.All(parts, p => Assert.False(p.IsDestroyed));
        Host.StepSeconds(2f);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void A_flung_part_leaves_on_its_own_side_of_the_tower_towards_the_viewer()
    {
        BuildWith(Plain);
        var ring = Ring(0);
        // Sides are noted before the kill from the sign of x, with exactly 0 counted as right.
        var sides = ring.m_figureParts.Select(p => p.transform.position.X < 0f ? -1f : 1f).ToArray();

        ring.KillMe();

        for (int i = 0; i < sides.Length; i++)
        {
            var v = ring.m_figureParts[i].GetComponent<Rigidbody>()!.velocity;
            // Read before any physics step, so gravity has not changed the launch speed. A part on
            // the left gets (-8, 8, 8).
            Assert.Equal(new Vector3(8f * sides[i], 8f, 8f), v);
        }
        // Makes sure that both sides were really present, since one-sided parts would leave half
        // the rule untested.
        Assert.Contains(-1f, sides);
        Assert.Contains(1f, sides);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_a_smashed_ring_fades_where_it_stood_instead_of_flying(bool reduced)
    {
        Stats.Instance.reducedMotion = reduced;
        BuildWith(Plain);
        var ring = Ring(0);
        var parts = ring.m_figureParts.ToArray();
        var before = parts.Select(p => p.transform.position).ToArray();

        ring.KillMe();
        // One second is long enough to fly or fade, yet ends before the parts are destroyed.
        Host.StepSeconds(1f);

        for (int i = 0; i < parts.Length; i++)
        {
            float moved = Vector3.Distance(before[i], parts[i].transform.position);
            float alpha = parts[i].GetComponent<Renderer>()!.sharedMaterial!.color.a;
            // The alpha must be exactly 0 here, so the fade has to run to its end within the
            // second.
            if (reduced) Assert.True(moved < 0.05f && alpha == 0f, $"part {i} moved {moved} and shows alpha {alpha}");
            else Assert.True(moved > 1f && alpha == 1f, $"part {i} moved {moved} and shows alpha {alpha}");
        }
    }

    [Fact]
    public void Striped_walls_stripe_the_walls_alone_and_come_off_again()
    {
        Stats.Instance.wallPattern = true;
        BuildWith(Plain);
        MakeWallFacing(0);
        var ring = Ring(0);
        var wall = ring.m_figureParts[FacingPart(0)];
        Texture2D? Pattern(FigurePart p) => p.GetComponent<Renderer>()!.sharedMaterial!.mainTexture;

        Assert.NotNull(Pattern(wall));
        Assert.All(ring.m_figureParts.Where(p => !p.m_wall), p => Assert.Null(Pattern(p)));
        var texture = Pattern(wall)!;
        // Pixels come row by row, so the first width entries are one row. A plain texture would
        // give a single colour there.
        var row = texture.GetPixels()[..texture.width];
        Assert.True(row.Distinct().Count() > 1, "the pattern has no stripes");

        wall.ShowPattern(false, ring.m_numParts);
        Assert.Null(Pattern(wall));
    }

    /// <summary>
    /// Each state blocks the smash in its own way: bouncing leaves the mover undriven, stopped sets
    /// the drive flag but halts it, and burst gives the ball a pieces object. The same downward
    /// speed is forced on each, so contact alone is not enough to smash.
    /// </summary>
    [Theory]
    [InlineData("bouncing")]
    [InlineData("stopped")]
    [InlineData("burst")]
    public void A_ball_that_is_not_driving_smashes_nothing(string state)
    {
        BuildWith(Plain);
        var (ball, mover, body) = BallAtRestOnTop();
        switch (state)
        {
            case "stopped":
                mover.m_moveUp = true;
                mover.m_stopped = true;
                break;
            case "burst":
                mover.m_moveUp = true;
                ball.m_ballParts = new GameObject("pieces");
                break;
        }
        body.velocity = new Vector3(0f, -BallSpeed, 0f); // moved into the ring all the same

        StepPhysics(3);

        Assert.Equal(0, Game.m_numKilled);
        Assert.False(Ring(0).IsKilled);
        Assert.Equal(0, ball.KillCounter);
    }

    /// <summary>
    /// A wall kills a ball that has smashed nothing on this drive. After at least one smash it
    /// merely stops the ball, so the counter decides between m_kill and isStopped.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_wall_met_while_driving_bulges_its_ring_knocks_and_reports_to_the_ball(int smashedThisDrive, bool dies)
    {
        BuildWith(Plain);
        MakeWallFacing(0);
        var (ball, mover, body) = BallAtRestOnTop();
        var ring = Ring(0);

        Press(mover, body);
        // Set after the press and before the step that brings the contact, as the wall hit reads
        // it then.
        ball.KillCounter = smashedThisDrive;
        StepPhysics(1);

        Assert.False(ring.IsKilled);
        Assert.Equal(0, Game.m_numKilled);
        Assert.Equal(dies, mover.m_kill);
        Assert.Equal(!dies, mover.isStopped);
        Assert.Equal(1, Knocks());
        Assert.Equal(2, ring.GetComponent<EffectProc>()!.listEffects.Count);

        // Follows the bulge for 0.4 s: the ring widens to 1.2 and returns to exactly 1, and its
        // height never changes.
        float widest = 0f;
        for (float t = 0f; t < 0.4f; t += HeadlessHostFrame)
        {
            Host.Step();
            var scale = ring.transform.localScale;
            Assert.Equal(1f, scale.Y);
            widest = MathF.Max(widest, scale.X);
        }
        Assert.Equal(1.2f, widest, 3);
        Assert.Equal(Vector3.One, ring.transform.localScale);
    }

    private const float HeadlessHostFrame = HeadlessHost.FrameTime;

    /// <summary>
    /// The ball is lifted for one step to end the first contact, and its stop is cleared by hand.
    /// The next press then makes a fresh hit while the first bulge is still running.
    /// </summary>
    [Fact]
    public void A_second_wall_hit_while_the_bulge_runs_adds_no_bulge_or_knock_but_reports_again()
    {
        BuildWith(Plain);
        MakeWallFacing(0);
        var (ball, mover, body) = BallAtRestOnTop();
        var ring = Ring(0);
        Press(mover, body);
        ball.KillCounter = 1;
        StepPhysics(1);
        Assert.True(mover.isStopped);

        body.position = new Vector3(0f, 0f, 0f);
        StepPhysics(1);
        mover.m_stopped = false;
        Press(mover, body);
        StepPhysics(1);

        Assert.True(mover.isStopped);
        Assert.Equal(1, Knocks());
        // At most two, because a finished stage of the first bulge may already have left the list.
        // A second bulge would push it higher.
        Assert.True(ring.GetComponent<EffectProc>()!.listEffects.Count <= 2);
        Assert.False(ring.IsKilled);
    }

    /// <summary>
    /// The kill counter is still 0 at the hit, a case in which the wall would kill an ordinary
    /// ball.
    /// </summary>
    [Fact]
    public void In_fire_mode_a_wall_smashes_like_any_segment()
    {
        BuildWith(Plain);
        MakeWallFacing(0);
        var (ball, mover, body) = BallAtRestOnTop();
        ball.SetFireMode(true);

        Press(mover, body);
        StepPhysics(1);

        Assert.True(Ring(0).IsKilled);
        Assert.Equal(1, Game.m_numKilled);
        Assert.Equal(1, ball.KillCounter);
        Assert.False(mover.m_kill);
        Assert.False(mover.isStopped);
        Assert.Equal(0, Knocks());
    }
}
