/*
 * Tests the tower content from two sides. The first class uses the rig its base class built: it
 * runs the builder over the shape and road setting combinations, compares neighbouring road
 * settings, and measures skin colours with the small helpers at its top. Its build test steers the
 * builder through m_selectLevel before asking for settings or building. The second class fetches
 * the content lists for each case, spoils one value and expects TowerContentCheck.Check to throw a
 * message naming it; its last test passes the lists through unedited.
 */
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using Tumblix.Progress;
using Tumblix.Scene;

namespace Tumblix.Tests.Tower;

/// <summary>The shipped content: every entry builds, and the skins keep the contrasts they were designed for.</summary>
public class TowerContentTests : TowerTestWorld
{
    /// <summary>
    /// The weights add up to 1, so white scores 1, while full green scores 0.7152 and full blue
    /// only 0.0722.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// The largest channel alone decides: full blue scores 1 here against 0.0722 in Luminance,
    /// which is why the skin test asks for both.
    /// </summary>
    private static float Value(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b));

    private static float HueDistance(Color a, Color b)
    {
        Color.RGBToHSV(a, out float ha, out _, out _);
        Color.RGBToHSV(b, out float hb, out _, out _);
        // Hue is a fraction of a circle, so the distance has to wrap: 0.95 and 0.05 differ by 0.9,
        // and the shorter way round is 0.1. The result is at most 0.5.
        float d = MathF.Abs(ha - hb);
        return MathF.Min(d, 1f - d);
    }

    [Fact]
    public void Every_shipped_shape_and_road_setting_builds_a_tower_with_an_opening_in_every_ring()
    {
        var main = Builder.m_settings.ToList();
        var loop = Builder.m_seetingsLoop.ToList();
        int skin = 0;
        foreach (var shape in Rig.ShapeMan.m_list)
        {
            // One index counts through as many entries as both lists hold together, so the loop
            // settings get built for each shape too.
            for (int entry = 0; entry < main.Count + loop.Count; entry++)
            {
                Builder.m_selectLevel = entry;
                var settings = Builder.GetSettings(1);
                // Seeding with the entry number starts the generator from the same state on every
                // run, so a combination that fails will fail again.
                GameRandom.InitState(entry);
                // The skin counter runs on across shapes and entries and wraps at the end of the
                // list, which mixes the skins in without a third loop.
                int rings = Builder.Build(1, Rig.SkinMan.m_list[skin++ % Rig.SkinMan.m_list.Count], shape);

                Assert.Equal(settings.length, rings);
                // The extra child is the finish, at index rings. An exact count also fails if
                // rings of the previous tower were still under the core.
                Assert.Equal(rings + 1, Core.childCount);
                for (int n = 0; n < rings; n++)
                {
                    var figure = Core.GetChild(n).gameObject.GetComponent<Figure>()!;
                    Assert.Contains(figure.m_figureParts, p => !p.m_wall);
                    // Rings count from the top, so startEmpty 3 means that rings 0, 1 and 2 hold
                    // no wall at all.
                    if (n < settings.startEmpty) Assert.DoesNotContain(figure.m_figureParts, p => p.m_wall);
                }
                Assert.NotNull(Core.GetChild(rings).gameObject.GetComponent<FinishLine>());
            }
        }
    }

    [Fact]
    public void The_shapes_differ_in_parts_and_the_road_settings_rise_in_difficulty()
    {
        var parts = Rig.ShapeMan.m_list.Select(s => s.GetComponent<Figure>()!.m_numParts).ToList();
        Assert.True(parts.Distinct().Count() >= 3);
        Assert.All(parts, p => Assert.InRange(p, 1, RoadBuilder.MaskSize));
        Assert.Equal(6, Rig.ShapeMan.GetShape(1).GetComponent<Figure>()!.m_numParts); // the broadest segments come first

        var main = Builder.m_settings;
        Assert.True(main.Count >= 5);
        Assert.True(Builder.m_seetingsLoop.Count >= 3);
        // Each entry is compared with the one before it, hence the start at 1. Equal neighbours
        // pass; length and fill may not drop, and the empty top may not grow.
        for (int i = 1; i < main.Count; i++)
        {
            Assert.True(main[i].length >= main[i - 1].length, $"main[{i}] is shorter than the entry before it");
            Assert.True(main[i].sectorFill >= main[i - 1].sectorFill, $"main[{i}] has sparser walls than the entry before it");
            Assert.True(main[i].startEmpty <= main[i - 1].startEmpty, $"main[{i}] has a longer empty top than the entry before it");
        }
        // The loop may be at most 5 points sparser than the last main entry: if that one filled
        // 60, loop entries could fill 55 to 70.
        Assert.All(Builder.m_seetingsLoop, s => Assert.InRange(s.sectorFill, main[^1].sectorFill - 5, 70));
    }

    /// <summary>
    /// One case per index, so a skin added to the list is tested without a change here, and a
    /// failure names its index.
    /// </summary>
    public static TheoryData<int> SkinIndices() => new(Enumerable.Range(0, Skins.All().Count));

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void Every_skin_keeps_its_contrasts(int index)
    {
        var skin = Skins.All()[index];
        Assert.True(Skins.All().Count >= 10);
        foreach (var (name, segment) in new[] { ("top", skin.colMain1), ("bottom", skin.colMain2) })
        {
            Assert.True(Value(segment) >= 0.8f && Luminance(segment) >= 0.35f, $"the {name} segments are not bright");
            // The brightness floor of 0.35 and the wall ceiling of 0.1 alone would allow a gap of
            // 0.25, so 0.3 is a stricter rule of its own.
            Assert.True(Luminance(segment) - Luminance(skin.colWallMain) >= 0.3f, $"the walls do not stand apart from the {name} segments");
            // Measured against the lighter of the two background colours, so the darker one passes
            // as well.
            Assert.True(Luminance(segment) - MathF.Max(Luminance(skin.colBG1), Luminance(skin.colBG2)) >= 0.2f, $"the background fights the {name} segments");
            // 0.12 of the hue circle is about 43 degrees.
            Assert.True(HueDistance(skin.colBallMain, segment) >= 0.12f, $"the ball does not stand out against the {name} segments");
        }
        Assert.True(Luminance(skin.colWallMain) <= 0.1f, "the walls are not dark");
        Assert.True(Value(skin.colWallHDR) >= 0.25f, "the walls' glow does not show");
        Assert.Equal(1f, skin.colBallMain.a);
    }
}

