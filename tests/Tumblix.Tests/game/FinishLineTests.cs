/*
 * Checks the finish at the foot of the tower: the first touch wins the level, spawns a burst and
 * bounces the core, and later touches do nothing. BuildShortTower clears the rings away and
 * returns the finish, and BallAboveFinish then sets a ball down over it, so they must be called in
 * that order. The contact tests press and advance physics by a few steps, while the bounce and
 * tint tests call the finish directly.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Tests.Tower;

public class FinishLineTests : TowerTestWorld
{
    /// <summary>
    /// With a length of 2, Built holds rings at 0 and 1 and the finish at 2. Both rings are killed
    /// so that nothing stands between the ball and the finish.
    /// </summary>
    private FinishLine BuildShortTower()
    {
        // One ring, smashed at once, so the ball rests on the finish.
        BuildWith(new RoadSettings { length = 2, startEmpty = 1 });
        Ring(0).KillMe();
        Ring(1).KillMe();
        return Built[2].gameObject.GetComponent<FinishLine>()!;
    }

    private (Ball Ball, BallMover Mover, Rigidbody Body) BallAboveFinish()
    {
        // Starts one step below ring 1. The emptied ring stays in the scene for a moment after
        // KillMe, so its position can still be read here.
        var ball = CreateBall(new Vector3(0f, Built[1].position.Y - StepSize, 0f));
        StepPhysics(2);
        return ball;
    }

    /// <summary>
    /// Looks at direct children by name, so a burst hung anywhere else would not be counted.
    /// </summary>
    private GameObject[] Bursts(FinishLine finish) => Enumerable.Range(0, finish.transform.childCount)
        .Select(i => finish.transform.GetChild(i).gameObject).Where(go => go.name == "FinishBurst").ToArray();

    [Fact]
    public void The_first_touch_wins_once_spawns_the_burst_and_bounces_with_a_knock()
    {
        var finish = BuildShortTower();
        var (_, mover, body) = BallAboveFinish();
        Assert.False(Game.m_finished);

        Press(mover, body);
        StepPhysics(3);

        Assert.True(Game.m_finished);
        var burst = Assert.Single(Bursts(finish));
        Assert.True(burst.activeInHierarchy);
        Assert.Equal(Vector3.Zero, burst.transform.localPosition);
        Assert.True(burst.GetComponentInChildren<ParticleSystem>()!.particleCount > 0);
        // The burst template is given up once used, which leaves nothing to spawn a second one
        // from.
        Assert.Null(finish.m_prefParts);
        Assert.Equal(1, Knocks());
        // One effect for each of the four steps of the core's bounce.
        Assert.Equal(4, finish.m_coreObj!.GetComponent<EffectProc>()!.listEffects.Count);

        // Lifted and dropped again: the second touch does nothing.
        Game.m_finished = false;
        body.position = new Vector3(0f, body.position.Y + 0.3f, 0f);
        StepPhysics(2);
        Press(mover, body);
        StepPhysics(4);
        Assert.False(Game.m_finished);
        Assert.Single(Bursts(finish));
    }

    [Fact]
    public void A_ball_in_fire_mode_leaves_it_in_the_finish_zone_and_still_lands_on_the_finish()
    {
        var finish = BuildShortTower();
        var (ball, mover, body) = BallAboveFinish();
        ball.SetFireMode(true);

        Press(mover, body);
        StepPhysics(4);

        Assert.False(ball.IsFireMode);
        // A trigger collider would let the ball fall through, so it has to be solid again before
        // landing.
        Assert.False(ball.GetComponent<Collider>()!.isTrigger);
        Assert.True(Game.m_finished);
        float finishTop = finish.transform.position.Y + SegmentThickness * 0.5f;
        // Compares the ball's lowest point, its collider centre less the radius, with the finish's
        // upper face, and allows 0.002 of overlap.
        Assert.True(body.position.Y + BallColliderCentreY - BallColliderRadius > finishTop - 0.002f, "the ball sank into the finish");
    }

    [Fact]
    public void The_core_bounces_in_width_only_through_its_four_steps()
    {
        var finish = BuildShortTower();
        var core = finish.m_coreObj!.transform;
        finish.ScaleEffect();
        finish.ScaleEffect(); // still bouncing: no second bounce
        Assert.Equal(1, Knocks());

        // Records the width of each of 40 frames, so the turning points can be checked in order:
        // 1.2, 0.92, 1.05 and back to 1.
        var widths = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            Assert.Equal(1f, core.localScale.Y);
            widths.Add(core.localScale.X);
        }
        Assert.Equal(1.2f, widths.Max(), 3);
        // Skipping up to the first peak keeps the starting width out of the search for the low
        // point.
        Assert.Equal(0.92f, widths.SkipWhile(w => w < 1.19f).Min(), 3);
        // Starts from a frame within 0.001 of the low point. If no frame came that close, Max
        // would throw on the empty sequence.
        Assert.Equal(1.05f, widths.SkipWhile(w => w > 0.921f || w < 0.919f).Max(), 2);
        Assert.Equal(1f, widths[^1]);
    }

    [Fact]
    public void The_finish_is_tinted_on_its_top_alone()
    {
        var finish = BuildShortTower();
        var tint = new Color(0.9f, 0.5f, 0.6f);
        finish.SetColor(tint);
        Assert.Equal(tint, finish.m_topObj!.sharedMaterial!.color);
        // The base must keep its own material colour, which fails if both parts share one tinted
        // material.
        Assert.NotEqual(tint, finish.m_coreObj!.transform.Find("Base")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }
}
