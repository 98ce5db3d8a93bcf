/*
 * Runs the game in a virtual display through a shell script that takes the focus away, waits for
 * the pause to be logged, sends SIGTERM and times the exit. The script prints one line for the
 * test to parse, while the game's own output goes to a file that is read afterwards. FocusFact
 * skips the test where a needed tool is missing.
 */
using System.Diagnostics;

namespace Tumblix.Tests.Desktop;

/// <summary>
/// The window losing the focus, for real: under a virtual display of its own, a second X client
/// (xmessage) takes the focus with xdotool while the game runs.
/// </summary>
public sealed class PausedWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-pause-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Needs xvfb-run, xdotool and xmessage; skipped, with the reason, where one is missing.</summary>
    public sealed class FocusFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip when the attribute is built makes the test show as skipped, with the
        /// missing tools named, instead of failing.
        /// </summary>
        public FocusFactAttribute()
        {
            var missing = new[] { "xvfb-run", "xdotool", "xmessage" }.Where(tool => !OnPath(tool)).ToArray();
            if (missing.Length > 0) Skip = $"Taking the focus away needs {string.Join(", ", missing)} on the PATH.";
        }
    }

    /// <summary>
    /// Empty PATH entries are passed over, since combining one with the tool's name would look in
    /// the current directory.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    [FocusFact]
    public void A_window_without_the_focus_pauses_and_a_stop_request_still_ends_the_run_at_once()
    {
        var data = Path.Combine(_folder, "data");
        var gameOutput = Path.Combine(_folder, "game-output.txt");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // Each step waits, with a time-out, for what the one before it causes; the stop is timed from SIGTERM to the exit.
        var script = $$"""
            wait_for() { for i in $(seq 200); do eval "$1" >/dev/null 2>&1 && return 0; sleep 0.05; done; echo "timed out: $1" >&2; exit 3; }
            out="$3"
            "$0" "$1" --verbose --data-dir "$2" >"$out" 2>&1 & game=$!
            wait_for 'xdotool search --name "^Tumblix$"'
            xmessage -geometry 200x100+0+0 other & other=$!
            wait_for 'xdotool search --name "^xmessage$"'
            xdotool windowfocus "$(xdotool search --name '^xmessage$' | head -1)"
            wait_for 'grep -q "Paused without the focus; waiting for window events" "$out"'
            sleep 1
            start=$(date +%s%N)
            kill -TERM $game
            for i in $(seq 100); do kill -0 $game 2>/dev/null || break; sleep 0.05; done
            if kill -0 $game 2>/dev/null; then echo "still running 5 s after SIGTERM"; kill -KILL $game; kill $other; exit 4; fi
            wait $game; code=$?
            echo "stopped after $(( ($(date +%s%N) - start) / 1000000 )) ms with $code"
            kill $other
            """;
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // For sh -c, the arguments after the script become $0, $1, $2 and $3: dotnet, the game,
        // its data folder and the output file. The -a lets xvfb-run pick a free display number.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script, dotnet, TumblixProcess.Executable, data, gameOutput })
            start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe that nobody empties would
        // block it.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // The script's three waits last about 10 s each at most and the stop about 5 s, so its own
        // time-outs normally come before this one.
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end");
        }

        var line = output.Result.Trim();
        // Exit code 3 means a wait timed out, 4 that the game was still running after SIGTERM.
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {line}\n{error.Result}");
        // "stopped after 120 ms with 0" splits into six parts: the third is the time, the last the
        // game's exit code.
        var parts = line.Split(' ');
        Assert.Equal("0", parts[^1]);
        Assert.InRange(int.Parse(parts[2]), 0, 2000);
        var text = File.ReadAllText(gameOutput);
        // A missing "Resumed" gives -1 and fails. The script has already waited for the pause
        // message.
        Assert.True(text.IndexOf("[Host] Resumed.", StringComparison.Ordinal) > text.IndexOf("[Host] Paused", StringComparison.Ordinal));
    }
}
