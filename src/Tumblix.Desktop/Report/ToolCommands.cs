/*
 * Declares the tools' command lines and ties each to the code that does its work. Validators check
 * the options during parsing, so an action runs only on values that passed them. The action makes
 * the paths absolute and calls ReportFiles, Simulation or SimulatedPlayer through Guarded, which
 * turns file errors into one line and an exit code. Simulate reaches the hidden command
 * indirectly: Simulation starts this executable again with that command's name.
 */
using System.CommandLine;
using Tumblix.Desktop.Launch;
using Tumblix.Progress;

namespace Tumblix.Desktop.Report;

/// <summary>
/// The executable's tools beside the game: "report" writes the level report over data
/// folders, "simulate" plays simulated players and reports over them. A third, hidden one is
/// what "simulate" starts for each player. Each returns its exit code: 0 done, 1 failed (one
/// line says why), 2 a bad option (the parser reports it).
/// </summary>
public static class ToolCommands
{
    /// <summary>
    /// Simulation passes this name with --data-dir, --seed and --levels to each process it starts,
    /// so a change to these options in Player has to be made there as well.
    /// </summary>
    public const string PlayerCommand = "simulated-player";
    public const int FailureExitCode = 1;

    public static IEnumerable<Command> All(TextWriter output, TextWriter error) => [Report(output, error), Simulate(output, error), Player(error)];

    private static Command Report(TextWriter output, TextWriter error)
    {
        var dataDirs = new Option<string[]>("--data-dir")
        {
            Description = "A data folder whose analytics journals to read; give several to report over all of them (default: the game's own).",
            HelpName = "DIR",
            AllowMultipleArgumentsPerToken = true,
            DefaultValueFactory = _ => [DataFolder.DefaultPath()],
        };
        // Each bad folder adds an error of its own, so one attempt names them all.
        dataDirs.Validators.Add(r =>
        {
            foreach (var dir in r.GetValueOrDefault<string[]>() ?? [])
                if (string.IsNullOrWhiteSpace(dir)) r.AddError("--data-dir needs a folder.");
                else if (!Directory.Exists(dir)) r.AddError($"--data-dir: the folder {dir} does not exist.");
        });
        var outPath = OutOption();
        var command = new Command("report", "Write the level report (an HTML page and a PNG of the funnel) over the analytics journals of data folders.") { dataDirs, outPath };
        command.SetAction(result =>
        {
            var html = Path.GetFullPath(result.GetValue(outPath)!);
            return Guarded(error, () =>
            {
                // Select is lazy: the paths are resolved only as they are read, which happens
                // inside Guarded. The lines below are printed only once both files are written,
                // since a failure throws past them.
                var tally = ReportFiles.Write(result.GetValue(dataDirs)!.Select(Path.GetFullPath), html);
                output.WriteLine($"{html}: {tally.Folders} data folders, {tally.LinesRead} journal lines, {tally.UnreadableCount} unreadable");
                output.WriteLine($"{ReportFiles.PicturePath(html)}: the level funnel");
                return 0;
            });
        });
        return command;
    }

