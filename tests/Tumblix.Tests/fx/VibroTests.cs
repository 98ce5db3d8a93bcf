/*
 * Checks the limiter and the mute switch that Vibro puts in front of the haptics plug-in. What
 * gets through is read from the plug-in's static records and, in one test, also from its static
 * event. The constructor subscribes and moves the clock on by a second, and Dispose unsubscribes
 * again.
 */
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Plugins.Haptics;

namespace Tumblix.Tests.Fx;

public class VibroTests : TestWorld
{
    private readonly List<HapticImpact> _raised = new();

    public VibroTests()
    {
        Haptics.Impact += _raised.Add;
        Host.StepSeconds(1f);
    }

    public override void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on filling its
        // list during later tests. A delegate made again from the same list and method compares
        // equal, so the removal finds it.
        Haptics.Impact -= _raised.Add;
        base.Dispose();
    }

    private static HapticImpact[] Impacts => Haptics.Records.Select(r => r.Kind).ToArray();

    [Fact]
    public void Each_kind_vibrates_at_most_once_per_twentieth_of_a_second()
    {
        // Light is asked for at 0, 0.03 and 0.06 s and the middle call is dropped. The last one
        // passes because the interval counts from the impact that got through, not from the
        // dropped one. Medium at 0.015 s passes because each kind has its own limit.
        Vibro.Light();
        Host.Step(1, 0.015f);
        Vibro.Medium();
        Host.Step(1, 0.015f);
        Vibro.Light();
        Host.Step(1, 0.03f);
        Vibro.Light();

        Assert.Equal([HapticImpact.Light, HapticImpact.Medium, HapticImpact.Light], Impacts);
        Assert.Equal(Impacts, _raised);
        Assert.Equal(Time.time, Haptics.Records[^1].Time);
    }

    [Fact]
    public void Muting_switches_the_plug_in_off_but_the_limiter_still_takes_its_time()
    {
        Vibro.Mute(true);
        Vibro.Heavy();
        Assert.Empty(Haptics.Records);

        Vibro.Mute(false);
        Host.Step(1, 0.03f);
        // Only 0.03 s after the muted call, so this one is dropped although that call produced
        // nothing. At 0.06 s the next one passes.
        Vibro.Heavy();
        Assert.Empty(Haptics.Records);
        Host.Step(1, 0.03f);
        Vibro.Heavy();
        Assert.Equal([HapticImpact.Heavy], Impacts);
    }

    [Fact]
    public void A_new_clock_does_not_hold_impacts_back_until_it_catches_up_with_the_old_one()
    {
        Host.StepSeconds(10f);
        Vibro.Light();

        // The new host's clock stands at 0.1 s while the last impact was at about 11 s. The
        // negative difference must not be taken for an interval that is too short.
        var next = new HeadlessHost();
        next.Step(6);
        Vibro.Light();

        Assert.Equal([HapticImpact.Light, HapticImpact.Light], Impacts);
    }
}
