/*
 * Checks the meter that charges as rings are smashed and lights fire mode when full. Smashes are
 * fed straight into onKillBrick, and time passes just when the host is stepped, so a burst of
 * smashes suffers no drain. The meter goes from counting to charging to burning, and falls back to
 * counting when it drains, burns out or is reset.
 */
using Tumblix.Engine;
using Tumblix.Gameplay;

namespace Tumblix.Tests.Gameplay;

public class FireBallProcTests : TestWorld
{
    private readonly FireBallProc _meter;

    public FireBallProcTests()
    {
        _meter = new GameObject("Game").AddComponent<FireBallProc>();
        // One frame lets the new component start before the first smash.
        Host.Step();
    }

    private void Smash(int times)
    {
        for (int i = 0; i < times; i++) _meter.onKillBrick();
    }

    /// <summary>Smashes with no time between them until fire lights; the number of smashes it took.</summary>
    private int SmashUntilFire()
    {
        int smashes = 0;
        // The cap of 100 ends the loop if fire never lights, and the caller's range check then
        // fails.
        while (!_meter.IsFire() && smashes < 100)
        {
            _meter.onKillBrick();
            smashes++;
        }
        return smashes;
    }

    [Fact]
    public void The_first_five_smashes_move_nothing_and_the_sixth_starts_charging_at_two_gains()
    {
        Smash(5);
        Assert.Equal(0f, _meter.GetFill());
        Assert.False(_meter.IsAccFire());

        Smash(1);
        Assert.True(_meter.IsAccFire());
        Assert.Equal(0.1f, _meter.GetFill(), 5);
    }

    [Fact]
    public void A_full_meter_lights_fire_which_smashes_do_not_refill_and_which_burns_out_in_two_seconds()
    {
        int smashes = SmashUntilFire();
        // The sixth smash brings 0.1, which is two gains of 0.05. The other 0.9 takes 18 more, so
        // 24 in all, or 25 if float rounding falls just short of full.
        Assert.InRange(smashes, 24, 25);
        Assert.False(_meter.IsAccFire());
        Assert.Equal(1f, _meter.GetFill());

        // Burns a sixth of a second first, so the meter is below full and a refill would show.
        // With the 1.8 s below, 1.97 s have passed and fire still burns; the last 0.2 s goes past
        // two seconds.
        Host.Step(1, 0.5f / 3f);
        float before = _meter.GetFill();
        Smash(3);
        Assert.Equal(before, _meter.GetFill());

        Host.StepSeconds(1.8f);
        Assert.True(_meter.IsFire());
        Host.StepSeconds(0.2f);
        Assert.False(_meter.IsFire());
        Assert.Equal(0, _meter.m_numKills);
    }

    [Fact]
    public void A_meter_that_drains_empty_while_charging_needs_five_smashes_again()
    {
        Smash(6);
        // Half a second is enough to drain the 0.1 from six smashes, and the count of free smashes
        // then begins again.
        Host.StepSeconds(0.5f);
        Assert.False(_meter.IsAccFire());
        Assert.Equal(0f, _meter.GetFill());

        Smash(5);
        Assert.False(_meter.IsAccFire());
        Smash(1);
        Assert.True(_meter.IsAccFire());
    }

    [Fact]
    public void A_very_long_frame_in_fire_mode_ends_it_at_once_with_the_meter_at_zero()
    {
        SmashUntilFire();
        Host.StepSeconds(1.8f);
        Assert.True(_meter.IsFire());
        // Fire has 0.2 s left and the frame lasts 0.33 s, so the meter would overshoot below zero
        // if it were not held there.
        Host.Step(1, 0.33f);
        Assert.False(_meter.IsFire());
        Assert.Equal(0f, _meter.GetFill());
    }

    [Fact]
    public void Reset_empties_the_meter_in_any_state()
    {
        // With no time passing, 3 smashes are still counting, 8 are charging and 40 have lit fire.
        // The same meter is reused, so each round also depends on the reset before it.
        foreach (int smashes in new[] { 3, 8, 40 })
        {
            Smash(smashes);
            _meter.Reset();
            Assert.Equal((0f, false, false, 0), (_meter.GetFill(), _meter.IsAccFire(), _meter.IsFire(), _meter.m_numKills));
        }
    }
}
