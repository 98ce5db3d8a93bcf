/*
 * Checks which path FloorProgram.Find gives for a game folder, using a made-up tree under a
 * temporary root. Folder creates directories there and Built puts a tumblix-floor.dll in one, so
 * each test decides what there is to find.
 */
using Tumblix.Desktop.Running;

namespace Tumblix.Tests.Desktop;

/// <summary>Where the game looks for the floor program: beside itself, else in the source tree it was built in.</summary>
public sealed class FloorProgramTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tumblix-floor-find-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Folder(string relative) => Directory.CreateDirectory(Path.Combine(_root, relative)).FullName;

    /// <summary>
    /// The file is empty: the search needs it to exist, not to run.
    /// </summary>
    private string Built(string relative)
    {
        var path = Path.Combine(Folder(relative), "tumblix-floor.dll");
        File.WriteAllText(path, "");
        return path;
    }

    [Fact]
    public void A_game_built_in_the_source_tree_finds_the_floor_built_in_the_same_configuration()
    {
        var game = Folder("src/Tumblix.Desktop/bin/Release/net10.0");
        Built("benchmarks/Tumblix.Floor/bin/Debug/net10.0");
        // A Debug floor must not be paired with a Release game.
        Assert.Null(FloorProgram.Find(game));

        var release = Built("benchmarks/Tumblix.Floor/bin/Release/net10.0");
        Assert.Equal(release, FloorProgram.Find(game));

        // Both candidates exist from here on, so this shows that the one beside the game wins.
        var beside = Built("src/Tumblix.Desktop/bin/Release/net10.0");
        Assert.Equal(beside, FloorProgram.Find(game));
    }

    [Fact]
    public void A_folder_of_its_own_without_the_floor_has_none()
    {
        Assert.Null(FloorProgram.Find(Folder("dist/linux-x64")));
    }
}
