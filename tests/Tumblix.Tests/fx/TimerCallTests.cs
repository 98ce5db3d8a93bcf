/*
 * Checks TimerCall.RunLater, a static call that needs a live TimerCall in the scene to run the
 * action after its wait.
 */
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Tests.Fx;

public class TimerCallTests : TestWorld
{
    [Fact]
    public void A_later_call_waits_real_time_whatever_the_time_scale_and_runs_once()
    {
        new GameObject("timer").AddComponent<TimerCall>();
        Time.timeScale = 0.25f;
        int calls = 0;

        TimerCall.RunLater(() => calls++, 1f);
        Host.StepSeconds(0.95f);
        Assert.Equal(0, calls);
        Host.StepSeconds(0.1f);
        Assert.Equal(1, calls);
        Host.StepSeconds(2f);

        Assert.Equal(1, calls);
        // About 3.05 real seconds at a scale of 0.25 are some 0.76 s of game time. A wait counted
        // in game time would not have ended yet.
        Assert.True(Time.time < 1f);
    }

    [Fact]
    public void No_action_a_negative_wait_or_no_timer_in_the_scene_does_nothing()
    {
        var timer = new GameObject("timer").AddComponent<TimerCall>();
        int calls = 0;

        TimerCall.RunLater(null, 0f);
        TimerCall.RunLater(() => calls++, -1f);
        // The timer goes last, so the null action and the negative wait are tried while a timer
        // could still have run them.
        EngineObject.DestroyImmediate(timer.gameObject);
        TimerCall.RunLater(() => calls++, 0f);
        Host.StepSeconds(1f);

        Assert.Equal(0, calls);
        Assert.Empty(Log.Lines);
    }
}
