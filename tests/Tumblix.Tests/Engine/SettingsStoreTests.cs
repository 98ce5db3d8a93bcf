/*
 * Checks that settings written to disk are there when the file is opened again, and that an
 * unreadable file costs its values but not the store. Each test opens the same path more than
 * once, and each Open stands for a new start of the program. Log.Lines shows whether an Open
 * complained.
 */
using System.Text;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class SettingsStoreTests : TestWorld
{
    /// <summary>
    /// The random name gives each test instance its own folder, so tests running side by side do
    /// not share a file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tumblix-store-{Guid.NewGuid():N}");
    private string FilePath => Path.Combine(_folder, "settings.json");

    public override void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Values_of_every_type_survive_a_reopen()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetInt("i", -7);
        store.SetFloat("f", 0.1f);
        store.SetString("s", "é \"quoted\"\n");

        var again = SettingsStore.Open(FilePath);

        Assert.Equal(-7, again.GetInt("i"));
        Assert.Equal(0.1f, again.GetFloat("f"));
        Assert.Equal("é \"quoted\"\n", again.GetString("s"));
        // The key exists but holds a string, so the integer read falls back to the given default,
        // without a log line.
        Assert.Equal(5, again.GetInt("s", 5));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// "half" is a marker that the test replaces with the first half of a valid file; the other
    /// entries are written as they stand.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "half",
        "",
        "\u0001\u0002 not json",
        "[1, 2]",
        "{\"a\": {}}",
        "{\"a\": {\"int\": 1e40}}",
        "{\"a\": 3}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_log_line_and_the_store_starts_from_defaults(string content)
    {
        var good = SettingsStore.Open(FilePath);
        good.SetInt("level", 12);
        good.SetString("name", new string('x', 200));
        var bytes = content == "half"
            ? File.ReadAllBytes(FilePath)[..(int)(new FileInfo(FilePath).Length / 2)]
            : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);

        var store = SettingsStore.Open(FilePath);

        Assert.False(store.HasKey("level"));
        Assert.Equal(1, store.GetInt("level", 1));
        var line = Assert.Single(Log.Lines);
        Assert.StartsWith("[Settings]", line);
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        Assert.Contains(aside, line);
        // The moved file must match byte for byte, so nothing of the damaged content is lost.
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        store.SetInt("level", 2);
        Assert.Equal(2, SettingsStore.Open(FilePath).GetInt("level"));
        // Still the one line from before: the last Open found a readable file.
        Assert.Single(Log.Lines);
    }
}
