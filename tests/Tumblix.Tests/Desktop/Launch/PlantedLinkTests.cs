/*
 * Plants a symbolic link in a fresh data folder, at a path the game is about to write to, and runs
 * the action that writes there. The links lead to a second folder, where the constructor has put
 * one file with known text. Afterwards that folder must hold the same single entry with the same
 * text, so both a new file and an overwrite fail the test.
 */
using Tumblix.Desktop.Launch;
using Tumblix.Engine;

namespace Tumblix.Tests.Desktop;

/// <summary>Links planted in the data folder, pointing outside it: nothing the game writes lands there.</summary>
public sealed class PlantedLinkTests : TestWorld
{
    private readonly string _data = Directory.CreateTempSubdirectory("tumblix-planted-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("tumblix-outside-").FullName;
    private string OutsideFile => Path.Combine(_outside, "victim");

    public PlantedLinkTests() => File.WriteAllText(OutsideFile, "not the game's");

    public override void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_outside, recursive: true);
        base.Dispose();
    }

    public static TheoryData<string, bool, string> Plants => new()
    {
        { ".write-test-{pid}", false, "prepare" },
        { ".write-probe-{pid}", false, "settings" },
        { DataFolderLock.FileName, false, "lock" },
        { "logs/" + LogFile.FileName, false, "log" },
        { "logs", true, "log" },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void Nothing_is_written_through_a_planted_link(string name, bool toFolder, string action)
    {
        // The link must carry the number of the process doing the writing: in process 4321,
        // ".write-test-{pid}" becomes ".write-test-4321".
        var link = Path.Combine(_data, name.Replace("{pid}", Environment.ProcessId.ToString()));
        // Needed for the "logs/" row, whose link sits one folder down; for the other rows the
        // parent is the data folder, which exists already.
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        if (toFolder) Directory.CreateSymbolicLink(link, _outside);
        else File.CreateSymbolicLink(link, OutsideFile);

        switch (action)
        {
            case "prepare":
                DataFolder.Prepare(_data);
                break;
            case "settings":
                SettingsStore.Open(Path.Combine(_data, "settings.json")).SetInt("level", 2);
                break;
            case "lock":
                // Dispose inside the lambda frees the lock should Take succeed, so the folder can
                // still be deleted. This action must refuse with an exception, while the others
                // must get through without one.
                var refused = Assert.Throws<DataFolderException>(() => DataFolderLock.Take(_data).Dispose());
                Assert.Contains("is a link", refused.Message);
                break;
            case "log":
                using (LogFile.Open(Path.Combine(_data, "logs"), firstRetry: TimeSpan.Zero)) Log.Info("[Test] a line");
                break;
        }

        Assert.Equal(["victim"], Directory.GetFileSystemEntries(_outside).Select(Path.GetFileName));
        Assert.Equal("not the game's", File.ReadAllText(OutsideFile));
    }
}
