using Tumblix.Desktop.Running;
using Tumblix.Scene;
using Tumblix.Startup;

namespace Tumblix.Desktop.Launch;

/// <summary>
/// What both desktop modes add around the game's own start-up (<see cref="TumblixGame"/>), in
/// this order: the data folder is made ready and locked against a second copy of the game, the
/// log file attached, the game started on that folder, and one line on the console names the
/// version, the folder and the log. A stop request (<see cref="StopSignal"/>, installed before
/// any of this) ends the run at the next frame. The host then creates its world, calls
/// <see cref="BuildScene"/> and runs frames while <see cref="KeepsRunning"/>. Disposing ends the game (which writes the
/// plug-in journals and saves the settings), closes the log and releases the folder.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly DataFolderLock _folderLock;
    private readonly LogFile _log;
    private readonly TumblixGame _game;
    private readonly StopSignal _stop;

    private GameSession(LaunchOptions options, StopSignal stop, DataFolderLock folderLock, LogFile log, TumblixGame game)
    {
        Options = options;
        _stop = stop;
        _folderLock = folderLock;
        _log = log;
        _game = game;
    }

    public LaunchOptions Options { get; }

    /// <exception cref="DataFolderException">The data folder cannot be created or written, or another copy of the game uses it.</exception>
    public static GameSession Start(LaunchOptions options, StopSignal stop)
    {
        var data = options.DataDirectory;
        DataFolder.Prepare(data);
        var folderLock = DataFolderLock.Take(data);
        // A log that cannot be opened is said on the console and tried again later; the game goes on.
        var log = LogFile.Open(Path.Combine(data, DataFolder.LogFolderName), echoInfo: options.Verbose);
        try
        {
            var game = TumblixGame.Start(new GameOptions
            {
                DataDirectory = data,
                Seed = options.Seed,
                Unattended = options.Headless || options.Autoplay,
                Autoplay = options.Autoplay,
                Level = options.Level,
            });
            Log.Info($"[Host] {Application.productName} {Application.version} on {Application.platform}; data in {data}");
            if (!options.Verbose) Console.WriteLine($"tumblix {Application.version}: data in {data}, log in {log.FilePath}");
            return new GameSession(options, stop, folderLock, log, game);
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            log.Dispose();
            folderLock.Dispose();
            throw new DataFolderException(data, ex);
        }
    }

    /// <exception cref="SceneDataException">The scene's own data is bad; the message names the entry.</exception>
    public void BuildScene(World world) => _game.BuildScene(world);

    /// <summary>False once the game quits, the process is asked to stop, or --frames are done.</summary>
    public bool KeepsRunning(int framesDone) =>
        !_stop.Requested && _game.KeepsRunning && (Options.Frames is not { } limit || framesDone < limit);

    public void Dispose()
    {
        _game.Dispose();
        _log.Dispose();
        _folderLock.Dispose();
    }
}
