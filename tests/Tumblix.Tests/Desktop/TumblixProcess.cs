using System.Diagnostics;

namespace Tumblix.Tests.Desktop;

/// <summary>Runs the built game executable (tumblix.dll, copied next to the tests) as a real process.</summary>
public static class TumblixProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "tumblix.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Runs the game with <paramref name="args"/>; with <paramref name="virtualDisplay"/>, inside
    /// xvfb-run unless a display is already there. <paramref name="unset"/> names environment
    /// variables the game does not get.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool virtualDisplay = false, params string[] unset) =>
        RunBuilt(Executable, "the game", args, virtualDisplay, unset);

    /// <summary>Runs another program built next to the tests (<paramref name="assembly"/>, its file name there), as <see cref="Run"/> runs the game; <paramref name="what"/> names it if it is missing.</summary>
    public static Result RunOther(string assembly, string what, IEnumerable<string> args, params string[] unset) =>
        RunBuilt(Path.Combine(AppContext.BaseDirectory, assembly), what, args, false, unset);

    private static Result RunBuilt(string program, string what, IEnumerable<string> args, bool virtualDisplay, string[] unset)
    {
        Assert.True(File.Exists(program), $"{what} is not built next to the tests: {program}");
        var dotnet = Dotnet;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (virtualDisplay && !Display.HasRealDisplay)
        {
            start.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = dotnet;
        }
        foreach (var name in unset) start.Environment.Remove(name);
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        return Finish(process, args);
    }

    /// <summary>Starts the game with <paramref name="args"/> and leaves it running; <see cref="Finish"/> waits for it.</summary>
    public static Process Start(IEnumerable<string> args)
    {
        Assert.True(File.Exists(Executable), $"the game is not built next to the tests: {Executable}");
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Waits for a started game to end and gives what it printed.</summary>
    public static Result Finish(Process process, IEnumerable<string> args)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"tumblix {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
