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
        var bench = new Option<bool>("--bench") { Description = "Print frame-time percentiles, allocations and start-up time when done." };
        var baseline = new Option<bool>("--baseline") { Description = "With --bench: also measure an empty window with the same flags, and print the ratio." };
        var msaa = new Option<string?>("--msaa")
        {
            Description = "Multisampling, remembered for later runs: on, off, or auto (on for a hardware GL renderer, off for a software one).",
            HelpName = "on|off|auto",
        };
        msaa.AcceptOnlyFromAmong("on", "off", "auto");

        dataDir.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("--data-dir needs a folder.");
        });
        screenshot.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path)) { r.AddError("--screenshot needs a file path."); return; }
            if (Directory.Exists(path)) { r.AddError($"--screenshot needs a file path, and {path} is a folder."); return; }
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is null || !Directory.Exists(folder)) r.AddError($"--screenshot: the folder {folder} does not exist.");
        });

        var root = new RootCommand("Tumblix, a one-touch arcade game.")
        {
            dataDir, seed, headless, frames, autoplay, level, screenshot, bench, baseline, msaa,
        };
        foreach (var tool in ToolCommands.All(output, error)) root.Subcommands.Add(tool);
        // An action of its own, so that the tools beside it do not make a tool required; playing is what it does.
        root.SetAction(_ => 0);
        var result = root.Parse(args);

        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"tumblix: {e.Message}");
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
        };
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
            r.AddError($"{name} needs {needs}, not '{token}'.");
            return null;
        },
    };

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
