/*
 * Runs the demo scene frame by frame without a display and checks the ball's physics and its
 * bounce effects. Each test builds the scene in its fresh world, takes the ball from it and steps
 * the host.
 */
using Tumblix.Engine;
using Tumblix.Scene;

namespace Tumblix.Tests.Scene;

public class DemoSceneTests : TestWorld
{
    private DemoBall BuildAndFindBall()
    {
        DemoScene.Build(World);
        return World.FindObjectOfType<DemoBall>(includeInactive: false)!;
    }

    [Fact]
    public void The_ball_keeps_bouncing_on_the_top_ring()
    {
        var ball = BuildAndFindBall();
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            Host.Step();
            // The minimum is taken on each frame, because a ball that sank into the ring and came
            // back up would look fine at the end.
            lowest = MathF.Min(lowest, ball.transform.position.Y);
        }
        Assert.InRange(ball.bounces, 5, 20);
        Assert.True(lowest > 0f, $"the ball sank to {lowest}, into the top ring");
        Assert.True(ball.transform.position.Y < 3f, "the ball flew off");
    }

    [Fact]
    public void A_press_dives_the_ball_onto_the_ring_without_passing_through_it()
    {
        var ball = BuildAndFindBall();
        Host.Step(30);
        int before = ball.bounces;
        Host.Press();
        float lowest = float.MaxValue;
        // The press is held through all 30 frames, so the dive is checked at full length.
        for (int frame = 0; frame < 30; frame++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, ball.transform.position.Y);
        }
        Host.Release();
        Assert.True(ball.bounces > before);
        Assert.True(lowest > 0f, $"the ball sank to {lowest}");
    }

    [Fact]
    public void A_bounce_throws_a_splash_and_plays_the_pop()
    {
        var ball = BuildAndFindBall();
        var splash = World.FindObjectOfType<ParticleSystem>(includeInactive: false)!;
        while (ball.bounces == 0 && Time.frameCount < 300) Host.Step();
        // The loop above stops at frame 300 even without a bounce, in which case these checks fail
        // instead of the test hanging.
        Assert.True(splash.particleCount > 0);
        Assert.True(ball.pop!.isPlaying);
    }
}
