/*
 * Drives the ball's mover with presses, releases, walls and resets, and follows the body's
 * position, the kill state and the queued glides. No tower is built: a test calls BallWall itself
 * and enters a smash by hand through KillCounter and LastKillPos. The constructor creates the
 * ball, runs a step and resets the mover, so each test begins with the ball bouncing at rest. Run
 * takes 5 ms frames where a deadline matters, while the host's normal frames serve elsewhere.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Plugins.Haptics;
using Tumblix.Gameplay;
using Tumblix.Scene;

namespace Tumblix.Tests.Gameplay;

public class BallMoverTests : TestWorld
{
    private const float Tick = 0.005f;
    private readonly BallMover _mover;
    private readonly Ball _ball;

    public BallMoverTests()
    {
        // The records are static and may still hold impacts from another test, which would spoil
        // the count of hops.
        Haptics.ClearRecords();
        _mover = BallContent.Create();
        _ball = _mover.GetComponent<Ball>()!;
        Host.Step();
        _mover.Reset();
    }

    private Vector3 Body => _mover.transform.position;

    /// <summary>Steps in small frames, so that a grace period of a tenth of a second is met to the millisecond.</summary>
    private void Run(float seconds)
    {
        // The small margin absorbs rounding in the summed float time, which could otherwise add a
        // frame: 0.1 s is meant to be 20 frames.
        for (float t = 0f; t < seconds - 1e-5f; t += Tick) Host.Step(1, Tick);
    }

    /// <summary>
    /// Leaves the press held. Min works per component, so a LastKillPos that is already lower is
    /// kept.
    /// </summary>
    private void DriveAndSmashOne()
    {
        _mover.MoveUp(true);
        Run(0.1f);
        _ball.KillCounter++;
        _mover.LastKillPos = Vector3.Min(_mover.LastKillPos, new Vector3(0f, -0.28f, 0f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3.5f)]
    public void After_a_reset_the_ball_bounces_on_the_axis_between_its_resting_point_and_one_point_one_above(float restY)
    {
        _mover.Reset(new Vector3(0.7f, restY, -0.4f));
        float low = float.MaxValue, high = float.MinValue;
        // Two seconds hold several hops of about half a second, so both the lowest and the highest
        // point are met.
        for (int frame = 0; frame < 120; frame++)
        {
            Host.Step();
            // The reset was given x = 0.7 and z = -0.4, but just its height is used.
            Assert.Equal((0f, 0f), (Body.X, Body.Z));
            // Pos does not take part in the hop: it stays at or below the rest height while the
            // body rises 1.1 above it.
            Assert.True(_mover.Pos.Y <= restY + 1e-5f);
            low = MathF.Min(low, Body.Y);
            high = MathF.Max(high, Body.Y);
        }
        Assert.InRange(low, restY, restY + 0.05f);
        Assert.InRange(high, restY + 1.05f, restY + 1.1f + 1e-4f);
    }

    [Fact]
    public void The_bounce_feedback_comes_once_per_hop_at_the_bottom()
    {
        Host.StepSeconds(2.1f);
        var times = Haptics.Records.Where(r => r.Kind == HapticImpact.Light).Select(r => r.Time).ToArray();
        Assert.Equal(4, times.Length);
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.45f, 0.6f));
    }

    [Fact]
    public void A_press_drives_the_ball_down_at_its_speed_and_a_release_brings_it_back_to_rest()
    {
        _mover.MoveUp(true);
        float start = Body.Y;
        // Three units in half a second means a speed of 6 units a second; the tolerance of 0.15 is
        // 1.5 frames of travel.
        Host.StepSeconds(0.5f);
        Assert.True(_mover.isMoved);
        Assert.Equal(-3f, Body.Y - start, 0.15f);
        Assert.Equal(0, _ball.KillCounter);

        _mover.MoveUp(false);
        Host.StepSeconds(0.2f);
        Assert.False(_mover.isMoved);
        // Nothing was smashed, so the rest point is still 0 and the ball may not stay below it.
        Assert.True(Body.Y >= 0f - 1e-4f);
    }

    [Fact]
    public void A_wall_before_any_smash_kills_and_then_nothing_moves()
    {
        _mover.MoveUp(true);
        Run(0.05f);
        _mover.BallWall();
        Assert.True(_mover.m_kill);
        Assert.True(_ball.IsKilled);

        // The first 0.3 s are left out of the comparison; from then on the position must be
        // exactly constant.
        Host.StepSeconds(0.3f);
        var frozen = Body;
        Host.StepSeconds(1f);
        Assert.Equal(frozen, Body);
    }

    /// <summary>
    /// The holds lie on both sides of the grace period. After a short press 0.085 s is survived and
    /// 0.13 s is not, while after 1.5 s of driving even 0.11 s is survived, because the longer
    /// press has earned more time.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.085f, false)]
    [InlineData(0.1f, 0.13f, true)]
    [InlineData(1.5f, 0.11f, false)]
    [InlineData(1.5f, 0.14f, true)]
    public void After_a_smash_a_wall_stops_the_ball_for_a_grace_period(float driveSeconds, float holdSeconds, bool dies)
    {
        DriveAndSmashOne();
        // The helper has already driven for 0.1 s, so just the remainder is added, which is
        // nothing in the first two cases.
        Run(driveSeconds - 0.1f);
        _mover.BallWall();
        Assert.True(_mover.isStopped);
        Assert.False(_mover.isMoved);

        Run(holdSeconds);
        if (!dies) _mover.MoveUp(false);
        Run(0.3f);

        Assert.Equal(dies, _mover.m_kill);
        Assert.Equal(dies, _ball.IsKilled);
        if (!dies) Assert.InRange(Body.Y, -0.3f, 0.8f);
    }

    [Fact]
    public void A_release_while_a_move_is_still_queued_sets_the_new_rest_but_queues_no_second_move()
    {
        DriveAndSmashOne();
        _mover.MoveUp(false);
        var queue = _mover.GetComponent<EffectProc>()!;
        // The release queued one glide to the new rest point, and no step runs before the second
        // release, so it is still waiting.
        Assert.Single(queue.listEffects);

        _mover.MoveUp(true);
        _mover.LastKillPos = new Vector3(0f, -0.56f, 0f);
        _mover.MoveUp(false);

        Assert.Single(queue.listEffects);
        // The rest point lies 0.3 below the last smash: -0.56 - 0.3 = -0.86. It follows the second
        // release even though the queue still holds one move.
        Assert.Equal(-0.86f, _mover.m_minPos.Y, 4);
        Assert.Equal(Time.time + 0.1f, _mover.m_jumpTime, 4);
    }

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(1.1f, 0.11f)]
    [InlineData(3f, 0.12f)]
    public void The_grace_period_grows_with_the_length_of_the_press(float pressSeconds, float grace)
    {
        _mover.MoveUp(true);
        Run(pressSeconds);
        // Read while the press is still held, so the period grows during the press and is not
        // first worked out on release.
        Assert.Equal(grace, _mover.AntiWallTime, 3);
    }

    [Fact]
    public void A_reset_drops_a_glide_still_queued_from_the_run_before()
    {
        DriveAndSmashOne();
        Run(1f);
        // A smash at -5 makes the queued glide lead far down. Were it to survive the reset, it
        // would drag the ball out of the range checked at the end; the press alone takes it down
        // about 0.3 in 0.05 s.
        _mover.LastKillPos = new Vector3(0f, -5f, 0f);
        _mover.MoveUp(false);

        _mover.Reset();
        _mover.MoveUp(true);
        Run(0.05f);

        Assert.Empty(_mover.GetComponent<EffectProc>()!.listEffects);
        Assert.InRange(Body.Y, -0.5f, 0f);
    }
}
