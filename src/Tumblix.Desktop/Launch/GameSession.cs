using Tumblix.Config;
using vexutil;
using Tumblix.Plugins.AdMob;
using Tumblix.Scene;
using Tumblix.Desktop.Running;

namespace Tumblix.Desktop.Launch;

/// <summary>
/// The start-up both hosts share, in this order: the data folder is made ready, the log file
/// attached, the data path, settings store and resource folder set, the random generator seeded,
/// the service settings read, the singletons' templates registered, the ad network configured
/// and the default frame rate set; from then on a Ctrl+C or termination request asks the run to
/// stop. The host then creates its world, calls <see cref="BuildScene"/> and runs frames while
/// <see cref="KeepsRunning"/>. Disposing saves the settings and closes the log.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const int DefaultFrameRate = 60;

    private readonly LogFile _log;
    private readonly StopSignal _stop = new();

    private GameSession(LaunchOptions options, LogFile log)
    {
        Options = options;
        _log = log;
    }

    public LaunchOptions Options { get; }

    /// <exception cref="DataFolderException">The data folder cannot be created or written.</exception>
    public static GameSession Start(LaunchOptions options)
    {
        var data = options.DataDirectory;
        DataFolder.Prepare(data);
        var log = LogFile.Open(Path.Combine(data, DataFolder.LogFolderName));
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
            return new GameSession(options, log);
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            log.Dispose();
            throw new DataFolderException(data, ex);
        }
    }

    /// <exception cref="SceneDataException">The scene's own data is bad; the message names the entry.</exception>
    public void BuildScene(World world) => TowerPreview.Build(world);

    /// <summary>False once the game quits, the process is asked to stop, or --frames are done.</summary>
    public bool KeepsRunning(int framesDone) =>
        !_stop.Requested && !Application.QuitRequested && (Options.Frames is not { } limit || framesDone < limit);

    public void Dispose()
    {
        _stop.Dispose();
        SettingsStore.Current.Save();
        _log.Dispose();
    }
}
