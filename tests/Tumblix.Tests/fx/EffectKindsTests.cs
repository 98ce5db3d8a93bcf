/*
 * Plays the concrete effects on a fresh object through its EffectProc and compares the state they
 * leave with the expected end. The constructor makes the object, a test queues effects with Run or
 * AddEffect, and StepUntilDone drives the host frame by frame until the queue is empty. Several
 * tests also stop part way, to tell a gradual change from one that comes at the end. Where an
 * effect needs a widget or a body, the test adds it to the same object before queueing the effect.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Tests.Fx;

public class EffectKindsTests : TestWorld
{
    private readonly EffectProc _proc;
    private Transform Target => _proc.transform;

    public EffectKindsTests() => _proc = new GameObject("fx").AddComponent<EffectProc>();

    private void Run(Effect fx)
    {
        _proc.AddEffect(fx);
        StepUntilDone();
    }

    private void StepUntilDone()
    {
        // The limit of 600 default frames of 1/60 s, ten seconds in all, turns an effect that does
        // not end into a failed assertion instead of a hang.
        for (int i = 0; i < 600 && _proc.HasEffects(); i++) Host.Step();
        Assert.False(_proc.HasEffects());
    }

    /// <summary>
    /// Accepts a distance below a thousandth, because positions and angles pass through float
    /// arithmetic that need not land on the exact value.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_to_reaches_the_point_in_local_or_world_space(bool local)
    {
        // The raised parent makes the two spaces differ: the start is (1, 0, 0) locally but (1,
        // 10, 0) in the world, so mixing them up shows in startPos or in the end point.
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(0f, 10f, 0f);
        Target.SetParent(parent.transform, false);
        Target.localPosition = new Vector3(1f, 0f, 0f);
        var point = new Vector3(2f, 3f, 4f);

        var fx = new FxMoveTo(point, local, 0.2f, false);
        Run(fx);

        Near(point, local ? Target.localPosition : Target.position);
        Assert.Equal(local ? new Vector3(1f, 0f, 0f) : new Vector3(1f, 10f, 0f), fx.startPos);
    }

    [Fact]
    public void Move_rigid_to_moves_the_body_by_physics_moves()
    {
        var body = _proc.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        _proc.gameObject.AddComponent<SphereCollider>();
        var fx = new FxMoveRigidTo(new Vector3(0f, -3f, 0f), 0.3f, false);
        _proc.AddEffect(fx);

        Host.Step(4);
        float partWay = Target.position.Y;
        StepUntilDone();
        // The body is moved by physics, so one more step runs after the queue has emptied before
        // the end position is compared.
        Host.Step();

        Assert.InRange(partWay, -2.9f, -0.01f);
        Near(new Vector3(0f, -3f, 0f), Target.position);
    }

    public static TheoryData<Func<float, float, Effect>, int> Rotations => new()
    {
        { (from, to) => new FxRotateX(from, to, 0.2f, false), 0 },
        { (from, to) => new FxRotateY(from, to, 0.2f, false), 1 },
        { (from, to) => new FxRotateZ(from, to, 0.2f, false), 2 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void A_rotation_turns_one_angle_to_exactly_its_end_and_keeps_the_others(Func<float, float, Effect> make, int axis)
    {
        var start = new Vector3(20f, 40f, 60f);
        Target.localEulerAngles = start;

        // The from angle of 10 matches none of the starting angles. For axis 0 the start (20, 40,
        // 60) has to end as (50, 40, 60).
        Run(make(10f, 50f));

        var expected = start;
        expected[axis] = 50f;
        Near(expected, Target.localEulerAngles);
    }

    [Fact]
    public void Opacity_fades_the_image_alpha_and_keeps_its_colour()
    {
        var image = _proc.gameObject.AddComponent<Image>();
        image.color = new Color(0.1f, 0.2f, 0.3f, 1f);
        _proc.AddEffect(new FxOpacity(0.2f, 0.8f, 0.2f, false));

        // The first step has coefficient zero, so it shows the from alpha of 0.2 although the
        // image began at 1.
        Host.Step();
        Assert.Equal(0.2f, image.color.a, 1e-5f);
        StepUntilDone();

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.8f), image.color);
    }

    [Fact]
    public void Effects_whose_widget_is_missing_do_nothing_and_still_end()
    {
        // The object has no Image or Text and the renderer passed is null. The three effects must
        // still use up their time, or they would block the queue for whatever follows.
        _proc.AddEffect(new FxOpacity(0f, 1f, 0.1f, false));
        _proc.AddEffect(new FxScore(0, 10, 0.1f));
        _proc.AddEffect(new FxChangeTexture(null, new Texture2D(4, 4), 0.1f, false));

        StepUntilDone();

        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[Engine]"));
    }

    [Fact]
    public void Turn_active_switches_the_named_child_only_when_its_time_is_over()
    {
        var glow = new GameObject("Glow", Target);
        var fx = new FxTurnActive(false, 0.2f, false);
        fx.SetTargetObjName("Glow");
        _proc.AddEffect(fx);

        // Six steps are 5/60 s of effect time, because the first one starts the effect at zero;
        // that is well short of 0.2 s.
        Host.Step(6);
        Assert.True(glow.activeSelf);
        StepUntilDone();

        Assert.False(glow.activeSelf);
        Assert.True(_proc.gameObject.activeSelf);
    }

    [Fact]
    public void A_named_child_is_looked_up_until_it_appears_and_then_kept()
    {
        var fx = new FxScale(1f, 2f, 0.3f, false);
        fx.SetTargetObjName("Late");
        _proc.AddEffect(fx);

        // The child appears when the effect has already run for 2/60 s, so a single lookup at the
        // start would miss it. The last assertion shows that the effect did not scale its own
        // object in the meantime.
        Host.Step(3);
        var late = new GameObject("Late", Target);
        StepUntilDone();

        Assert.Same(late, fx.subTarget);
        Assert.Equal(new Vector3(2f), late.transform.localScale);
        Assert.Equal(Vector3.One, Target.localScale);
    }

    [Fact]
    public void Change_texture_swaps_the_picture_at_the_end_keeping_the_rectangle_and_centring_the_pivot()
    {
        var renderer = _proc.gameObject.AddComponent<SpriteRenderer>();
        // The rectangle is smaller than the texture and the pivot sits in a corner, so a new
        // sprite built from default values would be noticed.
        renderer.sprite = Sprite.Create(new Texture2D(64, 64, "old"), new Rect(0f, 0f, 32f, 16f), Vector2.Zero);
        var texture = new Texture2D(64, 64, "new");
        _proc.AddEffect(new FxChangeTexture(renderer, texture, 0.2f, false));

        Host.Step(3);
        Assert.Equal("old", renderer.sprite.texture.name);
        StepUntilDone();

        Assert.Same(texture, renderer.sprite!.texture);
        Assert.Equal(new Rect(0f, 0f, 32f, 16f), renderer.sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), renderer.sprite.pivot);
    }

    [Fact]
    public void Gravity_throws_the_object_up_then_lets_it_fall_for_two_seconds_alongside_the_next_effect()
    {
        var fall = new FxGravity();
        var scale = new FxScale(1f, 2f, 0.5f, false);
        _proc.AddEffect(fall);
        // Neither constructor call passes a next flag, so the shared start checked below comes
        // from FxGravity itself.
        _proc.AddEffect(scale);

        Host.Step();
        Assert.Equal(0.2f - 0.5f / 60f, Target.position.Y, 1e-4f);
        Assert.True(scale.isStarted);
        var heights = new List<float>();
        while (_proc.HasEffects())
        {
            Host.Step();
            heights.Add(Target.position.Y);
        }

        // The height must rise for at least ten more frames before it turns, which a plain drop
        // would fail: its highest point would be index 0.
        int peak = heights.IndexOf(heights.Max());
        Assert.InRange(peak, 10, 40);
        Assert.True(heights[^1] < -10f, $"end {heights[^1]}");
        // The effect ends on the first step at or past two seconds, so up to one and a half frames
        // of overrun are accepted.
        Assert.InRange(fall.GetLifeTime(), 2f, 2f + 1.5f / 60f);
    }
}
