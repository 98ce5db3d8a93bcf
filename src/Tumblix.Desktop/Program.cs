using System.Diagnostics;
using Tumblix.Desktop.Launch;
using Tumblix.Desktop.Running;
using Tumblix.Scene;

namespace Tumblix.Desktop;

public static class Program
{
    public const int FailureExitCode = 1;

    public static int Main(string[] args)
    {
        using var stop = new StopSignal();
        var stats = new FrameStats(Stopwatch.GetTimestamp());
        var options = LaunchOptions.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options is null) return exitCode;

        GameSession session;
        try
        {
            session = GameSession.Start(options, stop);
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine($"tumblix: {ex.Message}");
            return FailureExitCode;
        }
        using (session)
        {
            try
            {
                return options.Headless ? HeadlessRunner.Run(session, stats) : DesktopRunner.Run(session, stats);
            }
            catch (SceneDataException ex)
            {
                Log.Error(ex.Message);
                Console.Error.WriteLine($"tumblix: {ex.Message}");
                return FailureExitCode;
            }
        }
    }
}