    private static Command Simulate(TextWriter output, TextWriter error)
    {
        var players = LaunchOptions.WholeNumber("--players", "How many simulated players to run.", 1, "a positive number of players");
        players.Required = true;
        // Player sets the same upper bound, MaxLevel - 1. If this one were higher, the started
        // processes would refuse a number accepted here.
        var levels = LaunchOptions.WholeNumber("--levels", "How many levels each plays, from level 1.", 1, $"a level from 1 to {Stats.MaxLevel - 1}", Stats.MaxLevel - 1);
        levels.Required = true;
        // Has no default value, so leaving it out gives null, and the action puts in the processor
        // count.
        var jobs = LaunchOptions.WholeNumber("--jobs", "How many players play at once (default: one per core).", 1, "a positive number of processes");
        var root = new Option<string?>("--data-dir") { Description = "An empty or new folder for the players' data folders (default: a new temporary folder).", HelpName = "DIR" };
        // A folder with anything in it is refused because the players' folders have fixed names
        // from player-0001 on: data left by an earlier run could be played on and counted again.
        // Any stops at the first entry, so a large folder costs little.
        root.Validators.Add(r =>
        {
            var dir = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(dir)) r.AddError("--data-dir needs a folder.");
            else if (File.Exists(dir)) r.AddError($"--data-dir: {dir} is a file.");
            else if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
                r.AddError($"--data-dir: the folder {dir} is not empty; the players need a folder of their own.");
        });
        var outPath = OutOption();
        var command = new Command("simulate", "Run simulated players, each on its own data folder, several at once, then write the level report over them.")
        {
            players, levels, jobs, root, outPath,
        };
        command.SetAction(result =>
        {
            // The temporary folder is made here rather than as the option's default, so that
            // showing help or a parse error creates none.
            var folder = result.GetValue(root) is { } given ? Path.GetFullPath(given) : Directory.CreateTempSubdirectory("tumblix-simulation-").FullName;
            var html = Path.GetFullPath(result.GetValue(outPath)!);
            // The progress bar redraws its line with a carriage return, which would only clutter a
            // log, so it is shown only when error is the console's own stream and not redirected.
            var simulation = new Simulation(output, error, terminal: ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected);
            // Players and levels are required, so their values are present here; only jobs may be
            // null.
            return Guarded(error, () => simulation.Run(result.GetValue(players)!.Value, result.GetValue(levels)!.Value,
                result.GetValue(jobs) ?? Environment.ProcessorCount, folder, html));
        });
        return command;
    }

    private static Command Player(TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Required = true, HelpName = "DIR" };
        // The lowest int as the least value lets negative seeds through; a missing seed becomes 1
        // in the action.
        var seed = LaunchOptions.WholeNumber("--seed", "The player's seed.", int.MinValue, "a whole number");
        var levels = LaunchOptions.WholeNumber("--levels", "How many levels to play.", 1, "a positive number of levels", Stats.MaxLevel - 1);
        levels.Required = true;
        var command = new Command(PlayerCommand, "One simulated player (simulate starts these).") { dataDir, seed, levels };
        // Left out of the help, but still run when called by name, as Simulation does.
        command.Hidden = true;
        command.SetAction(result => Guarded(error,
            () => SimulatedPlayer.Run(Path.GetFullPath(result.GetValue(dataDir)!), result.GetValue(seed) ?? 1, result.GetValue(levels)!.Value)));
        return command;
    }

    /// <summary>
    /// Shared by report and simulate, so both check the target while parsing; otherwise a long
    /// simulation could play to its end before a missing folder stopped its report.
    /// </summary>
    private static Option<string> OutOption()
    {
        var option = new Option<string>("--out") { Description = "Where to write the report's page; the funnel's PNG goes next to it.", HelpName = "FILE", DefaultValueFactory = _ => "report.html" };
        option.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string>();
            // Returns at once, because GetFullPath below throws on an empty path.
            if (string.IsNullOrWhiteSpace(path)) { r.AddError("--out needs a file path."); return; }
            if (Directory.Exists(path)) { r.AddError($"--out needs a file path, and {path} is a folder."); return; }
            // Made absolute first: a bare "report.html" has an empty folder part, while its full
            // path gives the current folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is null || !Directory.Exists(folder)) r.AddError($"--out: the folder {folder} does not exist.");
        });
        return option;
    }

    /// <summary>Runs a tool; a file that cannot be read or written ends it with one line instead of a stack trace.</summary>
    private static int Guarded(TextWriter error, Func<int> run)
    {
        // Only the kinds of exception named below become a message; others pass through with their
        // stack trace. Without an exception the tool's own code is returned, such as the 1
        // Simulation gives when players failed.
        try
        {
            return run();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DataFolderException)
        {
            error.WriteLine($"tumblix: {ex.Message}");
            return FailureExitCode;
        }
    }
}
