/*
 * Holds the tower's measures to the motion of the ball. One test compares the constants with each
 * other; the others build towers, put the ball at rest or press it down, and advance the physics
 * by counted steps. Results are read from the rings, the ball, its mover and the Game object,
 * whose kill count runs on through a test.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Gameplay;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Tests.Tower;

/// <summary>The tower's measures against the ball's motion: rest just clear of the next ring, reach it with the first step of a press.</summary>
public class TowerGeometryTests : TowerTestWorld
{
    /// <summary>
    /// Only the last of the 40 rings may hold walls, so the few rings at the top that these tests
    /// smash cannot block the ball.
    /// </summary>
    private static readonly RoadSettings Plain = new() { length = 40, startEmpty = 39 };

    [Fact]
    public void The_numbers_keep_the_rest_and_press_rules()
    {
        // Leaves a margin of 0.02 on both sides: clear of the ring while resting, yet within reach
        // of a press.
        Assert.InRange(RestGap, 0.02f, PressReach - 0.02f);
        Assert.True(RestGap > PhysicsWorld.ContactSkin * 10f);
        // The ring after a continue (resting at a standing ring's height) is still within a step's reach.
        Assert.InRange(RestGap + (StepSize - RingSpacing), 0.02f, PressReach - 0.02f);
        Assert.True(SegmentThickness < RingSpacing, "rings must not overlap");
        Assert.True(BallOrbit - BallColliderRadius > PoleRadius && BallOrbit + BallColliderRadius < RingOuterRadius,
            "the ball must meet the segments, clear of the pole and the rim");
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    public void A_ball_at_rest_touches_nothing_and_a_press_smashes_the_next_ring_in_its_first_step(int parts)
    {
        BuildWith(Plain, parts);
        var (ball, mover, body) = CreateBall(Vector3.Zero);

        for (int ring = 0; ring < 5; ring++)
        {
            // At rest, as a reset or a release leaves the ball: no contact while it waits.
            body.velocity = Vector3.Zero;
            mover.m_moveUp = false;
            // Rest is one StepSize below the last kill. CreateBall sets LastKillPos that far above
            // the body, so the first round starts at height 0; later rounds start from the ring
            // just smashed.
            body.position = new Vector3(0f, mover.LastKillPos.Y - StepSize, 0f);
            StepPhysics(20);
            Assert.Equal(ring, Game.m_numKilled);
            // The body's origin is not the collider's centre, so the gap is taken from the lowest
            // point of the sphere.
            float gap = body.position.Y + BallColliderCentreY - BallColliderRadius - RingTop(ring);
            Assert.Equal(RestGap, gap, 3);

            Press(mover, body);
            StepPhysics(1);
            Assert.Equal(ring + 1, Game.m_numKilled);
            Assert.Equal(1, ball.KillCounter);
            // Without this the counter would reach 2 at the second ring and the check for 1 would
            // fail.
            ball.KillCounter = 0;
            Assert.Equal(Built[ring].position.Y, mover.LastKillPos.Y, 5);
        }
    }

    [Fact]
    public void A_ball_resting_on_the_topmost_standing_ring_after_a_continue_smashes_it_in_the_first_step()
    {
        BuildWith(Plain);
        // Killed directly, these two rings do not enter the game's count, which is still 0 below.
        Ring(0).KillMe();
        Ring(1).KillMe();
        var top = Builder.TopFigurePos();
        Assert.Equal(Built[2].position, top);
        var (_, mover, body) = CreateBall(new Vector3(0f, top.Y, 0f));
        StepPhysics(20);
        Assert.Equal(0, Game.m_numKilled);

        Press(mover, body);
        StepPhysics(1);
        Assert.Equal(1, Game.m_numKilled);
        Assert.True(Ring(2).IsKilled);
    }

    [Fact]
    public void A_held_drive_smashes_every_ring_once_in_order_and_lands_on_the_finish()
    {
        int rings = BuildWith(new RoadSettings { length = 12, startEmpty = 11 });
        var (ball, mover, body) = CreateBall(Vector3.Zero);
        Press(mover, body);
        var order = new List<int>();
        // The limit of 60 steps turns a ball that gets stuck into a failed assertion instead of an
        // endless loop.
        for (int step = 0; step < 60 && !Game.m_finished; step++)
        {
            StepPhysics(1);
            for (int n = 0; n < rings; n++)
                if (Ring(n).IsKilled && !order.Contains(n)) order.Add(n);
        }
        Assert.Equal(Enumerable.Range(0, rings), order);
        Assert.Equal(rings, Game.m_numKilled);
        Assert.Equal(rings, ball.KillCounter);
        Assert.True(Game.m_finished);
        float finishTop = Built[rings].position.Y + SegmentThickness * 0.5f;
        // Here the ball lies on the surface, so its gap is about zero and not RestGap.
        Assert.InRange(body.position.Y + BallColliderCentreY - BallColliderRadius - finishTop, -0.002f, 0.002f);
    }
}
