/*
 * Checks how a level number or part index is turned into a skin, a ring shape, a level entry or a
 * tower part, using bare objects without the game scene. The level tests point Resources.Root at a
 * temporary folder, write a levels asset there and let RoadConfig load it as its object is
 * activated. Dispose puts the root back, because it is static and other tests read it too.
 */
using Tumblix.Engine;
using Tumblix.Gameplay;

namespace Tumblix.Tests.Tower;

public class LevelCatalogueTests : TestWorld
{
    private readonly string _oldRoot = Resources.Root;
    /// <summary>
    /// A new name for each test instance; the folder itself is created once CatalogueFrom needs it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tumblix-levels-{Guid.NewGuid():N}");

    public override void Dispose()
    {
        Resources.Root = _oldRoot;
        // Tests that never load from a catalogue of their own have no folder to delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Ten skins wrap round by level: 10 gives entry 0 and 11 gives entry 1. A level of -1 wraps to
    /// 9, where the plain C# remainder would be -1 and outside the list.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(-1, 9)]
    public void Skins_cycle_with_the_level(int level, int entry)
    {
        var skins = new GameObject("skins").AddComponent<SkinMan>();
        skins.m_list = Enumerable.Range(0, 10).Select(_ => new Skin()).ToList();
        Assert.Same(skins, SkinMan.Instance);
        Assert.Same(skins.m_list[entry], skins.GetSkin(level));
    }

    /// <summary>
    /// The remainder is taken by the number of shapes, not of skins: level 3 gives entry 1 of two
    /// shapes, entry 3 of four and entry 0 of three.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 3)]
    [InlineData(3, 3)]
    public void Shapes_cycle_with_the_level_apart_from_the_skins(int shapes, int level)
    {
        var man = new GameObject("shapes").AddComponent<ShapeMan>();
        man.m_list = Enumerable.Range(0, shapes).Select(i => GameObject.CreateTemplate($"ring {i}")).ToList();
        Assert.Same(man, ShapeMan.Instance);
        Assert.Same(man.m_list[level % shapes], man.GetShape(level));
    }

    /// <summary>
    /// Loads a catalogue from the given asset text; null means that no file is written at all. The
    /// returned config holds either the asset's levels or the scene's single level, recognised by
    /// its 99 cars.
    /// </summary>
    private RoadConfig CatalogueFrom(string? text)
    {
        Directory.CreateDirectory(_folder);
        if (text is not null) File.WriteAllText(Path.Combine(_folder, "levels.json"), text);
        Resources.Root = _folder;
        var go = new GameObject("road");
        // The object stays inactive until the scene's levels are set, since activating it starts
        // the load that may replace them.
        go.SetActive(false);
        var config = go.AddComponent<RoadConfig>();
        config.m_levels = [new Level { numCars = 99 }];
        go.SetActive(true);
        return config;
    }

    [Fact]
    public void The_shipped_asset_replaces_the_scenes_catalogue()
    {
        // Resources.Root is left as it was, so the asset that ships with the game is the one
        // loaded.
        var go = new GameObject("road");
        go.SetActive(false);
        var config = go.AddComponent<RoadConfig>();
        config.m_levels = [new Level { numCars = 99 }];
        go.SetActive(true);

        Assert.True(config.m_levels.Count >= 10);
        Assert.All(config.m_levels, l => Assert.NotNull(l.listParts));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("level asset", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_or_empty_asset_leaves_the_scenes_catalogue_without_a_word()
    {
        // The missing file has to be tried first: the second call writes an empty one into the
        // same folder.
        Assert.Equal(99, CatalogueFrom(null).m_levels.Single().numCars);
        Assert.Equal(99, CatalogueFrom("").m_levels.Single().numCars);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("level asset", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text that cannot be parsed, a wrong value type and a top-level array all count as damage.
    /// Valid JSON with a missing list, an empty list or a null entry gets its own message.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "is damaged")]
    [InlineData("{\"levels\": [{\"numCars\": \"six\"}]}", "is damaged")]
    [InlineData("{\"levels\": []}", "list is empty")]
    [InlineData("{\"stages\": []}", "no \"levels\" list")]
    [InlineData("{\"levels\": [null]}", "level 0 is null")]
    [InlineData("[1, 2, 3]", "is damaged")]
    public void A_damaged_asset_keeps_the_scenes_catalogue_and_says_so_once(string text, string problem)
    {
        var config = CatalogueFrom(text);

        Assert.Equal(99, config.m_levels.Single().numCars);
        var lines = Log.Lines.Where(l => l.StartsWith("[Tumblix] The level asset \"levels\"", StringComparison.Ordinal)).ToList();
        // One line per load, so a broken asset is reported without flooding the log.
        Assert.Single(lines);
        Assert.Contains(problem, lines[0]);
    }

    [Fact]
    public void The_asset_format_reads_every_key_and_lookups_outside_the_catalogue_give_none()
    {
        var config = CatalogueFrom("""
            {"levels": [
              {"numCars": 3, "numSegments": 4, "carSpeed": 2.5, "minCarDistance": 1.5, "maxCarDistance": 6, "listParts": [2, 0], "listFinishParts": [1]},
              {"numCars": 5}
            ]}
            """);

        var first = config.GetLevel(0)!;
        Assert.Equal((3, 4, 2.5f, 1.5f, 6f), (first.numCars, first.numSegments, first.carSpeed, first.minCarDistance, first.maxCarDistance));
        Assert.Equal([2, 0], first.listParts);
        Assert.Equal([1], first.listFinishParts);
        var second = config.GetLevel(1)!;
        // The second level gives just its car count; three segments and a speed of 2 are the
        // defaults for absent keys, and an absent part list stays null.
        Assert.Equal((5, 3, 2f), (second.numCars, second.numSegments, second.carSpeed));
        Assert.Null(second.listParts);
        // Level lookups do not clamp or wrap: two levels are loaded, so 2 and -1 both give null.
        Assert.Null(config.GetLevel(2));
        Assert.Null(config.GetLevel(-1));
    }

    [Fact]
    public void The_development_export_writes_what_the_asset_reader_reads_back()
    {
        var config = CatalogueFrom("""{"levels": [{"numCars": 3, "listParts": [1, 2]}, {"carSpeed": 4.5}]}""");
        string cwd = Environment.CurrentDirectory;
        // The export writes to a path relative to the current directory. That directory belongs to
        // the whole process, so it is restored even when the export throws.
        Environment.CurrentDirectory = _folder;
        try
        {
            config.ToJSON();
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
        }
        var text = File.ReadAllText(Path.Combine(_folder, RoadConfig.ExportPath));
        Assert.Contains("\n", text); // indented for reading
        // Parsed straight into the asset's own type, which ties the exported key names to those
        // the loader expects.
        var back = JsonUtil.FromJson<LevelsJSON>(text).levels!;
        Assert.Equal(3, back[0].numCars);
        Assert.Equal([1, 2], back[0].listParts);
        Assert.Equal(4.5f, back[1].carSpeed);
    }

    /// <summary>
    /// Indexes below zero take the first part and those past the end take the last, for both lists.
    /// </summary>
    [Theory]
    [InlineData(-3, "a")]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "c")]
    [InlineData(7, "c")]
    public void Part_lookups_clamp_into_their_list(int index, string name)
    {
        var parts = new GameObject("parts").AddComponent<RoadParts>();
        parts.m_listParts = new[] { "a", "b", "c" }.Select(n => GameObject.CreateTemplate(n)).ToList();
        parts.m_listFinishParts = new[] { "a", "b", "c" }.Select(n => GameObject.CreateTemplate(n)).ToList();
        Assert.Equal(name, parts.GetPart(index)!.name);
        Assert.Equal(name, parts.GetFinishPart(index)!.name);
        parts.m_listParts = [];
        // With an empty list there is nothing to clamp to, so the lookup gives null.
        Assert.Null(parts.GetPart(index));
    }
}
