/*
 * Checks how EffectProc runs its queue: the order of effects, their overlap, their timing and what
 * is left when the queue is cleared or copied. Probe effects record the frames and coefficients
 * they are given, while a few real effects show the result on a transform or a text. The tests
 * rely on one timing rule throughout: the step that starts an effect also updates it, with a life
 * time of zero, and later steps add their frame time.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Tests.Fx;

public class EffectProcTests : TestWorld
{
    /// <summary>Records the frame it started in and the frame and coefficient of every step.</summary>
    private sealed class Probe(float time, bool next = false) : Effect(time, next)
    {
        /// <summary>
        /// Stays at -1 until onStart runs, a value no real frame number matches.
        /// </summary>
        public int StartFrame = -1;
        public readonly List<(int Frame, float Coeff)> Steps = new();

        public override void onStart() => StartFrame = Time.frameCount;

        public override void Update() => Steps.Add((Time.frameCount, GetCoeff()));

        public IEnumerable<int> Frames => Steps.Select(s => s.Frame);
    }

    private readonly EffectProc _proc;

    public EffectProcTests() => _proc = new GameObject("fx").AddComponent<EffectProc>();

    private void StepUntilDone(int maxFrames = 600)
    {
        // Ends early once the queue is empty; the assertion fails if the frames run out first.
        for (int i = 0; i < maxFrames && _proc.HasEffects(); i++) Host.Step();
        Assert.False(_proc.HasEffects());
    }

    [Fact]
    public void Effects_play_one_after_another_each_starting_in_the_step_its_predecessor_ends()
    {
        var a = (Probe)_proc.AddEffect(new Probe(0.1f));
        var b = (Probe)_proc.AddEffect(new Probe(0.1f));
        var c = (Probe)_proc.AddEffect(new Probe(0.1f));

        StepUntilDone();

        Assert.Equal(1, a.StartFrame);
        // The frame in which one effect makes its last step is also the first frame of the next,
        // so no frame passes without an effect.
        Assert.Equal(a.Steps[^1].Frame, b.StartFrame);
        Assert.Equal(b.Steps[^1].Frame, c.StartFrame);
        // Neighbours share just that one handover frame, while a and c have the whole run of b
        // between them.
        Assert.Single(a.Frames.Intersect(b.Frames));
        Assert.Empty(a.Frames.Intersect(c.Frames));
        // The last coefficient is compared exactly, though 0.1 s need not fall on a frame
        // boundary: the overshoot is clamped to 1.
        Assert.All([a, b, c], p => Assert.Equal(1f, p.Steps[^1].Coeff));
        Assert.All([a, b, c], p => Assert.Equal(0f, p.Steps[0].Coeff));
    }

    [Fact]
    public void An_effect_marked_next_runs_alongside_the_one_after_it()
    {
        var a = (Probe)_proc.AddEffect(new Probe(0.1f, next: true));
        var b = (Probe)_proc.AddEffect(new Probe(0.3f));
        var c = (Probe)_proc.AddEffect(new Probe(0.1f));

        StepUntilDone();

        // The flag on a lets b start in the same frame. As b lasts three times as long, c has to
        // wait for b and not for a.
        Assert.Equal(a.StartFrame, b.StartFrame);
        Assert.Subset(b.Frames.ToHashSet(), a.Frames.ToHashSet());
        Assert.True(b.Steps.Count > a.Steps.Count);
        Assert.Equal(b.Steps[^1].Frame, c.StartFrame);
    }

    [Fact]
    public void An_effect_overrun_by_one_long_frame_ends_at_once_on_exactly_its_final_value()
    {
        var go = _proc.gameObject;
        go.transform.localPosition = new Vector3(5f, 0f, 0f);
        _proc.AddEffect(new FxMove(new Vector3(1f, 2f, 3f), 0.2f, false));

        // The first long frame only starts the effect, so nothing has moved yet. The second brings
        // the life time to 0.3 s of 0.2 s, and the move must stop at its full offset: 5 + 1 = 6 in
        // x, not half as far again.
        Host.Step(1, 0.3f);
        Assert.Equal(new Vector3(5f, 0f, 0f), go.transform.localPosition);
        Host.Step(1, 0.3f);

        Assert.Equal(new Vector3(6f, 2f, 3f), go.transform.localPosition);
        Assert.False(_proc.HasEffects());
    }

    [Fact]
    public void An_effect_without_duration_lands_on_its_final_state_in_its_first_step()
    {
        // A duration of zero skips the usual first step at coefficient zero: the scale is 3 at
        // once and the queue is empty after the same step.
        _proc.AddEffect(new FxScale(1f, 3f, 0f, false));

        Host.Step();

        Assert.Equal(new Vector3(3f), _proc.transform.localScale);
        Assert.False(_proc.HasEffects());
    }

    [Fact]
    public void The_coefficient_eases_out_from_zero_and_is_zero_before_the_start()
    {
        var fx = new Effect(0.5f);
        Assert.Equal(0f, fx.GetCoeff());
        _proc.AddEffect(fx);

        // One step starts the effect and fifteen more add 15/60 = 0.25 s, half its duration. The
        // coefficient is then sin(π/2 · 0.5), about 0.707, and not the linear 0.5.
        Host.Step(1 + 15);

        Assert.Equal(0.25f, fx.GetLifeTime(), 1e-4f);
        Assert.Equal(MathF.Sin(MathF.PI / 4f), fx.GetCoeff(), 1e-4f);
    }

    [Fact]
    public void A_counting_score_shows_its_first_number_on_the_first_step_and_its_last_on_the_last()
    {
        // The text and the EffectProc share one object, since FxScore is given no widget and has
        // to find it there.
        var text = new GameObject("score").AddComponent<Text>();
        var proc = text.gameObject.AddComponent<EffectProc>();
        proc.AddEffect(new FxScore(0, 57, 0.4f));

        var shown = new List<int>();
        while (proc.HasEffects())
        {
            Host.Step();
            shown.Add(int.Parse(text.text));
        }

        Assert.Equal(0, shown[0]);
        Assert.Equal(57, shown[^1]);
        // Comparing the list with its sorted self proves that the number does not drop; repeated
        // numbers are allowed.
        Assert.Equal(shown.Order(), shown);
    }

    [Fact]
    public void Clearing_the_queue_leaves_the_object_where_the_running_effect_had_brought_it()
    {
        _proc.AddEffect(new FxMove(new Vector3(10f, 0f, 0f), 1f, false));
        // Thirty steps give 29/60 s of a one second move, so the object is under way but not
        // there. The wide range keeps the test free of the exact easing.
        Host.Step(30);
        var reached = _proc.transform.localPosition;
        Assert.InRange(reached.X, 1f, 9f);

        _proc.ClearEffects();
        // Sixty more frames would have been enough to finish the move had it still been queued.
        Host.Step(60);

        Assert.Equal(reached, _proc.transform.localPosition);
        Assert.Null(_proc.BackEffect());
    }

    [Fact]
    public void A_copy_of_an_animated_object_starts_with_an_empty_queue()
    {
        _proc.AddEffect(new FxMove(Vector3.UnitX, 1f, false));
        Host.Step();

        // The copy is made in the middle of a move. Its own queue must be empty, and the effect in
        // the source's queue must still point at the source object.
        var copy = EngineObject.Instantiate(_proc.gameObject).GetComponent<EffectProc>()!;

        Assert.False(copy.HasEffects());
        Assert.Same(_proc.gameObject, _proc.BackEffect()!.target);
    }
}
