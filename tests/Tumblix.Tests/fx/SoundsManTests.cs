/*
 * Checks the static sound calls of SoundsMan against the sources that hang below its object. A
 * play uses the registered source when that is free and otherwise a temporary copy, a sibling of
 * the same name, so the tests count children by name to see which was used. The constructor builds
 * the sounds and runs one step before any call is made. Times are compared on the unscaled clock.
 */
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Tests.Fx;

public class SoundsManTests : TestWorld
{
    private readonly SoundsMan _sounds;

    public SoundsManTests()
    {
        _sounds = GameSounds.Create();
        Host.Step();
    }

    /// <summary>
    /// Copies carry the same name, so this relies on the registered child coming before them.
    /// </summary>
    private AudioSource Registered(string name) => _sounds.transform.Find(name)!.GetComponent<AudioSource>()!;

    /// <summary>The registered source (first) and its live temporary copies.</summary>
    private AudioSource[] Sources(string name) => Enumerable.Range(0, _sounds.transform.childCount)
        .Select(i => _sounds.transform.GetChild(i).gameObject)
        .Where(go => go.name == name && go.Alive())
        .Select(go => go.GetComponent<AudioSource>()!)
        .ToArray();

    private double Now => World.Clock.UnscaledTime;

    [Fact]
    public void While_muted_nothing_plays_or_stops_and_a_running_loop_goes_on()
    {
        Assert.True(SoundsMan.Play("fire_loop", 0f));
        SoundsMan.MuteSFX(true);

        Assert.False(SoundsMan.Play("jump", 0f));
        Assert.False(SoundsMan.PlayPitch("brick", 1.2f, 0f));
        Assert.False(SoundsMan.Stop("fire_loop"));
        Host.StepSeconds(1f);
        Assert.False(Registered("jump").isPlaying);
        // One brick source means that the muted pitched play did not even make a copy.
        Assert.Single(Sources("brick"));
        Assert.True(Registered("fire_loop").isPlaying);

        // Stop was refused while muted and left the loop running, so it has to be called again
        // after unmuting.
        SoundsMan.MuteSFX(false);
        Assert.True(SoundsMan.Stop("fire_loop"));
        Assert.False(Registered("fire_loop").isPlaying);
    }

    [Fact]
    public void A_play_over_a_sound_still_sounding_goes_to_a_copy_that_is_gone_two_seconds_later()
    {
        Assert.True(SoundsMan.Play("jump", 0f));
        Host.Step(3);
        Assert.True(SoundsMan.Play("jump", 0f));

        var sources = Sources("jump");
        Assert.Equal(2, sources.Length);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        // The two plays are only three frames apart, and the copy's two seconds count from the
        // second one: it is still there after 1.95 s and gone after 2.05 s, leaving the registered
        // source alone.
        Host.StepSeconds(1.95f);
        Assert.Equal(2, Sources("jump").Length);
        Host.StepSeconds(0.1f);
        Assert.Equal([Registered("jump")], Sources("jump"));
    }

    /// <summary>
    /// The played pitch is the product of the source's own pitch and the one asked for, as in 0.5 ·
    /// 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.12f, 1.12f)]
    [InlineData(0.5f, 2f, 1f)]
    public void A_pitched_play_always_uses_a_copy_and_leaves_the_registered_pitch_alone(float own, float pitch, float played)
    {
        Registered("brick").pitch = own;

        Assert.True(SoundsMan.PlayPitch("brick", pitch, 0f));

        var sources = Sources("brick");
        Assert.Equal(2, sources.Length);
        // The registered source was idle and is still passed over, since playing on it would mean
        // changing its pitch.
        Assert.False(sources[0].isPlaying);
        Assert.Equal(own, sources[0].pitch);
        Assert.True(sources[1].isPlaying);
        Assert.Equal(played, sources[1].pitch, 1e-6f);
    }

    [Fact]
    public void A_delayed_play_starts_later_and_a_copy_made_for_it_lives_two_seconds_past_the_delay()
    {
        Assert.True(SoundsMan.Play("fire_loop", 0.2f));
        Assert.Equal(Now + 0.2, Registered("fire_loop").StartTime, 1e-5);
        Assert.Single(Sources("fire_loop"));

        // After six frames, 0.1 s, the first play has not reached its start time, yet its source
        // already counts as taken and the second play gets a copy.
        Host.Step(6);
        Assert.True(SoundsMan.Play("fire_loop", 0.2f));
        var copy = Sources("fire_loop")[1];
        Assert.Equal(Now + 0.2, copy.StartTime, 1e-5);
        // The copy's life is 0.2 + 2 = 2.2 s, so it is checked at 2.15 s and again at 2.25 s.
        Host.StepSeconds(2.15f);
        Assert.True(copy.Alive());
        Host.StepSeconds(0.1f);
        Assert.False(copy.Alive());
    }

    [Fact]
    public void Pitched_plays_all_through_a_run_are_served_by_as_many_copies_as_ever_sound_at_once()
    {
        var used = new HashSet<AudioSource>();
        for (int i = 0; i < 40; i++)
        {
            Assert.True(SoundsMan.PlayPitch("brick", 1f + 0.01f * i, 0f));
            var sounding = Sources("brick").Skip(1).ToArray();
            // Those of the last two seconds, and none older: 0.5 s apart, the newest and the three before it.
            Assert.Equal(Math.Min(i + 1, 4), sounding.Length);
            // The newest play comes last in the list and has its own pitch, even when its copy
            // served an earlier play with another.
            Assert.Equal(1f + 0.01f * i, sounding[^1].pitch, 1e-6f);
            used.UnionWith(sounding);
            Host.StepSeconds(0.5f);
        }
        // Forty plays with a fresh copy each would give 40 different sources. Four sound at once,
        // and one spare is allowed.
        Assert.InRange(used.Count, 4, 5);
    }

    [Fact]
    public void Unknown_names_and_the_sources_of_an_unloaded_scene_are_not_errors()
    {
        Assert.False(SoundsMan.Play("nope", 0f));
        Assert.False(SoundsMan.PlayPitch("nope", 1f, 0f));
        Assert.False(SoundsMan.Stop("nope"));

        World.UnloadScene();
        // The name was known a moment ago, but its source went with the scene, so the call reports
        // false instead of touching a destroyed object.
        Assert.False(SoundsMan.Play("jump", 0f));

        // The new sounds take over the static calls after one step, without any reset in between.
        var next = GameSounds.Create();
        Host.Step();
        Assert.True(SoundsMan.Play("jump", 0f));
        Assert.True(next.transform.Find("jump")!.GetComponent<AudioSource>()!.isPlaying);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[Engine]"));
    }

    [Fact]
    public void A_later_child_of_the_same_name_takes_the_name()
    {
        var root = new GameObject("more");
        var first = new GameObject("ding", root.transform).AddComponent<AudioSource>();
        var second = new GameObject("ding", root.transform).AddComponent<AudioSource>();
        // Both sources get a clip, so either could play and the assertions show which one was
        // chosen.
        first.clip = second.clip = Registered("jump").clip;
        root.AddComponent<SoundsMan>();
        Host.Step();

        Assert.True(SoundsMan.Play("ding", 0f));

        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);
    }
}
