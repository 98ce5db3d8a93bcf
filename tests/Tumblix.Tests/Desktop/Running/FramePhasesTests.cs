/*
 * Feeds FramePhases made-up frames through Begin, optional Mark calls and End, then reads Slowest.
 * The ranking follows the total handed to End, not the clock, so the tests can choose it freely.
 */
using System.Diagnostics;
using Tumblix.Desktop.Running;

namespace Tumblix.Tests.Desktop;

public class FramePhasesTests
{
    [Fact]
    public void The_slowest_frames_are_kept_slowest_first_whatever_order_they_came_in()
    {
        var phases = new FramePhases();
        // No two totals are equal, so the order is unambiguous. The last, 9.5, must still be
        // slotted in between 10 and 9.
        double[] totals = [5, 1, 9, 3, 12, 7, 2, 8, 11, 4, 6, 10, 9.5];
        for (int i = 0; i < totals.Length; i++)
        {
            phases.Begin(Stopwatch.GetTimestamp());
            phases.End(i + 1, totals[i]);
        }

        var kept = phases.Slowest.Select(s => (s.Frame, s.TotalMs)).ToList();
        var expected = totals.Select((t, i) => (Frame: i + 1, TotalMs: t)).OrderByDescending(f => f.TotalMs).Take(FramePhases.Kept).ToList();
        Assert.Equal(expected, kept);
    }

    [Fact]
    public void A_frame_keeps_its_own_parts_and_a_part_it_skips_stays_at_zero()
    {
        var phases = new FramePhases();
        phases.Begin(Stopwatch.GetTimestamp());
        Thread.Sleep(20);
        phases.Mark(FramePhases.Phase.Step);
        phases.End(1, 30);
        // The second frame marks nothing, so the 20 ms of the first would show up in it if Begin
        // or End left old parts behind.
        phases.Begin(Stopwatch.GetTimestamp());
        phases.End(2, 1);

        var slow = phases.Slowest[0];
        Assert.Equal(1, slow.Frame);
        // The limit is under the 20 ms slept, to leave room for timer precision.
        Assert.True(slow.PhaseMs[(int)FramePhases.Phase.Step] >= 15, $"step {slow.PhaseMs[(int)FramePhases.Phase.Step]} ms");
        Assert.Equal(0, slow.PhaseMs[(int)FramePhases.Phase.Input]);
        Assert.Equal(0, slow.PhaseMs[(int)FramePhases.Phase.Opaque]);
        Assert.Equal(2, phases.Slowest[1].Frame);
        Assert.Equal(0, phases.Slowest[1].PhaseMs[(int)FramePhases.Phase.Step]);
    }
}
