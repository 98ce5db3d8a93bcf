/*
 * Checks GameRandom's bounds by drawing many times, and its shared sequence by reseeding and
 * comparing draws. The sequence tests first record what a seed gives, then reseed and do something
 * in between that must not shift it. GameRandom is static, so its state carries over from one use
 * to the next and each sequence test starts with InitState.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class GameRandomTests : TestWorld
{
    /// <summary>
    /// (5, 5) and (9, 2) are the empty ranges, giving 5 and 9; (0, 1) can only give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-600, 600)]
    [InlineData(5, 5)]
    [InlineData(9, 2)]
    public void Integer_draws_exclude_the_upper_bound_and_give_the_lower_bound_when_the_range_is_empty(int min, int max)
    {
        var seen = new HashSet<int>();
        // The widest range has 1200 values, so 20000 draws all but surely hit both of its ends.
        for (int i = 0; i < 20000; i++) seen.Add(GameRandom.Range(min, max));

        if (max <= min) Assert.Equal([min], seen);
        else
        {
            Assert.Equal(min, seen.Min());
            Assert.Equal(max - 1, seen.Max());
            Assert.DoesNotContain(max, seen);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.6f, 0.6f)]
    [InlineData(0.2f, 0.6f)]
    public void Float_draws_cover_both_ends(float min, float max)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200000; i++)
        {
            float v = GameRandom.Range(min, max);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // The lowest and highest draws must come within a thousandth of the range of each end;
        // 200000 draws put about 200 in each such strip.
        Assert.InRange(lo, min, min + (max - min) * 1e-3f);
        Assert.InRange(hi, max - (max - min) * 1e-3f, max);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static List<float> Draws()
        {
            var list = new List<float>();
            // Integer and float draws alternate, so the comparison covers both kinds taken from
            // one sequence.
            for (int i = 0; i < 50; i++) list.Add(i % 2 == 0 ? GameRandom.Range(0, 1000) : GameRandom.value);
            return list;
        }

        GameRandom.InitState(42);
        var first = Draws();
        GameRandom.InitState(42);
        Assert.Equal(first, Draws());
        GameRandom.InitState(43);
        Assert.NotEqual(first, Draws());
    }

    [Fact]
    public void A_detour_through_another_seed_leaves_the_shared_sequence_where_it_was()
    {
        GameRandom.InitState(7);
        GameRandom.Range(0, 10);
        // The reference is the second and third draws after seed 7, with no detour.
        var expected = new[] { GameRandom.Range(0, 1000), GameRandom.Range(0, 1000) };

        GameRandom.InitState(7);
        GameRandom.Range(0, 10);
        // Saved after the first draw, so restoring must resume in mid-sequence and not at the
        // seed.
        var saved = GameRandom.state;
        GameRandom.InitState(99);
        GameRandom.Range(0f, 10f);
        GameRandom.state = saved;

        Assert.Equal(expected, new[] { GameRandom.Range(0, 1000), GameRandom.Range(0, 1000) });
    }

    [Fact]
    public void Particle_effects_leave_the_shared_sequence_alone()
    {
        GameRandom.InitState(7);
        int[] expected = [GameRandom.Range(0, 1000), GameRandom.Range(0, 1000), GameRandom.Range(0, 1000)];

        // Reseeding comes before the particle system is created, so draws made while creating,
        // playing or stepping it would all show.
        GameRandom.InitState(7);
        var dust = new GameObject("dust").AddComponent<ParticleSystem>();
        dust.emissionRate = 200f;
        dust.Play();
        Host.Step(30);
        // More particles than the burst alone shows that steady emission really ran; otherwise the
        // comparison below would prove little.
        Assert.True(dust.particleCount > dust.burstCount);

        int[] after = [GameRandom.Range(0, 1000), GameRandom.Range(0, 1000), GameRandom.Range(0, 1000)];
        Assert.Equal(expected, after);
    }
}
