/*
 * Checks when coroutines and delayed calls run and what ends them. Runner writes each event down
 * with the frame it happened in, so the expected lists give both order and timing; "a@0" means
 * before the first frame. Coroutines take their first step inside StartCoroutine and go on during
 * later Host.Step calls, when the yielded wait, task or nested routine is done. With frames of
 * 1/60 s, one second of unscaled time is 60 frames.
 */
using System.Collections;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class CoroutineTests : TestWorld
{
    private sealed class Runner : MonoBehaviour
    {
        public readonly List<string> Seen = new();
        public void Note(string what) => Seen.Add($"{what}@{Time.frameCount}");
    }

    private Runner NewRunner(string name = "runner") => new GameObject(name).AddComponent<Runner>();

    /// <summary>
    /// Takes the wait as a plain object, so the same routine serves for timed waits and for a Task.
    /// </summary>
    private static IEnumerator Waiting(Runner r, object wait)
    {
        yield return wait;
        r.Note("resumed");
    }

    /// <summary>
    /// One second at half speed takes 120 frames, and at time scale 0 it never passes, which -1
    /// stands for. Real-time waits ignore the scale and end at frame 60 in both cases.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.5f, false, 120)]
    [InlineData(0f, false, -1)]
    [InlineData(0.5f, true, 60)]
    [InlineData(0f, true, 60)]
    public void Waits_follow_game_time_or_real_time(float timeScale, bool realtime, int expectedFrame)
    {
        var r = NewRunner();
        Time.timeScale = timeScale;
        r.StartCoroutine(Waiting(r, realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f)));

        // Stops one frame short to show that the routine does not resume early; the single step
        // after it must then be the one that resumes it.
        Host.Step(expectedFrame < 0 ? 200 : expectedFrame - 1);
        Assert.Empty(r.Seen);
        if (expectedFrame < 0) return;
        Host.Step();
        Assert.Equal([$"resumed@{expectedFrame}"], r.Seen);
    }

    private static IEnumerator Frames(Runner r)
    {
        r.Note("a");
        yield return null;
        r.Note("b");
        yield return null;
        r.Note("c");
    }

    private sealed class StartsInUpdate : MonoBehaviour
    {
        public Runner Target = null!;
        public int Frame = 2;
        protected override void Update()
        {
            // The frame number matches once, so the routine is started a single time although
            // Update runs in each frame.
            if (Time.frameCount == Frame) Target.StartCoroutine(Frames(Target));
        }
    }

    [Fact]
    public void The_first_step_runs_inside_StartCoroutine_and_yield_null_waits_for_the_next_frame()
    {
        var r = NewRunner();
        var co = r.StartCoroutine(Frames(r));
        Assert.Equal(["a@0"], r.Seen);
        Host.Step(3);
        Assert.Equal(["a@0", "b@1", "c@2"], r.Seen);
        Assert.True(co.IsFinished);

        // Added between frames 3 and 4: its Start and first Update run in frame 4, which starts the routine.
        var late = NewRunner("late");
        var starter = late.gameObject.AddComponent<StartsInUpdate>();
        starter.Target = late;
        starter.Frame = 4;
        Host.Step(3);
        Assert.Equal(["a@4", "b@5", "c@6"], late.Seen);
    }

    [Fact]
    public void A_routine_started_in_Update_resumes_in_the_next_frame()
    {
        var r = NewRunner();
        // Update comes before the coroutines in a frame. A routine started in frame 2 must still
        // not resume in frame 2, so "b" belongs to frame 3.
        r.gameObject.AddComponent<StartsInUpdate>().Target = r;
        Host.Step(4);
        Assert.Equal(["a@2", "b@3", "c@4"], r.Seen);
    }

    [Fact]
    public void A_routine_waits_for_a_task()
    {
        var r = NewRunner();
        var tcs = new TaskCompletionSource();
        r.StartCoroutine(Waiting(r, tcs.Task));
        Host.Step(5);
        Assert.Empty(r.Seen);

        // Completed between frames 5 and 6. The routine does not go on inside SetResult but at the
        // next step.
        tcs.SetResult();
        Host.Step();
        Assert.Equal(["resumed@6"], r.Seen);
    }

    private static IEnumerator Outer(Runner r)
    {
        r.Note("outer");
        yield return Frames(r);
        r.Note("after nested");
        // Starts in frame 2, as the nested routine hands back in the frame it ends. 0.04 s is 2.4
        // frames, so the wait ends in frame 5, and the outer routine goes on one frame later, in
        // 6.
        yield return r.StartCoroutine(Waiting(r, new WaitForSeconds(0.04f)));
        r.Note("after started");
    }

    [Fact]
    public void Nested_routines_run_in_place_and_a_started_one_is_waited_for()
    {
        var r = NewRunner();
        r.StartCoroutine(Outer(r));
        Host.Step(6);
        Assert.Equal(["outer@0", "a@0", "b@1", "c@2", "after nested@2", "resumed@5", "after started@6"], r.Seen);
    }

    private static IEnumerator Forever(Runner r)
    {
        while (true)
        {
            r.Note("tick");
            yield return null;
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void A_routine_stops_with_its_object(string how)
    {
        var r = NewRunner();
        var co = r.StartCoroutine(Forever(r));
        Host.Step(2);
        switch (how)
        {
            case "deactivate": r.gameObject.SetActive(false); break;
            case "destroy": EngineObject.DestroyImmediate(r.gameObject); break;
            default: r.StopCoroutine(co); break;
        }
        // Becoming active again must not revive the routine: deactivation ended it for good.
        if (how == "deactivate") r.gameObject.SetActive(true);
        Host.Step(3);

        // One tick inside StartCoroutine and two from the frames before the stop; the three frames
        // after it add none.
        Assert.Equal(3, r.Seen.Count);
        Assert.True(co.IsFinished);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_routines()
    {
        var r = NewRunner();
        r.StartCoroutine(Forever(r));
        // Unlike deactivating the object, this leaves the routine running: one tick at the start
        // and one in each of two frames.
        r.enabled = false;
        Host.Step(2);
        Assert.Equal(3, r.Seen.Count);
    }

    private static IEnumerator HidesItself(Runner r)
    {
        // Runs within StartCoroutine. The routine ends at the yield that follows, so Frames never
        // takes its first step and not even "a" is noted.
        r.gameObject.SetActive(false);
        yield return Frames(r);
    }

    [Fact]
    public void A_routine_that_deactivates_its_object_ends_at_that_yield()
    {
        var r = NewRunner();
        r.StartCoroutine(HidesItself(r));
        r.gameObject.SetActive(true);
        Host.Step(3);
        Assert.Empty(r.Seen);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var r = NewRunner();
        r.gameObject.SetActive(false);
        var co = r.StartCoroutine(Frames(r));
        // The caller still gets a coroutine object, already finished, and can query it without a
        // null check.
        Assert.True(co.IsFinished);
        Assert.Empty(r.Seen);
        Assert.Contains(Host.LogLines, l => l.StartsWith("[Engine] Coroutine not started", StringComparison.Ordinal));
    }

    [Fact]
    public void Invoke_calls_once_after_the_delay_and_CancelInvoke_withdraws()
    {
        var r = NewRunner();
        void Once() => r.Note("once");
        void Cancelled() => r.Note("cancelled");
        r.Invoke(Once, 0.5f);
        r.Invoke(Cancelled, 0.25f);
        // Both uses of Cancelled turn the same local function into equal delegates. Two lambdas
        // with the same body would not be equal.
        r.CancelInvoke(Cancelled);
        Assert.True(r.IsInvoking());

        Host.Step(40);
        Assert.Equal(["once@30"], r.Seen);
        Assert.False(r.IsInvoking());

        r.Invoke(Once, 0.1f);
        r.Invoke(Cancelled, 0.2f);
        // Without an argument both pending calls are withdrawn. They were due after 6 and 12
        // frames, well within the 20 that follow.
        r.CancelInvoke();
        Host.Step(20);
        Assert.Equal(["once@30"], r.Seen);
    }

    [Fact]
    public void A_delayed_call_can_cancel_one_due_in_the_same_frame()
    {
        var r = NewRunner();
        // Both calls fall due in frame 6. The first withdraws the second, so calls already due
        // must be checked again just before they run.
        r.Invoke(() => { r.Note("first"); r.CancelInvoke(); }, 0.1f);
        r.Invoke(() => r.Note("second"), 0.1f);
        Host.Step(10);
        Assert.Equal(["first@6"], r.Seen);
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_component_do_not_run()
    {
        var r = NewRunner();
        r.Invoke(() => r.Note("late"), 0.1f);
        // Takes effect at the end of frame 1, while the call is due in frame 6.
        EngineObject.Destroy(r.gameObject);
        Host.Step(10);
        Assert.Empty(r.Seen);
    }
}
