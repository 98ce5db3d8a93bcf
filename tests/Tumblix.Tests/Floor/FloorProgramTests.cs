using Tumblix.Tests.Desktop;

namespace Tumblix.Tests.Floor;

/// <summary>The floor program (benchmarks/Tumblix.Floor, built next to the tests) refusing what it cannot draw, before any window opens.</summary>
public sealed class FloorProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-floor-program-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("missing", "missing.scene cannot be drawn: Could not find file")]
    [InlineData("cut in the vertices", "damaged.scene cannot be drawn: it claims")]
    [InlineData("another version", "damaged.scene cannot be drawn: it is of version 9, this program reads 1")]
    [InlineData("--frames 0", "--frames 0 is not an option this program takes; usage: tumblix-floor SCENE")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("no file", "no scene file given")]
    public void What_it_cannot_draw_gets_one_line_and_exit_code_2(string what, string said)
    {
        var scene = Path.Combine(_folder, what == "missing" ? "missing.scene" : "damaged.scene");
        if (what is not ("missing" or "no file" or "--frames")) File.WriteAllBytes(scene, FloorSceneTests.Damaged(what.StartsWith("--") ? "" : what, _folder));
        string[] args = what switch
        {
            "--frames 0" => [scene, "--frames", "0"],
            "--frames" => [scene, "--frames"],
            "no file" => ["--msaa", "off"],
            _ => [scene],
        };

        // No display: a program that got as far as opening a window would fail otherwise, and the test with it.
        var (exitCode, output, error) = TumblixProcess.RunOther("tumblix-floor.dll", "the floor program", args, "DISPLAY", "WAYLAND_DISPLAY");

        Assert.Equal(2, exitCode);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tumblix-floor: ", line);
        Assert.Contains(said, line);
    }
}
