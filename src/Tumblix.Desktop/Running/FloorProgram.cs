using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tumblix.Desktop.Rendering;

namespace Tumblix.Desktop.Running;

/// <summary>
/// --bench --baseline, once the game's window is closed: the floor program
/// (benchmarks/Tumblix.Floor) draws the game's last frame as a <see cref="FloorScene"/> — its
/// opaque geometry in one draw call under the game's lit shader, the backdrop and the interface —
/// in a window of the same size and flags, paced as the game's frames were, and the game's frames
/// are printed as ratios to its. It is looked for next to the game, then in the source tree the
/// game was built in, in the same configuration.
/// </summary>
internal static partial class FloorProgram
{
    public const string AssemblyName = "tumblix-floor";
    public const string BuildCommand = "dotnet build -c Release benchmarks/Tumblix.Floor";
    private static readonly TimeSpan Slack = TimeSpan.FromSeconds(60);

    /// <summary>The floor program's assembly for a game in <paramref name="gameDirectory"/>, or null when it is not built.</summary>
    public static string? Find(string gameDirectory)
    {
        var beside = Path.Combine(gameDirectory, AssemblyName + ".dll");
        if (File.Exists(beside)) return beside;
        // A build in the source tree puts the game in src/Tumblix.Desktop/bin/<configuration>/<framework>/.
        var framework = new DirectoryInfo(gameDirectory);
        if (framework.Parent is not { } configuration) return null;
        for (var folder = configuration.Parent; folder is not null; folder = folder.Parent)
        {
            var built = Path.Combine(folder.FullName, "benchmarks", "Tumblix.Floor", "bin", configuration.Name, framework.Name, AssemblyName + ".dll");
            if (File.Exists(built)) return built;
        }
        return null;
    }

    public static void Measure(FloorScene scene, int frames, bool multisampled, FrameStats game, TextWriter output)
    {
        string what = $"floor program: the last frame's opaque geometry ({scene.Triangles.Length / 3} triangles) in one draw call, background and interface";
        if (Find(AppContext.BaseDirectory) is not { } program)
        {
            output.WriteLine($"bench: the floor program is not built, so there is no game frame / floor frame; build it in the source tree with `{BuildCommand}`");
            return;
        }
        var file = Path.Combine(Path.GetTempPath(), $"tumblix-floor-{Environment.ProcessId}.scene");
        try
        {
            scene.Save(file);
            var start = Start(program);
            foreach (var arg in new[] { file, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                         "--fps", Math.Max(0, Application.targetFrameRate).ToString(CultureInfo.InvariantCulture), "--msaa", multisampled ? "on" : "off" })
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            var printed = process.StandardOutput.ReadToEndAsync();
            double paced = Application.targetFrameRate > 0 ? frames / (double)Application.targetFrameRate : 0;
            if (!process.WaitForExit(TimeSpan.FromSeconds(paced) + Slack))
            {
                process.Kill(entireProcessTree: true);
                output.WriteLine($"bench: the floor program did not finish {frames} frames in time; no game frame / floor frame");
                return;
            }
            process.WaitForExit();
            var line = Percentiles().Match(printed.Result);
            if (process.ExitCode != 0 || !line.Success)
            {
                var said = error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "nothing said";
                output.WriteLine($"bench: the floor program failed (exit code {process.ExitCode}: {said}); no game frame / floor frame");
                return;
            }
            FrameStats.WriteBaseline(output, game, what, "floor frame", int.Parse(line.Groups["frames"].Value, CultureInfo.InvariantCulture),
                Milliseconds(line, "p50"), Milliseconds(line, "p95"), Milliseconds(line, "p99"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            output.WriteLine($"bench: the floor program could not be run ({ex.Message}); no game frame / floor frame");
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Through the .NET host the game runs in, else the program's own launcher beside it, else the
    /// dotnet on the PATH.
    /// </summary>
    private static ProcessStartInfo Start(string program)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var host = Environment.ProcessPath;
        var launcher = Path.ChangeExtension(program, OperatingSystem.IsWindows() ? ".exe" : null);
        if (host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.FileName = host;
            start.ArgumentList.Add(program);
        }
        else if (File.Exists(launcher))
        {
            start.FileName = launcher;
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }
        return start;
    }

    private static double Milliseconds(Match line, string group) => double.Parse(line.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^floor: (?<frames>\d+) frames .*: p50 (?<p50>\d+(\.\d+)?) ms, p95 (?<p95>\d+(\.\d+)?) ms, p99 (?<p99>\d+(\.\d+)?) ms\r?$", RegexOptions.Multiline)]
    private static partial Regex Percentiles();
}
