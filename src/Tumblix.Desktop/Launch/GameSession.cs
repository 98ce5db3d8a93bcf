using Tumblix.Config;
using vexutil;
using Tumblix.Plugins;
using Tumblix.Plugins.AdMob;
using Tumblix.Scene;
using Tumblix.Desktop.Running;

namespace Tumblix.Desktop.Launch;

/// <summary>
/// The start-up both hosts share, in this order: the data folder is made ready and locked
/// against a second copy of the game, the log file attached, the data path, settings store and
/// resource folder set, the random generator seeded, the service settings read, the
/// singletons' templates registered, the ad network configured and the default frame rate set;
/// from then on a Ctrl+C or termination request asks the run to stop. The host then creates its
/// world, calls <see cref="BuildScene"/> and runs frames while <see cref="KeepsRunning"/>.
/// Disposing writes the plug-in journals, saves the settings, closes the log and releases the
/// folder.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const int DefaultFrameRate = 60;

    private readonly DataFolderLock _folderLock;
    private readonly LogFile _log;
    private readonly StopSignal _stop = new();

    private GameSession(LaunchOptions options, DataFolderLock folderLock, LogFile log)
    {
        Options = options;
        _folderLock = folderLock;
        _log = log;
    }

    public LaunchOptions Options { get; }

    /// <exception cref="DataFolderException">The data folder cannot be created or written, or another copy of the game uses it.</exception>
    public static GameSession Start(LaunchOptions options)
    {
        var data = options.DataDirectory;
        DataFolder.Prepare(data);
        var folderLock = DataFolderLock.Take(data);
        LogFile log;
        try
        {
            log = LogFile.Open(Path.Combine(data, DataFolder.LogFolderName));
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
        try
        {
            Application.persistentDataPath = data;
            SettingsStore.Current = SettingsStore.Open(Path.Combine(data, "settings.json"));
            Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
            if (options.Seed is { } seed) GameRandom.InitState(seed);
            ServiceSettings.Current = ServiceSettings.Load();
            AnalyticsTemplates.Register();
            AdmobTemplates.Register();
            AdNetwork.Configure(ServiceSettings.Current.AdNetwork.ToOptions(), options.Seed);
            Application.targetFrameRate = DefaultFrameRate;
            Log.Info($"[Host] {Application.productName} {Application.version} on {Application.platform}; data in {data}");
            return new GameSession(options, folderLock, log);
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            log.Dispose();
            folderLock.Dispose();
            throw new DataFolderException(data, ex);
        }
    }

    public void BuildScene(World world) => DemoScene.Build(world);

    /// <summary>False once the game quits, the process is asked to stop, or --frames are done.</summary>
    public bool KeepsRunning(int framesDone) =>
        !_stop.Requested && !Application.QuitRequested && (Options.Frames is not { } limit || framesDone < limit);

    public void Dispose()
    {
        _stop.Dispose();
        // Written while the log is still open, so that a journal that cannot be written says so.
        AnalyticsPlugins.Flush();
        SettingsStore.Current.Save();
        _log.Dispose();
        _folderLock.Dispose();
    }
}
