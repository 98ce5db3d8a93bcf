/*
 * Builds towers twice from the same random seed, once at once and once in steps, and compares the
 * results. A build in steps makes the first ShownRings rings straight away and leaves the others,
 * with the finish, to later frames or to the first call that needs them. Tower turns the core's
 * children into text for the comparison, and StepUntilMade runs frames until PartsToMake reaches
 * zero. The last tests cover replacing a tower while old rings or unmade parts are still waiting.
 */
using System.Globalization;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Progress;

namespace Tumblix.Tests.Tower;

/// <summary>A tower built in steps, as the game builds it, against the same tower built at once.</summary>
public class RoadBuilderInStepsTests : TowerTestWorld
{
    /// <summary>
    /// Long enough that many frames of building remain after the first rings.
    /// </summary>
    private static readonly RoadSettings Tall = new() { length = 200, startEmpty = 3, fillMain = 30, sectorFill = 70 };

    /// <summary>Every child of the core as a line: what it is, whether it shows, its pose, and each part's wall, colours and stripes.</summary>
    private List<string> Tower()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        for (int i = 0; i < Core.childCount; i++)
        {
            var child = Core.GetChild(i);
            var line = string.Format(c, "{0} {1} {2} {3}", child.name, child.gameObject.activeSelf, child.localPosition, child.localRotation);
            // The finish hangs under the core as well but has no Figure, so its line ends with the
            // pose.
            if (child.gameObject.GetComponent<Figure>() is { } ring)
            {
                line += string.Format(c, " #{0}", ring.buildNumber);
                foreach (var part in ring.m_figureParts)
                {
                    var material = part.GetComponent<MeshRenderer>()!.sharedMaterial!;
                    // A part without a texture prints nothing here, so a missing stripe shows up
                    // as a difference.
                    line += string.Format(c, " [{0} {1} {2} {3}]", part.m_wall, material.color, material.GetColor(ShaderNames.EmissionColor),
                        material.mainTexture?.name);
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    private void StepUntilMade()
    {
        // Capped at 100 frames, so a build that stops making progress fails below instead of
        // looping for ever.
        for (int frame = 0; frame < 100 && Builder.PartsToMake > 0; frame++) Host.Step();
        Assert.Equal(0, Builder.PartsToMake);
    }

    /// <summary>
    /// The length of 28 fits within the rings shown from the start and leaves nothing to later
    /// frames; the others do not, and the last adds wall stripes.
    /// </summary>
    public static TheoryData<int, bool> Towers() => new()
    {
        { 28, false }, { 40, false }, { 200, false }, { 200, true },
    };

    [Theory]
    [MemberData(nameof(Towers))]
    public void It_takes_every_draw_at_once_and_ends_as_the_tower_built_at_once(int length, bool stripes)
    {
        Stats.Instance.wallPattern = stripes;
        var settings = new RoadSettings { length = length, startEmpty = 3, fillMain = 30, sectorFill = 70 };
        GameRandom.InitState(11);
        BuildWith(settings);
        var atOnce = Tower();
        var afterAtOnce = GameRandom.state;

        // The same seed again, or the two towers would differ by their draws alone.
        GameRandom.InitState(11);
        BuildWith(settings, inSteps: true);

        // The draws after the build (a smash's spin) must not depend on how it was built.
        Assert.Equal(afterAtOnce, GameRandom.state);
        // Later rings do not exist yet, so just the first ones can be compared before the
        // remaining frames have run.
        Assert.Equal(atOnce.Take(RoadBuilder.ShownRings), Tower().Take(RoadBuilder.ShownRings));
        // The finish counts as one more part when rings are left over: with 30 shown, a length of
        // 40 leaves 10 + 1 = 11 and a length of 28 leaves 0.
        Assert.Equal(Math.Max(0, length - RoadBuilder.ShownRings) + (length > RoadBuilder.ShownRings ? 1 : 0), Builder.PartsToMake);
        StepUntilMade();
        Assert.Equal(atOnce, Tower());
    }

    [Fact]
    public void The_frames_after_it_make_a_few_rings_each_and_count_as_building()
    {
        BuildWith(Tall, inSteps: true);
        int builds = Builder.BuildCount;
        Assert.Equal(RoadBuilder.ShownRings, Core.childCount);
        Host.Step();
        Assert.Equal(RoadBuilder.ShownRings + RoadBuilder.RingsPerFrame, Core.childCount);
        // Rings made in later frames lie below the shown ones and stay hidden until a smash
        // reveals them.
        Assert.All(Enumerable.Range(RoadBuilder.ShownRings, RoadBuilder.RingsPerFrame), n => Assert.False(Core.GetChild(n).gameObject.activeSelf));
        // A frame that makes rings counts as one build, however many it makes.
        Assert.Equal(builds + 1, Builder.BuildCount);

        StepUntilMade();
        int frames = Builder.BuildCount - builds;
        Host.Step();
        // A further frame with nothing left to make does not raise the count.
        Assert.Equal(builds + frames, Builder.BuildCount);
        // The waiting rings divided by RingsPerFrame, rounded up. The finish needs no frame of its
        // own, as it comes with the last rings.
        Assert.Equal((200 - RoadBuilder.ShownRings + RoadBuilder.RingsPerFrame - 1) / RoadBuilder.RingsPerFrame, frames);
    }

    [Fact]
    public void A_smash_that_reveals_a_ring_not_yet_made_makes_it_and_after_the_last_the_finish()
    {
        BuildWith(new RoadSettings { length = 40 }, inSteps: true);
        for (int k = 0; k < 10; k++)
        {
            // No host frame runs in this loop, so each ring revealed has to be made inside the
            // call itself.
            Builder.UpdateVisible();
            Assert.True(Core.GetChild(RoadBuilder.ShownRings + k).gameObject.activeSelf);
        }
        Assert.Equal(41, Core.childCount);
        var finish = Core.GetChild(40).gameObject;
        Assert.NotNull(finish.GetComponent<FinishLine>());
        Assert.True(finish.activeSelf);
        // The tenth reveal made the last ring, and the finish came with it, already visible.
        Assert.Equal(0, Builder.PartsToMake);
    }

    [Fact]
    public void Past_every_ring_made_the_top_standing_one_is_asked_of_the_whole_tower()
    {
        var settings = new RoadSettings { length = 40 };
        GameRandom.InitState(3);
        BuildWith(settings);
        for (int n = 0; n < RoadBuilder.ShownRings; n++) Ring(n).KillMe();
        var expected = Builder.TopFigurePos();

        GameRandom.InitState(3);
        BuildWith(settings, inSteps: true);
        // Every ring made so far is smashed, so the answer lies in a part of the tower that does
        // not exist yet.
        for (int n = 0; n < RoadBuilder.ShownRings; n++) Ring(n).KillMe();

        Assert.Equal(expected, Builder.TopFigurePos());
        // Asking for the position made all the remaining parts.
        Assert.Equal(0, Builder.PartsToMake);
    }

    [Fact]
    public void A_new_build_takes_the_old_tower_off_the_core_at_once_and_destroys_its_hidden_rings_after()
    {
        BuildWith(Tall, inSteps: true);
        StepUntilMade();
        var shown = Built.Take(RoadBuilder.ShownRings).ToList();
        // Listed before the rebuild, because the core's child indexes will then mean the new
        // tower. The 170 are what remains of 200 rings after the shown ones.
        var hidden = Enumerable.Range(RoadBuilder.ShownRings, 170).Select(n => Core.GetChild(n)).ToList();

        BuildWith(new RoadSettings { length = 12, startEmpty = 2 }, inSteps: true);

        Assert.Equal(13, Core.childCount);
        Assert.All(shown, t => Assert.True(t.IsDestroyed));
        // The hidden rings are detached and inactive but not yet destroyed, which spreads the cost
        // of a tall tower over later frames.
        Assert.All(hidden, t => Assert.False(t.IsDestroyed || t.gameObject.activeInHierarchy || t.IsChildOf(Core)));
        for (int frame = 0; frame < 30; frame++) Host.Step();
        Assert.All(hidden, t => Assert.True(t.IsDestroyed));
    }

    [Fact]
    public void A_build_at_once_drops_what_a_build_in_steps_left_to_do()
    {
        BuildWith(Tall, inSteps: true);
        Host.Step();
        var hidden = Core.GetChild(RoadBuilder.ShownRings);
        // Leaves two kinds of work behind: the first tower's hidden rings to destroy and this
        // tower's own rings to make.
        BuildWith(Tall, inSteps: true);

        BuildWith(new RoadSettings { length = 12, startEmpty = 2 });

        Assert.True(hidden.IsDestroyed);
        Assert.Equal(0, Builder.PartsToMake);
        Assert.Equal(13, Core.childCount);
        // Inactive rings are included, so a leftover hidden ring anywhere under the builder would
        // be counted.
        Assert.Equal(12, Builder.GetComponentsInChildren<Figure>(includeInactive: true).Length);
        Host.Step();
        // A frame later nothing has been added, so the dropped work does not come back.
        Assert.Equal(13, Core.childCount);
    }
}
