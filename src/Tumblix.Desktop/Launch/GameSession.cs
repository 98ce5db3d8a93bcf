using Tumblix.Desktop.Running;
using Tumblix.Replays;
using Tumblix.Scene;
using Tumblix.Startup;

namespace Tumblix.Desktop.Launch;

/// <summary>
/// What both desktop modes add around the game's own start-up (<see cref="TumblixGame"/>), in
/// this order: <see cref="Open"/> makes the data folder ready and locks it against a second copy
/// of the game, attaches the log file and opens the settings store (so that a host can read its
/// own switches there before the game starts); <see cref="StartGame"/>, on any one thread, starts
/// the game on that folder and store, and one line on the console names the version, the folder
/// and the log. A stop request (<see cref="StopSignal"/>, installed before any of this) ends the
/// run at the next frame. The host then creates its world, calls <see cref="BuildScene"/> and
/// runs frames through <see cref="Step"/> while <see cref="KeepsRunning"/>. Every run is
/// recorded: disposing writes its replay to --record's file and keeps it in the data folder's
/// "replays/", then ends the game (which writes the plug-in journals and saves the settings),
/// closes the log and releases the folder. A replay
/// runs in a data folder of its own, made for it and removed after, so that it changes nothing
/// of the player's; it prints no start line, so that its verdict is all it says.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly DataFolderLock _folderLock;
    private readonly LogFile _log;
    private readonly GameOptions _gameOptions;
    private readonly StopSignal _stop;
    private readonly string? _scratchFolder;
    private TumblixGame? _game;

    private GameSession(LaunchOptions options, StopSignal stop, DataFolderLock folderLock, LogFile log, GameOptions gameOptions, string? scratchFolder)
    {
        Options = options;
        _stop = stop;
        _folderLock = folderLock;
        _log = log;
        _gameOptions = gameOptions;
        _scratchFolder = scratchFolder;
    }

    public LaunchOptions Options { get; }

    /// <summary>The replay being played, when --replay asked for one and the game has started.</summary>
    public RunPlayer? Replay => _game?.Replay;

    private TumblixGame Game => _game ?? throw new InvalidOperationException("The game has not been started.");

    /// <summary><see cref="Open"/>, then <see cref="StartGame"/>.</summary>
    /// <param name="replay">The replay --replay named, already read; none for a new run.</param>
    /// <exception cref="DataFolderException">The data folder cannot be created or written, or another copy of the game uses it.</exception>
    public static GameSession Start(LaunchOptions options, StopSignal stop, RunTape? replay = null)
    {
        var session = Open(options, stop, replay);
        try
        {
            session.StartGame();
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>
    /// Readies and locks the data folder, attaches the log and opens the settings store, which is
    /// <see cref="SettingsStore.Current"/> from here on; the game itself is not started yet.
    /// </summary>
    /// <param name="replay">The replay --replay named, already read; none for a new run.</param>
    /// <exception cref="DataFolderException">The data folder cannot be created or written, or another copy of the game uses it.</exception>
    public static GameSession Open(LaunchOptions options, StopSignal stop, RunTape? replay = null)
    {
        string? scratch = replay is null ? null : Path.Combine(Path.GetTempPath(), $"tumblix-replay-{Environment.ProcessId}-{Random.Shared.Next():x8}");
        var data = scratch ?? options.DataDirectory;
        DataFolder.Prepare(data);
        var folderLock = DataFolderLock.Take(data);
        // A log that cannot be opened is said on the console and tried again later; the game goes on.
        var log = LogFile.Open(Path.Combine(data, DataFolder.LogFolderName), echoInfo: options.Verbose);
        try
        {
            var gameOptions = new GameOptions
            {
                DataDirectory = data,
                Seed = options.Seed,
                Unattended = options.Headless || options.Autoplay,
                Windowed = !options.Headless,
                Autoplay = options.Autoplay,
                Level = options.Level,
                Record = replay is null,
                Replay = replay,
            };
            SettingsStore.Current = TumblixGame.OpenSettings(gameOptions);
            return new GameSession(options, stop, folderLock, log, gameOptions with { Settings = SettingsStore.Current }, scratch);
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            log.Dispose();
            folderLock.Dispose();
            throw new DataFolderException(data, ex);
        }
    }

    /// <summary>Starts the game on the opened folder and settings, once; the start line goes to the console.</summary>
    /// <exception cref="DataFolderException">A file of the data folder cannot be read or written.</exception>
    public void StartGame()
    {
        if (_game is not null) throw new InvalidOperationException("The game has already been started.");
        var data = _gameOptions.DataDirectory;
        try
        {
            _game = TumblixGame.Start(_gameOptions);
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            throw new DataFolderException(data, ex);
        }
        Log.Info($"[Host] {Application.productName} {Application.version} on {Application.platform}; data in {data}");
        if (!Options.Verbose && _gameOptions.Replay is null) Console.WriteLine($"tumblix {Application.version}: data in {data}, log in {_log.FilePath}");
    }

    /// <exception cref="SceneDataException">The scene's own data is bad; the message names the entry.</exception>
    public void BuildScene(World world) => Game.BuildScene(world);

    /// <summary>False once the game quits, the process is asked to stop, --frames are done or a replay has its verdict.</summary>
    public bool KeepsRunning(int framesDone) =>
        !_stop.Requested && Game.KeepsRunning && (Options.Frames is not { } limit || framesDone < limit);

    /// <inheritdoc cref="TumblixGame.Step"/>
    public float Step(World world, float frameTime) => Game.Step(world, frameTime);

    /// <inheritdoc cref="TumblixGame.LastTowerChange"/>
    public TowerChange LastTowerChange => Game.LastTowerChange;

    /// <inheritdoc cref="TumblixGame.FocusChanged"/>
    public void FocusChanged(bool focused) => Game.FocusChanged(focused);

    public void Dispose()
    {
        if (_game is not null)
        {
            KeepRecording(_game);
            _game.Dispose();
        }
        _log.Dispose();
        _folderLock.Dispose();
        if (_scratchFolder is not null) RemoveScratchFolder(_scratchFolder);
    }

    private void KeepRecording(TumblixGame game)
    {
        // A run that never got to its first frame (no window could be opened) has nothing to replay.
        if (game.Recording() is not { frameCount: > 0 } tape) return;
        var bytes = tape.ToBytes();
        if (Options.RecordPath is { } path)
        {
            try
            {
                AtomicFile.Write(path, bytes);
                Log.Info($"[Replay] The run is recorded in {path} ({tape.frameCount} frames).");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Replay] The run could not be recorded in {path}: {ex.Message}");
            }
        }
        ReplayStore.Keep(Options.DataDirectory, bytes, tape.started);
    }

    private static void RemoveScratchFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tumblix: the replay's scratch folder {folder} could not be removed: {ex.Message}");
        }
    }
}
