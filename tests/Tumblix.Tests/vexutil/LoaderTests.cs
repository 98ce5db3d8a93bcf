/*
 * Checks where BaseLoader looks for a file and which names it refuses, using a small folder tree
 * built for each test under the temp folder. The constructor writes the tree and points the static
 * data and resource folders at it, and Dispose puts the old folders back before deleting it. A
 * Recorder stands in for a real loader and keeps the bytes it is handed, so its Text shows whether
 * loading got that far.
 */
using System.Text;
using Tumblix.Engine;

namespace Tumblix.Tests.Framework;

public class LoaderTests : TestWorld
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tumblix-loader-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both folders are static and outlive the test, so their values are kept here before the
    /// constructor body changes them.
    /// </summary>
    private readonly string _savedDataPath = Application.persistentDataPath;
    private readonly string _savedResources = Resources.Root;

    public LoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "data", "tables"));
        Directory.CreateDirectory(Path.Combine(_root, "assets", "Resources"));
        File.WriteAllText(Path.Combine(_root, "data", "tables", "items.csv"), "a,b");
        File.WriteAllText(Path.Combine(_root, "data", "top.csv"), "top");
        // Lies beside the data and assets folders, outside both, as a real file for the names that
        // try to leave them.
        File.WriteAllText(Path.Combine(_root, "settings.json"), "{}");
        File.WriteAllText(Path.Combine(_root, "assets", "Resources", "table.csv"), "id\n1");
        File.WriteAllText(Path.Combine(_root, "assets", "levels.asset"), "lv");
        Application.persistentDataPath = Path.Combine(_root, "data");
        Resources.Root = Path.Combine(_root, "assets", "Resources");
    }

    public override void Dispose()
    {
        Application.persistentDataPath = _savedDataPath;
        Resources.Root = _savedResources;
        Directory.Delete(_root, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Text stays null until loadData is called, which is how the tests see that a refused or
    /// missing file never reached the loader.
    /// </summary>
    private sealed class Recorder(string basename) : BaseLoader(basename)
    {
        public string? Text;

        public override bool loadData(byte[] bytes)
        {
            Text = Encoding.UTF8.GetString(bytes);
            return true;
        }
    }

    [Theory]
    [InlineData("tables", "items.csv", "a,b")]
    [InlineData("", "top.csv", "top")]
    [InlineData("", "tables/items.csv", "a,b")]
    public void LoadFile_reads_from_the_private_data_folder_and_the_loaders_sub_folder(string basename, string name, string text)
    {
        var loader = new Recorder(basename);

        Assert.True(loader.loadFile(name));
        Assert.Equal(text, loader.Text);
        // The length is that of the file in bytes; it equals the text length because these texts
        // are plain ASCII.
        Assert.Equal(text.Length, loader.filelength);
        Assert.EndsWith(name, loader.filename);
    }

    /// <summary>
    /// The relative names all lead to settings.json, which exists, so the false comes from the
    /// refusal and not from a missing file. The last one enters a sub folder first:
    /// data/tables/../../settings.json ends up one level above data.
    /// </summary>
    [Theory]
    [InlineData("", "../settings.json")]
    [InlineData("tables", "../../settings.json")]
    [InlineData("", "/etc/hostname")]
    [InlineData("", "tables/../../settings.json")]
    public void LoadFile_refuses_a_name_that_leaves_the_data_folder(string basename, string name)
    {
        var loader = new Recorder(basename);

        Assert.False(loader.loadFile(name));
        Assert.Null(loader.Text);
        Assert.Single(Log.Lines, l => l.StartsWith("[BaseLoader] refused file name outside the data folder: " + name));
    }

    [Fact]
    public void A_missing_file_resource_or_asset_is_one_warning_and_false()
    {
        var loader = new Recorder("");

        // Three ways of loading miss once each, which accounts for the three log lines counted
        // below.
        Assert.False(loader.loadFile("absent.csv"));
        Assert.False(loader.loadFileFromResources("absent"));
        Assert.False(loader.loadFileFromStreaming("absent.csv"));

        Assert.Null(loader.Text);
        Assert.Equal(3, Log.Lines.Count(l => l.StartsWith("[BaseLoader]")));
        // A name with no file of its own is also tried as an .asset, and the warning gives the
        // path relative to the tree, not the full path on disk.
        Assert.Contains("[BaseLoader] load asset error: assets/Resources/absent.asset", Log.Lines);
    }

    [Fact]
    public void Resources_and_the_assets_folder_are_read_by_name()
    {
        var loader = new Recorder("");

        Assert.True(loader.loadFileFromResources("table.csv"));
        Assert.Equal("id\n1", loader.Text);
        Assert.Equal("assets/Resources/table.csv", loader.filename);

        // The name has no extension and finds levels.asset in the assets folder, one level above
        // Resources.
        Assert.True(loader.loadFileFromStreaming("levels"));
        Assert.Equal("lv", loader.Text);
        // The file is there, directly above assets, but the name leaves the folder and is refused.
        Assert.False(loader.loadFileFromStreaming("../settings.json"));
    }
}
