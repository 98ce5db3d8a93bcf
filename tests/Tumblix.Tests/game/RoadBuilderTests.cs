/*
 * Checks the tower that RoadBuilder makes from a RoadSettings: ring poses, colours, wall patterns,
 * the choice of settings by level and which rings are shown. BuildWith runs the builder, after
 * which Ring, Built and Core reach the rings and the other children, the finish coming last. Wall
 * layouts are drawn from the shared GameRandom, so tests that depend on them set its seed just
 * before building. Several properties are checked over many seeds, as one lucky draw would prove
 * little.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Gameplay;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Tests.Tower;

public class RoadBuilderTests : TowerTestWorld
{
    /// <summary>
    /// One number per segment, 1 for a wall and 0 for an opening, the same coding as the builder's
    /// masks.
    /// </summary>
    private static List<int> Walls(Figure ring) => ring.m_figureParts.Select(p => p.m_wall ? 1 : 0).ToList();

    [Fact]
    public void The_default_settings_build_forty_rings_an_empty_top_the_finish_and_the_pole()
    {
        var skin = Rig.SkinMan.GetSkin(1);
        int rings = BuildWith(new RoadSettings(), skin: skin);

        Assert.Equal(40, rings);
        // The returned count covers the rings alone; the core has one child more, the finish.
        Assert.Equal(41, Core.childCount);
        for (int n = 0; n < 40; n++)
        {
            var ring = Ring(n);
            Assert.Equal(n, ring.buildNumber);
            Assert.Equal(new Vector3(0f, -RingSpacing * n, 0f), ring.transform.localPosition);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RingTurn * n);
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared with 1.
            Assert.Equal(1f, MathF.Abs(Quaternion.Dot(turn, ring.transform.localRotation)), 5);
            // The default settings leave the first five rings without walls, so the ball starts
            // above open segments.
            if (n < 5) Assert.DoesNotContain(1, Walls(ring));
            // A ring of ten walls could not be passed, so every ring needs at least one opening.
            Assert.Contains(0, Walls(ring));
        }
        var finish = Built[40];
        Assert.NotNull(finish.gameObject.GetComponent<FinishLine>());
        // The finish lies one step below the last ring: 11.2 shared over 40 steps is 0.28 each.
        Assert.Equal(-11.2f, finish.localPosition.Y, 4);
        var top = finish.gameObject.GetComponent<FinishLine>()!.m_topObj!.sharedMaterial!.color;
        // The finish's top is white moved four tenths of the way towards the skin's ball colour.
        var tint = Color.Lerp(Color.white, skin.colBallMain, 0.4f);
        Assert.Equal(tint, top);
        var pole = Builder.m_objCylinder!.transform;
        Assert.Equal(1f, pole.localScale.X);
        Assert.Equal(6.16f, pole.localScale.Y, 4);
        Assert.Equal(-5.32f, pole.localPosition.Y, 4);
        Assert.NotSame(Core, pole.parent); // a new build empties the core, never the pole
    }

    [Fact]
    public void The_segment_colours_run_from_the_skins_top_colour_to_its_bottom_colour()
    {
        var skin = Rig.SkinMan.GetSkin(3);
        // With 29 of the 30 rings kept empty, the first segment of rings 0 to 28 is no wall and
        // shows the main colour.
        BuildWith(new RoadSettings { length = 30, startEmpty = 29 }, skin: skin);

        Color MainOf(int n) => Ring(n).m_figureParts[0].GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        Assert.Equal(skin.colMain1, MainOf(0));
        Assert.Equal(skin.colMain2, MainOf(29));
        // The divisor is the last index, not the ring count, so that ring 29 reaches the bottom
        // colour exactly; ring 14 is 14 / 29 of the way.
        var middle = Color.Lerp(skin.colMain1, skin.colMain2, 14f / 29f);
        Assert.Equal(middle.g, MainOf(14).g, 4);
        Assert.Equal(skin.colHDR1, Ring(0).m_c1);
        Assert.Equal(skin.colHDR2, Ring(29).m_c1);
        Assert.Equal(skin.colWallHDR, Ring(0).m_c3);
        Assert.Equal(skin.colWallMain, Ring(0).m_c4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_rings_of_a_sector_share_one_wall_pattern_that_winds_round_the_tower(int seed)
    {
        GameRandom.InitState(seed);
        // No short sectors, long sectors of exactly 5 rings, every patterned ring full of walls.
        BuildWith(new RoadSettings { length = 23, startEmpty = 0, sectorLenRandom = 0, sectorLenMin = 5, sectorLenMax = 6, sectorFill = 100 });

        for (int start = 0; start < 23; start += 5)
        {
            // Takes one sector at a time, cut short at the tower's end: the last one holds just
            // rings 20 to 22. Rings without walls are skipped, as a sector may leave some of its
            // rings open.
            var patterns = Enumerable.Range(start, Math.Min(5, 23 - start)).Select(n => Walls(Ring(n)))
                .Where(w => w.Contains(1)).Select(w => string.Join("", w)).Distinct().ToList();
            Assert.True(patterns.Count <= 1, $"rings {start}+ carry {patterns.Count} patterns");
        }
        // One pattern on rings turned 2 rad apart: the walls stand at other angles on each ring.
        Assert.NotEqual(Ring(0).transform.rotation, Ring(1).transform.rotation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_same_seed_builds_the_same_tower_and_every_ring_keeps_an_opening(int seed)
    {
        var settings = new RoadSettings { length = 60, startEmpty = 3, fillMain = 40, sectorFill = 90 };
        GameRandom.InitState(seed);
        BuildWith(settings);
        // Turned into text before the second build, which destroys these rings.
        var first = Enumerable.Range(0, 60).Select(n => string.Join("", Walls(Ring(n)))).ToList();
        GameRandom.InitState(seed);
        BuildWith(settings);
        var second = Enumerable.Range(0, 60).Select(n => string.Join("", Walls(Ring(n)))).ToList();

        Assert.Equal(first, second);
        Assert.All(first, w => Assert.Contains('0', w));
        // Rules out a tower without walls, for which the two checks above would hold trivially.
        Assert.Contains(first, w => w.Contains('1'));
    }

    [Fact]
    public void A_fill_of_none_gives_no_walls_whatever_the_rhythm()
    {
        GameRandom.InitState(5);
        BuildWith(new RoadSettings { length = 80, startEmpty = 0, fillMain = 0, sectorFill = 0 });
        for (int n = 0; n < 80; n++) Assert.DoesNotContain(1, Walls(Ring(n)));
    }

    /// <summary>
    /// A full mask gets a second opening when it is near the top and has enough parts: depth 0.2
    /// with 8 parts does, depth 0.7 or just 3 parts does not. A fill of zero leaves all ten parts
    /// open.
    /// </summary>
    public static TheoryData<int, int, float, int, bool> FillCases() => new()
    {
        // count, percent, depth, expected openings among the parts (at least), second opening apart
        { 8, 100, 0.2f, 1, true },
        { 8, 100, 0.7f, 1, false },
        { 3, 100, 0.2f, 1, false },
        { 10, 0, 0.9f, 10, false },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Filling_a_mask_keeps_an_opening_and_near_the_top_a_second_one_apart_from_it(int count, int percent, float depth, int openings, bool second)
    {
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            // The mask starts as all openings and has its full size even when fewer parts are to
            // be filled.
            var mask = new List<int>(new int[RoadBuilder.MaskSize]);
            Builder.FillArrayWall(mask, count, percent, depth);

            var open = Enumerable.Range(0, count).Where(p => mask[p] == 0).ToList();
            Assert.True(open.Count >= openings, $"seed {seed}: {open.Count} openings");
            // Entries past the requested count have to stay untouched.
            Assert.All(Enumerable.Range(count, RoadBuilder.MaskSize - count), p => Assert.Equal(0, mask[p]));
            if (percent == 100 && !second) Assert.Single(open);
            // Openings at 3 and 4 would merge into one wide gap, while 3 and 5 count as apart. A
            // single opening is accepted as well, since the second draw does not succeed for every
            // seed.
            if (second && open.Count == 2) Assert.True(open[1] - open[0] > 1, $"seed {seed}: openings {open[0]} and {open[1]} touch");
        }
    }

    [Fact]
    public void Near_the_top_a_full_mask_usually_gets_its_second_opening()
    {
        int twice = 0;
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            var mask = new List<int>(new int[RoadBuilder.MaskSize]);
            Builder.FillArrayWall(mask, 8, 100, 0.1f);
            // Looks at the eight filled parts alone, because the two entries beyond them stay zero
            // and would pass for openings.
            if (mask.Take(8).Count(m => m == 0) == 2) twice++;
        }
        // The second draw lands beyond the 8 parts of the 10-entry mask 2 times in 10: then it opens nothing.
        Assert.InRange(twice, 24, 40);
    }

    /// <summary>
    /// Each main entry serves two levels, so level 8 takes entry 8 / 2 = 4. From level 10 the two
    /// loop entries alternate and the length is 100 + 2 * (level - 10): level 59 gives 198, level
    /// 60 gives 200, and level 75 stays at the ceiling of 200. A negative level falls to the last
    /// main entry.
    /// </summary>
    public static TheoryData<int, string, int> LevelCases() => new()
    {
        { 0, "main 0", 40 }, { 1, "main 0", 40 }, { 2, "main 1", 41 }, { 3, "main 1", 41 },
        { 8, "main 4", 44 }, { 9, "main 4", 44 }, { 10, "loop 0", 100 }, { 11, "loop 1", 102 },
        { 12, "loop 0", 104 }, { 59, "loop 1", 198 }, { 60, "loop 0", 200 }, { 75, "loop 1", 200 },
        { -2, "main 4", 44 },
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void The_settings_are_chosen_by_level_and_beyond_the_main_list_the_loop_grows(int level, string entry, int length)
    {
        var main = Enumerable.Range(0, 5).Select(i => new RoadSettings { length = 40 + i }).ToList();
        // The length of 7 is a marker that the chosen loop entry must have overwritten.
        var loop = Enumerable.Range(0, 2).Select(_ => new RoadSettings { length = 7 }).ToList();
        Builder.m_settings = main;
        Builder.m_seetingsLoop = loop;
        // A selection of -1 means that no entry is forced and the level decides.
        Builder.m_selectLevel = -1;

        var s = Builder.GetSettings(level);

        var expected = entry.StartsWith("main", StringComparison.Ordinal) ? main[int.Parse(entry[5..])] : loop[int.Parse(entry[5..])];
        // The settings object itself is returned, not a copy, so for a loop entry the grown length
        // is written into the shared list.
        Assert.Same(expected, s);
        Assert.Equal(length, s.length);
    }

    [Fact]
    public void A_forced_choice_takes_that_entry_for_every_level_and_keeps_its_length()
    {
        var main = Enumerable.Range(0, 5).Select(i => new RoadSettings { length = 40 + i }).ToList();
        var loop = Enumerable.Range(0, 2).Select(i => new RoadSettings { length = 70 + i }).ToList();
        Builder.m_settings = main;
        Builder.m_seetingsLoop = loop;

        Builder.m_selectLevel = 2;
        Assert.All(new[] { 1, 9, 30 }, level => Assert.Same(main[2], Builder.GetSettings(level)));
        // Forced numbers run on from the main list into the loop list: 6 - 5 main entries = loop
        // entry 1.
        Builder.m_selectLevel = 6;
        Assert.Same(loop[1], Builder.GetSettings(50));
        // A forced loop entry keeps its own length, where level 50 would otherwise have set it to
        // 100 + 2 * 40 = 180.
        Assert.Equal(71, loop[1].length);
    }

    [Fact]
    public void Rings_0_to_29_start_shown_and_each_smash_reveals_the_next_hidden_one()
    {
        BuildWith(new RoadSettings { length = 40 });
        Assert.All(Enumerable.Range(0, 30), n => Assert.True(Built[n].gameObject.activeSelf));
        Assert.All(Enumerable.Range(30, 10), n => Assert.False(Built[n].gameObject.activeSelf));
        Assert.True(Built[40].gameObject.activeSelf); // the finish

        // Each call reveals exactly one ring, the next in order, so the visible stretch moves down
        // as rings are smashed.
        Builder.UpdateVisible();
        Assert.True(Built[30].gameObject.activeSelf);
        Assert.False(Built[31].gameObject.activeSelf);
        Builder.UpdateVisible();
        Assert.True(Built[31].gameObject.activeSelf);
        Assert.False(Built[32].gameObject.activeSelf);
    }

    [Fact]
    public void The_top_standing_ring_is_the_first_with_parts_and_the_finish_once_all_are_smashed()
    {
        BuildWith(new RoadSettings { length = 3, startEmpty = 2 });
        Assert.Equal(Built[0].position, Builder.TopFigurePos());
        Ring(0).KillMe();
        Assert.Equal(Built[1].position, Builder.TopFigurePos());
        Ring(1).KillMe();
        Ring(2).KillMe();
        // No ring has parts left, so the position asked for becomes that of the finish, the child
        // after the three rings.
        Assert.Equal(Built[3].position, Builder.TopFigurePos());
    }

    [Fact]
    public void A_new_build_replaces_the_tower_at_once()
    {
        BuildWith(new RoadSettings { length = 40 });
        // One ring is already smashed, so the rebuild has to clear broken rings as well as whole
        // ones.
        Ring(0).KillMe();
        // A copy is needed, because the builder's list will describe the new tower after the next
        // build.
        var old = Built.ToList();
        BuildWith(new RoadSettings { length = 12, startEmpty = 2 });

        Assert.Equal(13, Core.childCount);
        Assert.All(old, t => Assert.True(t.IsDestroyed));
        Assert.Equal(Enumerable.Range(0, 12), Enumerable.Range(0, 12).Select(n => Ring(n).buildNumber));
    }

    [Fact]
    public void The_per_level_wave_stays_within_a_tenth_and_leaves_the_shared_sequence_alone()
    {
        GameRandom.InitState(99);
        var before = GameRandom.state;
        var scales = Enumerable.Range(0, 50).Select(i => Builder.GetScale(i, 50, 7)).ToList();
        // An unchanged state means that the wave draws nothing from the shared generator;
        // otherwise asking for it would alter every later wall.
        Assert.Equal(before, GameRandom.state);
        Assert.All(scales, s => Assert.InRange(s, 0.9f, 1.1f));
        // The same arguments give the same wave again, so a level looks alike each time it is
        // built.
        Assert.Equal(scales, Enumerable.Range(0, 50).Select(i => Builder.GetScale(i, 50, 7)));
    }

    [Fact]
    public void Hiding_the_unseen_hides_every_child_from_the_thirtieth_on()
    {
        BuildWith(new RoadSettings { length = 40 });
        // Reveals rings 30 to 34, so that hiding has something visible to undo.
        for (int i = 0; i < 5; i++) Builder.UpdateVisible();
        Builder.HideUnvisible();
        // Eleven children are covered: rings 30 to 39 and the finish at 40, which was visible
        // before.
        Assert.All(Enumerable.Range(30, 11), n => Assert.False(Built[n].gameObject.activeSelf));
        Assert.True(Built[29].gameObject.activeSelf);
    }
}
