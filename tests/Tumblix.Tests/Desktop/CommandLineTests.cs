/*
 * Runs the game as a separate process and checks what a shell would see: the exit code, the two
 * output streams and the files left in the data folder. Most tests go through TumblixProcess.Run,
 * which hands back a finished result. The data-folder lock test and the signal test use Start
 * instead, because they must act on a game that is still running, and they poll its files to learn
 * when it is far enough along. Exit code 2 stands for a bad command line, 1 for a start that was
 * refused and 0 for a clean run. The tests share the temporary folder in _folder, which xUnit's
 * new instance per case keeps apart from other cases.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tumblix.Desktop.Launch;

namespace Tumblix.Tests.Desktop;

/// <summary>The built executable's command line, run as a real process.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Made anew for each case, since xUnit builds a new instance of the class for it. A lock, log
    /// or settings file from one case therefore cannot change the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-cli-").FullName;

    /// <summary>
    /// Runs after the test method has returned, so a game started there must have ended by then or
    /// it could still be writing into the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Bad options must be caught before the game runs, with nothing on standard output. The rows
    /// cover unknown words, values that are no whole number or out of range, a missing value, and
    /// paths in a folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("stray-word")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--seed")]
    [InlineData("--seed", "12345678901")]
    [InlineData("--screenshot", "/no/such/folder/shot.png")]
    [InlineData("--msaa", "sometimes")]
    [InlineData("--record", "/no/such/folder/run.tumblix-replay")]
    [InlineData("--replay", "")]
    public void A_bad_option_prints_the_usage_and_exits_with_2(params string[] args)
    {
        // An option given twice is an error of its own, which would hide the bad value.
        string[] limit = args.Contains("--frames") ? [] : ["--frames", "1"];
        // The arguments under test come last, so that a lone "--seed" has nothing after it that
        // could be taken for its value. The frame limit makes the process end by itself even if a
        // bad value were accepted.
        var result = TumblixProcess.Run(["--headless", .. limit, "--data-dir", _folder, .. args]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(result.ErrorLines, l => l.StartsWith("usage: tumblix", StringComparison.Ordinal));
        Assert.Equal("", result.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_start_with_one_message_naming_it()
    {
        // An ordinary file stands where the parent folder should be, so making "data" below it
        // fails whatever rights the user running the tests has.
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");
        var folder = Path.Combine(file, "data");

        var result = TumblixProcess.Run(["--headless", "--frames", "1", "--data-dir", folder]);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(folder, line);
        Assert.Equal("", result.Output);
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_in_one_line_and_exits_with_1()
    {
        // No "--frames" here: the first copy has to keep running, and keep its lock, until it is
        // killed below.
        using var first = TumblixProcess.Start(["--headless", "--data-dir", _folder]);
        TumblixProcess.Result second;
        try
        {
            var lockFile = Path.Combine(_folder, DataFolderLock.FileName);
            // Waits until the lock file holds the first copy's process id. Starting the second
            // copy earlier would be a race over which one gets the folder. After 60 seconds the
            // wait gives up and the asserts below decide.
            var clock = Stopwatch.StartNew();
            while (!IsLockedBy(lockFile, first.Id) && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);

            second = TumblixProcess.Run(["--headless", "--frames", "1", "--data-dir", _folder]);
        }
        finally
        {
            // A kill leaves nothing behind that keeps the folder locked.
            first.Kill();
            // Kill only asks for the end. Without this wait the third run could start while the
            // first process still holds the folder.
            first.WaitForExit();
        }
        // Same folder and arguments as the second run, but after the first copy is gone. Exit code
        // 0 shows that the lock went with its process and that a leftover file does not block a
        // later start.
        var third = TumblixProcess.Run(["--headless", "--frames", "1", "--data-dir", _folder]);

        Assert.Equal(1, second.ExitCode);
        var line = Assert.Single(second.ErrorLines);
        Assert.Equal($"tumblix: cannot use the data folder {_folder}: it is in use by another copy of the game (process {first.Id})", line);
        Assert.Equal("", second.Output);
        Assert.Equal(0, third.ExitCode);
    }

    /// <summary>
    /// True once the lock file can be read and holds exactly this process id, apart from white
    /// space around it. Called in a polling loop, so a false answer just means another look 20 ms
    /// later.
    /// </summary>
    private static bool IsLockedBy(string lockFile, int pid)
    {
        try
        {
            // Sharing for reading and writing lets this open succeed beside a process that has the
            // file open for writing. A file that is not there yet raises FileNotFoundException,
            // which is an IOException and so counts as not locked.
            using var file = new FileStream(lockFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(file).ReadToEnd().Trim() == pid.ToString(CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return false;
        }
    }

    [LinuxFact("Only Linux tells a missing display from an environment variable; elsewhere a window can always be asked for.")]
    public void Without_a_display_the_window_is_refused_with_one_message_instead_of_a_crash()
    {
        var result = TumblixProcess.Run(["--frames", "1", "--data-dir", _folder], false, "DISPLAY", "WAYLAND_DISPLAY");

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        // The one error line has to name the option that does without a window, so that the user
        // learns a way forward.
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void Headless_frames_run_to_the_end_and_log_to_the_data_folder()
    {
        var result = TumblixProcess.Run(["--headless", "--frames", "30", "--seed", "7", "--bench", "--data-dir", _folder]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("bench: 30 frames", result.Output);
        Assert.Contains("p99", result.Output);
        Assert.Contains("bench: slow frame", result.Output);
        // A plain read is enough here because Run has returned and the game no longer has the log
        // open.
        var log = File.ReadAllText(Path.Combine(_folder, "logs", "tumblix.log"));
        Assert.Contains("[Host]", log);
    }

    [Fact]
    public void A_journal_that_cannot_be_written_is_in_the_log_even_after_a_short_run()
    {
        // A file with the name of the journals' folder makes it impossible to create that folder.
        // The run must still exit with 0, and the complaint must reach the log although just one
        // frame is played.
        File.WriteAllText(Path.Combine(_folder, "analytics"), "a file where the journals' folder belongs");

        var result = TumblixProcess.Run(["--headless", "--frames", "1", "--data-dir", _folder]);

        Assert.Equal(0, result.ExitCode);
        var log = File.ReadAllText(Path.Combine(_folder, "logs", "tumblix.log"));
        Assert.Contains("[Plug-ins] umeng: the journal", log);
    }

    [FullDiskFact]
    public void The_game_starts_and_stops_on_a_full_disk_and_leaves_no_probe_behind()
    {
        using var disk = new FullDisk();
        // The folder is made before the disk is filled, because a full disk may refuse a new
        // directory and the game would then fail for another reason.
        var data = Path.Combine(disk.Folder, "data");
        Directory.CreateDirectory(data);
        disk.Fill();

        var result = TumblixProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("the log file could not be written", result.Error);
        // Looks at the top level of the data folder only. A name that starts with a dot or ends in
        // ".tmp" counts as a leftover.
        Assert.DoesNotContain(Directory.GetFiles(data), f => Path.GetFileName(f).StartsWith('.') || f.EndsWith(".tmp"));
    }

    [Fact]
    public void A_headless_screenshot_is_refused_with_a_reason_and_the_run_goes_on()
    {
        // The folder of this path exists, so the path itself is valid. That sets the case apart
        // from the "/no/such/folder" row above, which ends with exit code 2.
        var shot = Path.Combine(_folder, "shot.png");

        var result = TumblixProcess.Run(["--headless", "--frames", "5", "--screenshot", shot, "--data-dir", _folder]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--screenshot needs the window", result.Error);
        Assert.False(File.Exists(shot));
    }

    [Theory]
    [InlineData("HUP", false)]
    [InlineData("TERM", false)]
    [InlineData("INT", false)]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    public void A_hang_up_termination_or_interrupt_ends_the_game_cleanly_even_during_the_start(string signal, bool duringStart)
    {
        // Started without a frame limit, so the signal is what ends it.
        using var game = TumblixProcess.Start(["--headless", "--data-dir", _folder]);
        var log = Path.Combine(_folder, "logs", "tumblix.log");
        var clock = Stopwatch.StartNew();
        // The data folder is made in the first moments of the start; the log's play line comes once frames run.
        Func<bool> ready = duringStart
            ? () => Directory.Exists(_folder + "/logs")
            : () => File.Exists(log) && ReadShared(log).Contains("[Tumblix] Play starting");
        while (!ready() && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(duringStart ? 0 : 20);
        // Process.Kill cannot choose a signal, so the system's kill command sends it, as in "kill
        // -TERM 1234". The wait loop above also ends when the game exits early, so a crash does
        // not cost the full 60 seconds.
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var result = TumblixProcess.Finish(game, [signal]);

        Assert.Equal(0, result.ExitCode);
        // A stop before the scene is built leaves no progress to save yet.
        Assert.True(duringStart || File.Exists(Path.Combine(_folder, "settings.json")));
        // Holds for a stop during the start as well: at least one journal must have content, not
        // merely exist.
        Assert.Contains(Directory.GetFiles(Path.Combine(_folder, "analytics"), "*.jsonl"), f => new FileInfo(f).Length > 0);
        // A further run on the same folder must get in, which it could not if the stopped game
        // still held the lock.
        Assert.Equal(0, TumblixProcess.Run(["--headless", "--frames", "1", "--data-dir", _folder]).ExitCode);
    }

    private static string ReadShared(string path)
    {
        // The game has the log open for writing while this reads it. File.ReadAllText shares the
        // file for reading only and could be refused.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(file).ReadToEnd();
    }

    [Fact]
    public void The_console_shows_one_start_line_and_the_rest_only_with_verbose()
    {
        var quiet = TumblixProcess.Run(["--headless", "--frames", "5", "--data-dir", _folder]);
        var verbose = TumblixProcess.Run(["--headless", "--frames", "5", "--verbose", "--data-dir", _folder]);

        Assert.Equal((0, 0), (quiet.ExitCode, verbose.ExitCode));
        var logPath = Path.Combine(_folder, "logs", "tumblix.log");
        // Dropping empty entries removes the piece after the final line break, so Assert.Single
        // counts real lines.
        var line = Assert.Single(quiet.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The paths are escaped because a dot or a backslash in them would otherwise act as part
        // of the pattern.
        Assert.Matches($"^tumblix [0-9.]+: data in {Regex.Escape(_folder)}, log in {Regex.Escape(logPath)}$", line);
        Assert.DoesNotContain("[SystemUtil]", quiet.Error);
        Assert.Contains("[SystemUtil] Initialize starting ...", verbose.Output);
        Assert.Contains("[SystemUtil] Initialize starting ...", File.ReadAllText(logPath));
    }
}