/// <summary>
/// Derives from TestWorld and not TowerTestWorld, so no tower rig is built before a case spoils its
/// templates.
/// </summary>
public class TowerContentCheckTests : TestWorld
{
    /// <summary>
    /// The first string must match a case label in the switch below exactly; with no match nothing
    /// is edited, Check does not throw and the test fails. The second is the part of the message
    /// that names the entry.
    /// </summary>
    public static TheoryData<string, string> BadEdits() => new()
    {
        { "no skins", "The skin list is empty" },
        { "no shapes", "The ring shape list is empty" },
        { "no loop", "The road settings loop list is empty" },
        { "sector bounds crossed", "Road setting main[1] has sectorLenMin 20 and sectorLenMax 20" },
        { "negative length", "Road setting main[0] has length -4" },
        { "empty top too long", "Road setting main[2] has startEmpty 40" },
        { "loop empty top too long", "Road setting loop[0] has startEmpty 100" },
        { "zero sector", "Road setting loop[1] has sectorLenMin 0" },
        { "fill over 100", "Road setting main[3] has sectorFill 120" },
        { "eleven parts", "Ring shape 0 (Ring10) has 11 parts" },
        { "segment without collider", "Ring shape 1 (Ring6), segment template Segment, has no trigger mesh collider" },
        { "material without glow", "has a material without \"_EmissionColor\"" },
        { "loose segment", "has no body frozen in place" },
        { "finish without zone", "The finish template Finish has no trigger zone" },
        { "finish without core", "The finish template Finish has no core with an effect queue" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void A_bad_edit_stops_the_build_with_one_message_naming_the_entry(string edit, string message)
    {
        var skins = Skins.All();
        var shapes = RingShapes.All();
        var main = RoadSettingsLists.Main();
        var loop = RoadSettingsLists.Loop();
        var finish = FinishTemplate.Create();
        GameObject Segment(int shape) => shapes[shape].GetComponent<Figure>()!.figurePartObject!;
        switch (edit)
        {
            case "no skins": skins.Clear(); break;
            case "no shapes": shapes.Clear(); break;
            case "no loop": loop.Clear(); break;
            // Equal bounds are already refused: the minimum has to lie strictly below the maximum.
            case "sector bounds crossed": main[1].sectorLenMin = 20; main[1].sectorLenMax = 20; break;
            case "negative length": main[0].length = -4; break;
            // An empty top as long as the tower is refused too, so at least one ring must follow
            // it. The expected 40 is this entry's length.
            case "empty top too long": main[2].startEmpty = main[2].length; break;
            case "loop empty top too long": loop[0].startEmpty = 100; break;
            case "zero sector": loop[1].sectorLenMin = 0; break;
            case "fill over 100": main[3].sectorFill = 120; break;
            case "eleven parts": shapes[0].GetComponent<Figure>()!.m_numParts = 11; break;
            // Removed at once, because Check runs before any frame could carry out a delayed
            // removal.
            case "segment without collider": EngineObject.DestroyImmediate(Segment(1).GetComponent<MeshCollider>()); break;
            case "material without glow": Segment(2).GetComponent<MeshRenderer>()!.sharedMaterial = new Material("plain"); break;
            case "loose segment": Segment(0).GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.None; break;
            case "finish without zone": EngineObject.DestroyImmediate(finish.GetComponents<BoxCollider>().Single(c => c.isTrigger)); break;
            case "finish without core": finish.GetComponent<FinishLine>()!.m_coreObj = null; break;
        }

        // Assert.Throws accepts this exact exception type only, so a null reference caused by the
        // edit would not pass for a reported error.
        var ex = Assert.Throws<SceneDataException>(() => TowerContentCheck.Check(skins, shapes, main, loop, finish));
        Assert.StartsWith("[Tumblix] Bad scene data: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void The_shipped_content_passes_its_checks() =>
        TowerContentCheck.Check(Skins.All(), RingShapes.All(), RoadSettingsLists.Main(), RoadSettingsLists.Loop(), FinishTemplate.Create());
}
