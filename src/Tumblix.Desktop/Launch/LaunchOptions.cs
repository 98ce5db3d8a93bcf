using System.CommandLine;
using System.Globalization;
using Tumblix.Desktop.Report;
using Tumblix.Progress;

namespace Tumblix.Desktop.Launch;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public const int UsageExitCode = 2;

    public required string DataDirectory { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; none runs until the window closes (or, headless, until the process is stopped).</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }
    public bool Bench { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>The level to store before the first run; none keeps the stored one.</summary>
    public int? Level { get; init; }

    /// <summary>With --bench: an empty window is measured after the run, with the same flags, to compare with.</summary>
    public bool Baseline { get; init; }

    /// <summary>"on", "off" or "auto" (the renderer decides); none leaves the stored switch as it is.</summary>
    public string? Multisampling { get; init; }

    /// <summary>Every log line on the console too, not only the warnings, the errors and the start line.</summary>
    public bool Verbose { get; init; }

    /// <summary>Where to write the replay of this run, besides the data folder's own "replays/".</summary>
    public string? RecordPath { get; init; }

    /// <summary>A replay to play back instead of a new run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>
    /// Reads the command line. Returns none when the program should stop at once with
    /// <paramref name="exitCode"/>: 2 after a bad option (the error and a usage line go to
    /// <paramref name="error"/>), 0 after --help or --version.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Where settings, logs and analytics output live.",
            HelpName = "DIR",
            DefaultValueFactory = _ => DataFolder.DefaultPath(),
        };
        var seed = WholeNumber("--seed", "Seed the shared random generator: the same seed builds the same towers.", int.MinValue, "a whole number");
        var headless = new Option<bool>("--headless") { Description = "No window, no sound: step the scene at 1/60 s per frame as fast as possible." };
        var frames = WholeNumber("--frames", "Stop after N frames with exit code 0 (otherwise run until the window closes or, headless, until stopped).", 1, "a positive number of frames");
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a built-in player play: it presses and releases as a finger would and clicks the windows' buttons." };
        var level = WholeNumber("--level", "Store level N before the first run, to look at any level at once.", 1, $"a level from 1 to {Stats.MaxLevel}", Stats.MaxLevel);
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame before exiting.", HelpName = "PATH" };
        var bench = new Option<bool>("--bench") { Description = "Print frame-time percentiles, the slowest frames and where their time went, allocations and start-up time when done." };
        var baseline = new Option<bool>("--baseline") { Description = "With --bench: also measure an empty window with the same flags, and print the ratio." };
        var msaa = new Option<string?>("--msaa")
        {
            Description = "Multisampling, remembered for later runs: on, off, or auto (on for a hardware GL renderer, off for a software one).",
            HelpName = "on|off|auto",
        };
        msaa.AcceptOnlyFromAmong("on", "off", "auto");
        msaa.Arity = ArgumentArity.ExactlyOne;
        var verbose = new Option<bool>("--verbose") { Description = "Echo every log line to the console, not only warnings, errors and the start line." };
        var record = new Option<string?>("--record") { Description = "Write a replay of the run to FILE when it ends.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play the replay in FILE back (headless: as fast as possible) and say whether it ends as recorded.", HelpName = "FILE" };

        dataDir.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(path)) r.AddError("--data-dir needs a folder.");
            else if (!IsValidInSystemEncoding(path)) r.AddError("--data-dir: the folder's name is not valid in the system's encoding.");
        });
        screenshot.Validators.Add(r => CheckFileToWrite("--screenshot", r));
        record.Validators.Add(r => CheckFileToWrite("--record", r));
        replay.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path)) r.AddError("--replay needs a file path.");
            else if (!IsValidInSystemEncoding(path)) r.AddError("--replay: the file's name is not valid in the system's encoding.");
        });

        var root = new RootCommand("Tumblix, a one-touch arcade game.")
        {
            dataDir, seed, headless, frames, autoplay, level, screenshot, bench, baseline, msaa, verbose, record, replay,
        };
        foreach (var tool in ToolCommands.All(output, error)) root.Subcommands.Add(tool);
        // An action of its own, so that the tools beside it do not make a tool required; playing is what it does.
        root.SetAction(_ => 0);
        // "@file" would read more options from a file; a game's command line has no need of that.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        var errors = OptionsTakenAsValues(result.CommandResult.Command, args).Concat(result.Errors.Select(e => e.Message)).ToList();
        if (errors.Count > 0)
        {
            foreach (var e in errors) error.WriteLine($"tumblix: {Shown(e, LongestMessage)}");
            error.WriteLine(UsageLine(result.CommandResult.Command));
            exitCode = UsageExitCode;
            return null;
        }
        if (result.Action is not null && result.Action != root.Action)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        exitCode = 0;
        var shot = result.GetValue(screenshot);
        var recordTo = result.GetValue(record);
        var replayFrom = result.GetValue(replay);
        return new LaunchOptions
        {
            DataDirectory = Path.GetFullPath(result.GetValue(dataDir)!),
            Seed = result.GetValue(seed),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
            Bench = result.GetValue(bench),
            Autoplay = result.GetValue(autoplay),
            Level = result.GetValue(level),
            Baseline = result.GetValue(baseline),
            Multisampling = result.GetValue(msaa),
            Verbose = result.GetValue(verbose),
            RecordPath = recordTo is null ? null : Path.GetFullPath(recordTo),
            ReplayPath = replayFrom is null ? null : Path.GetFullPath(replayFrom),
        };
    }

    /// <summary>An option naming a file to write: a path that is not a folder, in a folder that exists.</summary>
    private static void CheckFileToWrite(string name, System.CommandLine.Parsing.OptionResult r)
    {
        var path = r.GetValueOrDefault<string?>();
        if (string.IsNullOrWhiteSpace(path)) { r.AddError($"{name} needs a file path."); return; }
        if (!IsValidInSystemEncoding(path)) { r.AddError($"{name}: the file's name is not valid in the system's encoding."); return; }
        if (Directory.Exists(path)) { r.AddError($"{name} needs a file path, and {Shown(path)} is a folder."); return; }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder)) r.AddError($"{name}: the folder {Shown(folder ?? path)} does not exist.");
    }

    /// <summary>
    /// A whole-number option whose range is checked while it is parsed: a validator would read
    /// the value again after a parse error, and that read throws instead of reporting.
    /// </summary>
    internal static Option<int?> WholeNumber(string name, string description, int minimum, string needs, int maximum = int.MaxValue) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum && value <= maximum) return value;
            r.AddError($"{name} needs {needs}, not '{Shown(token)}'.");
            return null;
        },
    };

    /// <summary>
    /// An option that needs a value must not take the next option as it: "--data-dir --autoplay"
    /// is a missing folder, not a folder named "--autoplay".
    /// </summary>
    private static IEnumerable<string> OptionsTakenAsValues(Command command, string[] args)
    {
        var options = command.Options.SelectMany(o => o.Aliases.Prepend(o.Name)).ToHashSet(StringComparer.Ordinal);
        var needsValue = command.Options.Where(o => o.ValueType != typeof(bool))
            .SelectMany(o => o.Aliases.Prepend(o.Name)).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--") yield break;
            if (needsValue.Contains(args[i]) && options.Contains(args[i + 1]))
                yield return $"{args[i]} needs a value, not the option {args[i + 1]}.";
        }
    }

    /// <summary>Arguments reach .NET decoded; a name that was not valid in the system's encoding comes with replacement characters, and would name another file.</summary>
    private static bool IsValidInSystemEncoding(string path) => !path.Contains('\uFFFD');

    // A value echoed in an error is cut here, so a huge argument cannot flood the terminal.
    private const int LongestValue = 200;
    private const int LongestMessage = 400;

    private static string Shown(string value, int longest = LongestValue) =>
        value.Length <= longest ? value : string.Create(CultureInfo.InvariantCulture, $"{value[..longest]}... ({value.Length - longest} more characters)");

    /// <summary>The usage of the game's own options, or of the tool that was asked for.</summary>
    private static string UsageLine(Command command)
    {
        var name = command is RootCommand ? "tumblix" : "tumblix " + command.Name;
        var parts = command.Options
            .Where(o => o.Name is not ("--help" or "--version"))
            .Select(o => o.ValueType == typeof(bool) ? $"[{o.Name}]" : o.Required ? $"{o.Name} {o.HelpName}" : $"[{o.Name} {o.HelpName}]");
        return $"usage: {name} {string.Join(' ', parts)}   ({name} --help explains them)";
    }
}
