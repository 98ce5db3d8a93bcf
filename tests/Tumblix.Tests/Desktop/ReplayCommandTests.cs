/*
 * Runs the built program as a separate process to record games and replay them, judging it by exit
 * code, output and files left behind. Recording makes one run that xUnit creates before the tests
 * and shares among them, so they read its file and must not change it. The tests of bad files
 * spoil the bytes in memory, with Edit, Gzip, Flip or a cut, and write them to a folder of their
 * own. A good replay ends with code 0 and "replay matches"; a refused one gives code 2 and a
 * single error line.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Tumblix.Replays;

namespace Tumblix.Tests.Desktop;

/// <summary>--record and --replay of the built executable, run as real processes.</summary>
public sealed class ReplayCommandTests : IClassFixture<ReplayCommandTests.Recording>, IDisposable
{
    /// <summary>One short seeded autoplay run recorded with --record, shared by the class.</summary>
    public sealed class Recording : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("tumblix-replay-cli-").FullName;
        /// <summary>
        /// Within this class the plain name File means this path and not System.IO.File.
        /// </summary>
        public readonly string File;
        public readonly TumblixProcess.Result Result;

        public Recording()
        {
            File = Path.Combine(Folder, "run.tumblix-replay");
            // The exit code is not checked here; the first test does that, so when recording
            // fails, look there before the others.
            Result = TumblixProcess.Run(["--headless", "--autoplay", "--seed", "5", "--level", "6", "--frames", "1500",
                "--data-dir", Path.Combine(Folder, "data"), "--record", File]);
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly Recording _recording;
    /// <summary>
    /// xUnit makes a new instance of the class for each test and data row, so files with the same
    /// name do not meet.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-replay-bad-").FullName;

    public ReplayCommandTests(Recording recording) => _recording = recording;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_recorded_run_is_kept_in_the_data_folder_and_replays_headless_to_a_match_without_touching_it()
    {
        Assert.Equal(0, _recording.Result.ExitCode);
        var data = Path.Combine(_recording.Folder, "data");
        var kept = Assert.Single(ReplayStore.Runs(data));
        // The run is written twice, to the path given with --record and to the data folder's
        // store, and the two must agree byte for byte.
        Assert.Equal(File.ReadAllBytes(_recording.File), File.ReadAllBytes(kept.FullName));
        // Taken before the replay, which is pointed at the same data folder, to be compared
        // afterwards.
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));

        var result = TumblixProcess.Run(["--headless", "--replay", _recording.File, "--data-dir", data]);

        Assert.Equal(0, result.ExitCode);
        // Looks at the last line, so other output may come before it.
        Assert.Equal("replay matches", result.Output.TrimEnd().Split('\n')[^1]);
        Assert.Equal(settings, File.ReadAllText(Path.Combine(data, "settings.json")));
        // Still one run: replaying must not store a second.
        Assert.Single(ReplayStore.Runs(data));
    }

    [WindowFact]
    public void A_run_recorded_in_the_window_at_its_own_frame_times_replays_to_a_match_headless_and_in_the_window()
    {
        var file = Path.Combine(_folder, "window.tumblix-replay");
        var recorded = TumblixProcess.Run(["--autoplay", "--seed", "3", "--level", "6", "--frames", "240", "--msaa", "off",
            "--data-dir", Path.Combine(_folder, "window-data"), "--record", file], virtualDisplay: true);
        // Assert.True is used for its message, which brings the process's error text into the test
        // report.
        Assert.True(recorded.ExitCode == 0, $"exit code {recorded.ExitCode}\n{recorded.Error}");

        var headless = TumblixProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(_folder, "data")]);
        var window = TumblixProcess.Run(["--replay", file, "--msaa", "off", "--data-dir", Path.Combine(_folder, "data")], virtualDisplay: true);

        // Stricter than the test above: apart from surrounding white space, the verdict must be
        // the whole output.
        Assert.Equal((0, "replay matches"), (headless.ExitCode, headless.Output.Trim()));
        Assert.Equal((0, "replay matches"), (window.ExitCode, window.Output.Trim()));
    }

    /// <summary>Ways to spoil a good replay file, each with a word its one line of complaint must hold.</summary>
    private static readonly Dictionary<string, (Func<byte[], byte[]> Spoil, string Says)> BadFiles = new()
    {
        ["from another version"] = (good => Edit(good, j => j["version"] = "0.0.1"), "0.0.1"),
        ["of another format"] = (good => Edit(good, j => j["format"] = 99), "format 99"),
        ["cut short"] = (good => good[..(good.Length / 2)], "damaged or cut short"),
        ["with a byte changed"] = (good => Flip(good, good.Length / 2), "damaged"),
        ["with frames missing"] = (good => Edit(good, j => j["frameCount"] = j["frameCount"]!.GetValue<int>() + 1), "damaged"),
        ["with no frames"] = (good => Edit(good, j =>
        {
            // The count and the lists are emptied together so that the file agrees with itself.
            // Changing the count alone, as "with frames missing" does, is reported as damage
            // before the lack of frames could be.
            j["frameCount"] = 0;
            j["frames"] = new JsonArray();
            j["pointer"] = new JsonArray();
            j["focus"] = new JsonArray();
            j["checks"] = "";
        }), "no frames"),
        ["with a part missing"] = (good => Edit(good, j => j["settings"] = null), "missing"),
        ["of JSON that is not a replay"] = (_ => Gzip("[1, 2, 3]"), "damaged"),
        ["of text"] = (_ => Encoding.UTF8.GetBytes("this is not a replay\n"), "not a Tumblix replay"),
        ["empty"] = (_ => [], "not a Tumblix replay"),
    };

    /// <summary>
    /// Rows carry just the name, which the test looks up again, because a function would not show
    /// as readable text in the test's title.
    /// </summary>
    public static TheoryData<string> BadFileNames => new(BadFiles.Keys);

    [Theory]
    [MemberData(nameof(BadFileNames))]
    public void A_replay_file_that_cannot_be_played_gets_one_line_and_exit_code_2(string kind)
    {
        var (spoil, says) = BadFiles[kind];
        var file = Path.Combine(_folder, "bad.tumblix-replay");
        // The recording is read afresh for each kind, so spoiling it leaves the shared file as it
        // was.
        File.WriteAllBytes(file, spoil(File.ReadAllBytes(_recording.File)));

        var result = TumblixProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        // The line must name the program and the file first, then the reason.
        Assert.StartsWith($"tumblix: {file} ", line);
        Assert.Contains(says, line);
        // The complaint belongs on the error stream; standard output stays empty.
        Assert.Equal("", result.Output);
    }

    [Fact]
    public void A_replay_file_that_is_not_there_gets_one_line_and_exit_code_2()
    {
        var file = Path.Combine(_folder, "missing.tumblix-replay");

        var result = TumblixProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(file, Assert.Single(result.ErrorLines));
    }

    /// <summary>
    /// Unpacks, changes and packs again, so the compression is sound and the fault lies in the
    /// content alone. Flip and the cut damage the compressed bytes instead.
    /// </summary>
    private static byte[] Edit(byte[] replay, Action<JsonObject> edit)
    {
        using var gzip = new GZipStream(new MemoryStream(replay), CompressionMode.Decompress);
        var json = JsonNode.Parse(gzip)!.AsObject();
        edit(json);
        return Gzip(json.ToJsonString());
    }

    private static byte[] Gzip(string text)
    {
        using var buffer = new MemoryStream();
        // This stream has to be closed before the buffer is read, because closing it writes the
        // last block and the trailer; leaveOpen keeps the buffer usable after that.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(text));
        return buffer.ToArray();
    }

    /// <summary>
    /// Changes a copy. XOR with a value other than zero is sure to alter the byte: 0x00 becomes
    /// 0x5A, and 0x5A becomes 0x00.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x5A;
        return copy;
    }
}
