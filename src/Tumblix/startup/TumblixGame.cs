using Tumblix.Config;
using Tumblix.Drivers;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins;
using Tumblix.Plugins.AdMob;
using Tumblix.Progress;
using Tumblix.Scene;
using vexutil;

namespace Tumblix.Startup;

/// <summary>
/// The game's own start-up, the one entry that the desktop window, --headless and the
/// end-to-end tests all go through, so that a test runs what the window shows.
/// <see cref="Start"/>, in this order: the data path and settings store are set, the resource
/// folder named, the random generator seeded, a --level stored, the service settings read, the singletons'
/// templates registered and the ad network configured. The host then
/// makes its world and calls <see cref="BuildScene"/>, and runs frames while
/// <see cref="KeepsRunning"/>; disposing saves the settings. A host that starts the game again in
/// the same process calls <see cref="ClassWideState.Reset"/> in between. What stays with a host
/// is only what a screen needs: window, input, sound, drawing, frame pacing and its command line.
/// </summary>
public sealed class TumblixGame : IDisposable
{
    private TumblixGame(GameOptions options) => Options = options;

    public GameOptions Options { get; }

    /// <summary>False once the game has asked to quit.</summary>
    public bool KeepsRunning => !Application.QuitRequested;

    /// <exception cref="IOException">The settings file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The settings file may not be read or written.</exception>
    public static TumblixGame Start(GameOptions options)
    {
        Application.persistentDataPath = options.DataDirectory;
        SettingsStore.Current = options.Settings ?? SettingsStore.Open(Path.Combine(options.DataDirectory, "settings.json"));
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
        if (options.Seed is { } seed) GameRandom.InitState(seed);
        if (options.Level is { } level) Stats.Instance.level = level;
        ServiceSettings.Current = ServiceSettings.Load();
        AnalyticsTemplates.Register();
        AdmobTemplates.Register();
        AdNetwork.Configure(ServiceSettings.Current.AdNetwork.ToOptions(), options.Seed);
        return new TumblixGame(options);
    }

    /// <summary>
    /// Makes <paramref name="world"/> the current one, the world every object from here on is
    /// made in, and builds the game's <see cref="PlayScene"/> in it, with the mediation manager when
    /// the service settings switch it on, the stand-in viewer when no one is at the screen and the
    /// built-in player for --autoplay.
    /// </summary>
    public void BuildScene(World world)
    {
        world.MakeCurrent();
        PlayScene.Build();
        MediationStartup.AddToScene(ServiceSettings.Current.Mediation);
        if (Options.Unattended) new GameObject(nameof(HeadlessAdViewer)).AddComponent<HeadlessAdViewer>();
        if (Options.Autoplay) new GameObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>();
    }

    /// <summary>Writes the plug-in journals and saves the settings, while the host's log can still say that one failed.</summary>
    public void Dispose()
    {
        AnalyticsPlugins.Flush();
        SettingsStore.Current.Save();
    }
}
