/*
 * Runs the game from the command line and turns the outcome into a process exit code. Main parses
 * the options, loads the replay tape if a path was given, opens a session, then hands it to the
 * headless or the desktop runner. Expected failures become one line on standard error and a
 * nonzero code; other exceptions propagate. When the session has a replay, Verdict has the last
 * word on the exit code.
 */
using System.Diagnostics;
using Tumblix.Desktop.Launch;
using Tumblix.Desktop.Running;
using Tumblix.Replays;
using Tumblix.Scene;

namespace Tumblix.Desktop;

public static class Program
{
    public const int FailureExitCode = 1;

    public static int Main(string[] args)
    {
        using var stop = new StopSignal();
        // Taken before the options are parsed, so the time FrameStats is given as its start
        // includes parsing.
        long mainTimestamp = Stopwatch.GetTimestamp();
        var options = LaunchOptions.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options is null) return exitCode;
        var stats = new FrameStats(mainTimestamp, keepPhases: options.Bench);

        RunTape? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                // Loaded before the session opens, so a bad tape ends the program with the usage
                // code and no session to dispose.
                replay = RunTape.Load(replayPath);
            }
            catch (ReplayFileException ex)
            {
                Console.Error.WriteLine($"tumblix: {ex.Message}");
                return LaunchOptions.UsageExitCode;
            }
        }

        GameSession session;
        try
        {
            // Each host starts the game itself: the window opens while it starts.
            session = GameSession.Open(options, stop, replay);
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine($"tumblix: {ex.Message}");
            return FailureExitCode;
        }
        // The handlers below sit inside this block, so they report before the session is disposed;
        // the stop signal, declared earlier, is disposed after it.
        using (session)
        {
            try
            {
                int runExitCode = options.Headless ? HeadlessRunner.Run(session, stats) : DesktopRunner.Run(session, stats);
                return session.Replay is { } played ? Verdict(played, runExitCode) : runExitCode;
            }
            catch (SceneDataException ex)
            {
                Log.Error(ex.Message);
                Console.Error.WriteLine($"tumblix: {ex.Message}");
                return FailureExitCode;
            }
            catch (DataFolderException ex)
            {
                Console.Error.WriteLine($"tumblix: {ex.Message}");
                return FailureExitCode;
            }
        }
    }

    /// <summary>Says how the replay ended: 0 when it matched the recording, 1 when it did not or was stopped before its end.</summary>
    private static int Verdict(RunPlayer played, int runExitCode)
    {
        // A failed run keeps its own code, and no verdict is printed.
        if (runExitCode != 0) return runExitCode;
        Console.WriteLine(played.Verdict ?? $"replay stopped at frame {played.Frame} of {played.Tape.frameCount}, before its end");
        return played.Matches ? 0 : FailureExitCode;
    }
}
