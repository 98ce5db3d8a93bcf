using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Tumblix.Desktop.Report;

/// <summary>
/// Runs simulated players (<see cref="SimulatedPlayer"/>), each in a process of its own on a
/// data folder of its own ("player-0001" and on, seeded 1, 2, …, so the same command plays the
/// same towers), several at once, and then writes the report over all of them. On a terminal a
/// progress bar shows how far it has got.
/// </summary>
public sealed class Simulation
{
    private const int BarWidth = 40;

    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly bool _terminal;
    private readonly object _gate = new();
    private int _done, _failed;

    public Simulation(TextWriter output, TextWriter error, bool terminal)
    {
        _output = output;
        _error = error;
        _terminal = terminal;
    }

    public static string PlayerFolder(string root, int player) => Path.Combine(root, "player-" + player.ToString("D4", CultureInfo.InvariantCulture));

    /// <returns>0 when every player ran to its end, 1 when some failed (the report covers the others).</returns>
    public int Run(int players, int levels, int jobs, string root, string reportPath)
    {
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(root);
        _output.WriteLine($"simulating {players} players over {levels} levels, {jobs} at a time, in {root}");
        using var slots = new SemaphoreSlim(jobs);
        var runs = Enumerable.Range(1, players).Select(async player =>
        {
            await slots.WaitAsync().ConfigureAwait(false);
            try
            {
                bool ok = await RunPlayer(PlayerFolder(root, player), player, levels).ConfigureAwait(false);
                lock (_gate)
                {
                    _done++;
                    if (!ok) _failed++;
                    Progress(players, clock.Elapsed);
                }
            }
            finally
            {
                slots.Release();
            }
        }).ToArray();
        Task.WaitAll(runs);
        if (_terminal) _error.WriteLine();
        var played = clock.Elapsed;

        var folders = Enumerable.Range(1, players).Select(p => PlayerFolder(root, p)).ToList();
        var tally = ReportFiles.Write(folders, reportPath);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{players - _failed} players played in {played.TotalSeconds:0.0} s; the report is {reportPath} ({tally.LinesRead} journal lines, {tally.UnreadableCount} unreadable)"));
        if (_failed > 0) _error.WriteLine($"tumblix: {_failed} players did not run to their end; their logs are in their folders under {root}.");
        return _failed == 0 ? 0 : 1;
    }

    private static async Task<bool> RunPlayer(string folder, int seed, int levels)
    {
        var start = new ProcessStartInfo(ExecutablePath()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in ExecutablePrefix()) start.ArgumentList.Add(a);
        foreach (var a in new[] { ToolCommands.PlayerCommand, "--data-dir", folder, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--levels", levels.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            // The player's own output is its log, which stays in its folder; read it off so the pipe never fills.
            var drain = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
            await process.WaitForExitAsync().ConfigureAwait(false);
            await drain.ConfigureAwait(false);
            return process.ExitCode == 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException)
        {
            return false;
        }
    }

    private void Progress(int players, TimeSpan elapsed)
    {
        if (!_terminal) return;
        int filled = (int)((long)_done * BarWidth / players);
        _error.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', BarWidth - filled)}] {_done}/{players} players, {elapsed:m\\:ss}{(_failed > 0 ? $", {_failed} failed" : "")}"));
        _error.Flush();
    }

    /// <summary>This program: the app host, or the runtime when it was started as "dotnet tumblix.dll".</summary>
    private static string ExecutablePath() => Environment.ProcessPath ?? "dotnet";

    private static string[] ExecutablePrefix()
    {
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "");
        return host == "dotnet" ? [Assembly.GetEntryAssembly()!.Location] : [];
    }
}
