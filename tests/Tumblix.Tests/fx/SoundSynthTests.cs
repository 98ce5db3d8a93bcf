/*
 * Checks the synthesized game sounds by measuring their samples, since a test cannot listen to
 * them. GameClip fetches the clip that the sounds object holds, and Synths makes the same samples
 * again for comparison. CrossingRate stands in for pitch and Rms for loudness, both over a
 * half-open stretch of samples, so one sound can be compared with itself at different times. The
 * fire loop has a test of its own, because its end has to join its start.
 */
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Tests.Fx;

public class SoundSynthTests : TestWorld
{
    // Each sound's own synthesis, to make its samples again beside the ones the game plays.
    private static readonly Dictionary<string, Func<float[]>> Synths = new()
    {
        ["brick"] = SoundSynth.BrickSamples,
        ["jump"] = SoundSynth.JumpSamples,
        ["ball_brick"] = SoundSynth.BallBrickSamples,
        ["fire_start"] = SoundSynth.FireStartSamples,
        ["fire_loop"] = SoundSynth.FireLoopSamples,
        ["game_over"] = SoundSynth.GameOverSamples,
        ["game_compl"] = SoundSynth.GameComplSamples,
    };

    /// <summary>The clip the game plays as <paramref name="name"/>.</summary>
    private static AudioClip GameClip(string name) =>
        GameSounds.Create().transform.Find(name)!.GetComponent<AudioSource>()!.clip!;

    /// <summary>Zero crossings a second over a stretch of samples: a rough measure of how high a sound is.</summary>
    private static double CrossingRate(float[] x, int from, int to)
    {
        // A pure tone crosses zero twice per period, so 100 Hz measures as about 200. Zero counts
        // as positive, and the range must not be empty, or the division gives no number.
        int n = 0;
        for (int i = from + 1; i < to; i++)
            if (x[i - 1] < 0f != x[i] < 0f) n++;
        return n * (double)SoundSynth.SampleRate / (to - from);
    }

    /// <summary>
    /// Root of the mean square, the usual measure of level: a full-scale sine gives about 0.71. The
    /// cast makes the products double, so that a long sum loses little precision.
    /// </summary>
    private static double Rms(float[] x, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += x[i] * (double)x[i];
        return Math.Sqrt(sum / (to - from));
    }

    [Fact]
    public void The_sounds_object_has_one_source_per_game_sound_and_only_the_fire_loop_loops()
    {
        var sounds = GameSounds.Create();

        var names = Enumerable.Range(0, sounds.transform.childCount).Select(i => sounds.transform.GetChild(i).gameObject.name);
        // The order of the children is compared too, not just the set of names.
        Assert.Equal(["brick", "jump", "ball_brick", "fire_start", "fire_loop", "game_over", "game_compl"], names);
        foreach (var name in GameSounds.Names)
        {
            var source = sounds.transform.Find(name)!.GetComponent<AudioSource>()!;
            Assert.Equal(name, source.clip!.name);
            Assert.Equal(name == "fire_loop", source.loop);
        }
    }

    [Theory]
    // name, crossing rate range, pitch trend from the first third to the last, percussive
    [InlineData("brick", 3000, 20000, 0, true)]
    [InlineData("jump", 100, 400, 0, true)]
    [InlineData("ball_brick", 150, 800, 0, true)]
    [InlineData("fire_start", 2000, 20000, 1, false)]
    [InlineData("fire_loop", 1000, 20000, 0, false)]
    [InlineData("game_over", 300, 1500, -1, false)]
    [InlineData("game_compl", 1000, 5000, 1, false)]
    public void Each_sound_is_audible_unclipped_repeatable_and_shaped_like_its_name(
        string name, int minRate, int maxRate, int pitchTrend, bool percussive)
    {
        var clip = GameClip(name);
        var x = clip.Samples;
        // Integer division may leave one to three samples out of the parts; the later stretches
        // are counted back from n, so they still reach the very end.
        int n = x.Length, third = n / 3, quarter = n / 4;

        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.1f, 2.5f);
        Assert.All(x, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        // The peak must use at least half the range, while the check on Rms rejects a sound that
        // is one short spike in near silence.
        Assert.InRange(x.Max(MathF.Abs), 0.5f, 1f);
        Assert.True(Rms(x, 0, n) > 0.05, "too quiet");
        // Samples must match exactly, so a synthesis that uses noise has to draw the same noise on
        // each call.
        Assert.Equal(x, Synths[name]());

        Assert.InRange(CrossingRate(x, 0, n), minRate, maxRate);
        // Compares the last third with the first. A ratio of 1.5 passes as rising and 0.8 as
        // falling; a trend of 0 in the table leaves the ratio unchecked.
        double rise = CrossingRate(x, n - third, n) / CrossingRate(x, 0, third);
        if (pitchTrend > 0) Assert.True(rise > 1.2, $"pitch should rise, ratio {rise:F2}");
        if (pitchTrend < 0) Assert.True(rise < 0.9, $"pitch should fall, ratio {rise:F2}");
        // The first quarter must be more than four times as loud as the last, about 12 dB.
        if (percussive) Assert.True(Rms(x, 0, quarter) > 4 * Rms(x, n - quarter, n), "a hit should die away");
        // A sound that starts or ends away from zero jumps there and clicks. The loop is exempt
        // because its end is followed by its start.
        if (name != "fire_loop") Assert.True(MathF.Abs(x[0]) < 0.01f && MathF.Abs(x[^1]) < 0.01f, "starts or ends with a click");
    }

    [Fact]
    public void The_fire_loop_runs_on_from_its_end_into_its_start_without_a_seam_and_keeps_its_level()
    {
        var x = GameClip("fire_loop").Samples;
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        // Sorting the differences between neighbours lets the seam be judged by the sound's own
        // steps: with 1000 of them, the jump from the last sample to the first may not exceed
        // entry 990.
        Array.Sort(steps);

        Assert.True(MathF.Abs(x[0] - x[^1]) <= steps[(int)(steps.Length * 0.99)], "the loop clicks at its seam");
        int quarter = x.Length / 4;
        var levels = Enumerable.Range(0, 4).Select(q => Rms(x, q * quarter, (q + 1) * quarter)).ToArray();
        // The loudest quarter may be at most 1.6 times the quietest, or the loop would be heard to
        // pulse as it repeats.
        Assert.True(levels.Max() < 1.6 * levels.Min(), $"uneven loop: {string.Join(", ", levels)}");
    }
}
