/*
 * Checks the scale shake: its swing, its end, its callback, and what happens when it is replaced
 * or loses its target. A shake moves on as Host.Step runs frames, so the tests count steps and
 * look at the scale and the callbacks in between. Starting a shake on a target that is already
 * shaking finishes the old one at once, inside the call.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class TweenTests : TestWorld
{
    [Fact]
    public void A_scale_shake_swings_within_its_strength_dies_away_and_ends_on_the_scale_it_began_with()
    {
        var go = new GameObject("ring");
        go.transform.localScale = new Vector3(2f, 1f, 2f);
        int completed = 0;
        var strength = new Vector3(0.07f, -0.03f, 0.07f);
        Tween.ShakeScale(go.transform, strength, 0.5f, () => completed++);

        var seen = new List<Vector3>();
        // Stops just short of the end: half a second is still running after 29 frames and must be
        // over after the two further steps below.
        for (int i = 0; i < 29; i++)
        {
            Host.Step();
            seen.Add(go.transform.localScale);
        }
        Assert.Equal(0, completed);
        Assert.True(Tween.IsShaking(go.transform));
        // Without this, a shake that did nothing would pass the range checks.
        Assert.Contains(seen, s => s != new Vector3(2f, 1f, 2f));
        Assert.All(seen, s =>
        {
            Assert.InRange(s.X, 2f - 0.07f, 2f + 0.07f);
            // The strength on y is negative, but it bounds the swing by its size, 0.03 either way.
            Assert.InRange(s.Y, 1f - 0.03f, 1f + 0.03f);
        });
        // Linear decay: the late swings are smaller than the early ones.
        float early = seen.Take(8).Max(s => MathF.Abs(s.X - 2f)), late = seen.Skip(24).Max(s => MathF.Abs(s.X - 2f));
        // Compares the peak of the first eight frames with that of the last five, since any one
        // frame may lie close to the resting scale.
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");

        Host.Step(2);
        Assert.Equal(1, completed);
        // Exact equality: the scale has to be set back to its starting value, not just come close
        // as the swing fades.
        Assert.Equal(new Vector3(2f, 1f, 2f), go.transform.localScale);
        Assert.False(Tween.IsShaking(go.transform));
    }

    [Fact]
    public void A_shake_shorter_than_a_frame_completes_in_the_next_frame()
    {
        var go = new GameObject("ring");
        int completed = 0;
        Tween.ShakeScale(go.transform, new Vector3(0.07f, -0.03f, 0.07f), 0.03f, () => completed++);
        Host.Step();
        Assert.Equal(0, completed);
        Host.Step();
        Assert.Equal(1, completed);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void A_new_shake_ends_the_running_one_first_and_a_destroyed_target_ends_without_its_callback()
    {
        var go = new GameObject("ring");
        var calls = new List<string>();
        Tween.ShakeScale(go.transform, new Vector3(0.5f), 1f, () => calls.Add("first"));
        Host.Step(5);
        Tween.ShakeScale(go.transform, new Vector3(0.5f), 1f, () => calls.Add("second"));
        // No frame has run since the second call, so the first callback must have been called
        // before that call returned.
        Assert.Equal(["first"], calls);
        Host.Step(3);

        EngineObject.Destroy(go);
        // Runs well past the second shake's length, so a callback that was merely delayed would
        // show up.
        Host.Step(120);
        Assert.Equal(["first"], calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_given_an_end_scale_settles_there_whether_it_runs_out_or_a_new_shake_ends_it(bool endedByNewShake)
    {
        var go = new GameObject("ring");
        go.transform.localScale = new Vector3(1.5f);
        Tween.ShakeScale(go.transform, new Vector3(0.2f), 0.5f, endScale: Vector3.One);
        Host.Step(5);
        Assert.NotEqual(Vector3.One, go.transform.localScale);
        if (endedByNewShake)
        {
            Tween.ShakeScale(go.transform, new Vector3(0.2f), 0.5f);
            // Read before another step, this shows the old shake's end scale applied inside the
            // call. The new shake then begins from One, and having no end scale of its own, it
            // comes back to One.
            Assert.Equal(Vector3.One, go.transform.localScale);
        }
        Host.Step(60);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.False(Tween.IsShaking(go.transform));
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_the_other_shakes_go_on()
    {
        ExpectFaults();
        var a = new GameObject("a");
        var b = new GameObject("b");
        bool bDone = false;
        Tween.ShakeScale(a.transform, new Vector3(0.1f), 0.05f, () => throw new InvalidOperationException("boom"));
        // Both shakes last equally long and so end together; an exception escaping from the first
        // callback could cost this one its own.
        Tween.ShakeScale(b.transform, new Vector3(0.1f), 0.05f, () => bDone = true);

        Host.Step(5);

        Assert.True(bDone);
        Assert.Contains(ReportedFaults, f => f.Contains("boom", StringComparison.Ordinal));
        // The throwing callback must not keep its target from returning to the resting scale.
        Assert.Equal(Vector3.One, a.transform.localScale);
    }
}
