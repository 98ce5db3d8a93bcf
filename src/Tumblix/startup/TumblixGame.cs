using Tumblix.Config;
using Tumblix.Drivers;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using Tumblix.Plugins;
using Tumblix.Plugins.AdMob;
using Tumblix.Progress;
using Tumblix.Replays;
using Tumblix.Scene;
using Tumblix.UI;
using vexutil;

namespace Tumblix.Startup;

/// <summary>
/// The game's own start-up, the one entry that the desktop window, --headless and the
/// end-to-end tests all go through, so that a test runs what the window shows.
/// <see cref="Start"/>, in this order: the sounds' synthesis begins on worker threads, the data
/// path and settings store are set (for a replay, a store in memory holding the recorded
/// settings), the resource folder and the folder of kept interface shapes named, batch mode set
/// for a game no window draws, the clocks
/// chosen, the random generator seeded, a --level stored, the service settings read, the
/// singletons' templates registered and the ad network configured.
/// The host then makes its world and calls <see cref="BuildScene"/>, and runs frames through
/// <see cref="Step"/> while <see cref="KeepsRunning"/>; disposing saves the settings. A host that
/// starts the game again in the same process calls <see cref="ClassWideState.Reset"/> in between.
/// What stays with a host is only what a screen needs: window, input, sound, drawing, frame
/// pacing and its command line.
/// A run that is recorded or replayed reads no wall clock inside the simulation: the ad layer's
/// and the analytics layer's clocks are a <see cref="SimulationClock"/> from the run's start, and
/// the ad network waits out its latencies on the game's unscaled clock and calls back on the main
/// thread at a frame, so the same seed, settings, frame times and fingers give the same run.
/// </summary>
public sealed class TumblixGame : IDisposable
{
    private readonly RunRecorder? _recorder;
    private readonly RunPlayer? _player;

    private TumblixGame(GameOptions options, RunRecorder? recorder, RunPlayer? player)
    {
        Options = options;
        _recorder = recorder;
        _player = player;
    }

    public GameOptions Options { get; }

    /// <summary>False once the game has asked to quit, or a replay has its verdict.</summary>
    public bool KeepsRunning => !Application.QuitRequested && _player is not { Done: true };

    /// <summary>The replay being played, if this run is one.</summary>
    public RunPlayer? Replay => _player;

    /// <exception cref="IOException">The settings file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The settings file may not be read or written.</exception>
    public static TumblixGame Start(GameOptions options)
    {
        var tape = options.Replay;
        // Synthesising the sounds takes as long as the rest of this; they are not needed before the scene.
        GameSounds.Prepare();
        Application.persistentDataPath = options.DataDirectory;
        SettingsStore.Current = OpenSettings(options);
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
        // A replay's folder is a scratch one, gone after it: nothing there is worth keeping.
        UiSpriteCache.Folder = tape is null ? Path.Combine(options.DataDirectory, UiSpriteCache.FolderName) : null;
        Application.isBatchMode = !options.Windowed;
        // A first start paints the screens' shapes, where a window draws them: on worker threads, while the rest of the start goes on.
        if (!Application.isBatchMode) UiSprites.PaintAhead(WindowsContent.CardSizes, WindowsContent.CardRadius);
        int? seed = tape?.seed ?? options.Seed;
        DateTimeOffset started = tape?.started ?? DateTimeOffset.UtcNow;
        bool reproducible = options.Record || tape is not null;
        if (tape is not null) DeviceInfo.deviceModel = tape.device;
        if (reproducible)
        {
            seed ??= Random.Shared.Next();
            PlayOnSimulationClocks(started);
        }
        if (seed is { } s) GameRandom.InitState(s);
        if (options.Level is { } level && tape is null) Stats.Instance.level = level;
        string? services = tape is null ? ServiceSettings.ReadOverride() : tape.services;
        ServiceSettings.Current = ServiceSettings.Load(services);
        AnalyticsTemplates.Register();
        AdmobTemplates.Register();
        AdNetwork.Configure(ServiceSettings.Current.AdNetwork.ToOptions(), seed);

        RunRecorder? recorder = null;
        if (options.Record && tape is null)
            recorder = new RunRecorder(new RunTape
            {
                version = Application.version,
                device = DeviceInfo.deviceModel,
                seed = seed!.Value,
                started = started,
                unattended = options.Unattended,
                autoplay = options.Autoplay,
                windowed = options.Windowed,
                services = services,
                settings = SettingsStore.Current.Snapshot().Select(kv => TapeSetting.Of(kv.Key, kv.Value)).ToList(),
            });
        return new TumblixGame(options, recorder, tape is null ? null : new RunPlayer(tape));
    }

    /// <summary>
    /// The settings store <see cref="Start"/> plays on: for a replay, one in memory holding the
    /// recorded settings; else <see cref="GameOptions.Settings"/>, else "settings.json" in the data
    /// folder. A host that reads switches of its own before the game starts (the window's
    /// multisampling, needed before the window opens) opens the store here and hands it to
    /// <see cref="Start"/> as <see cref="GameOptions.Settings"/>.
    /// </summary>
    /// <exception cref="IOException">The settings file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The settings file may not be read or written.</exception>
    public static SettingsStore OpenSettings(GameOptions options) =>
        options.Replay is { } tape
            ? SettingsStore.InMemory(tape.settings.Select(s => new KeyValuePair<string, object>(s.key, s.Value!)))
            : options.Settings ?? SettingsStore.Open(Path.Combine(options.DataDirectory, "settings.json"));

    private static void PlayOnSimulationClocks(DateTimeOffset started)
    {
        var clock = new SimulationClock(started);
        ZapAdmobManager.timeProvider = clock;
        AnalyticsSystem.clock = clock;
        Stats.Now = () => clock.GetLocalNow().DateTime;
        AdNetwork.DeliverOnFrames(() => World.Current?.Clock.UnscaledSeconds ?? 0d);
    }

    /// <summary>
    /// Makes <paramref name="world"/> the current one, the world every object from here on is
    /// made in, and builds the game's <see cref="PlayScene"/> in it, with the burst's time in view
    /// before the game-over window when the game is drawn in a window, the mediation manager when
    /// the service settings switch it on, the stand-in viewer when no one is at the screen and the
    /// built-in player for --autoplay; in a replay, one stand-in in their place that makes the
    /// calls they made. A recorded run's router is listened to from here on.
    /// </summary>
    public void BuildScene(World world)
    {
        world.MakeCurrent();
        PlayScene.Build();
        if (_player?.Tape.windowed ?? Options.Windowed) UIProc.Instance!.m_burstViewTime = UiContent.BurstViewTime;
        MediationStartup.AddToScene(ServiceSettings.Current.Mediation);
        if (_player is not null)
        {
            if (_player.Tape.unattended || _player.Tape.autoplay)
                new GameObject(nameof(ReplayFinger)).AddComponent<ReplayFinger>().Play(_player);
        }
        else
        {
            if (Options.Unattended) new GameObject(nameof(HeadlessAdViewer)).AddComponent<HeadlessAdViewer>();
            if (Options.Autoplay) new GameObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>();
        }
        if (_recorder is not null) world.Pointer.Recorder = _recorder;
    }

    /// <summary>
    /// Runs one frame of <paramref name="frameTime"/> real seconds, recorded when the run is; a
    /// replay makes the frame's recorded calls and steps it by its recorded time instead. Returns
    /// the frame time used.
    /// </summary>
    public float Step(World world, float frameTime)
    {
        if (_player is { Done: false } player) frameTime = player.BeginFrame(world);
        _recorder?.BeforeStep(frameTime);
        var before = TowerMark();
        world.Step(frameTime);
        var after = TowerMark();
        LastTowerChange = after.Builds != before.Builds ? TowerChange.Build
            : after.Smashed > before.Smashed ? TowerChange.Smash
            : TowerChange.None;
        _recorder?.AfterStep();
        // A new tower allocates plenty: the tape's room for the level's frames is made there too.
        if (LastTowerChange == TowerChange.Build) _recorder?.ReserveAhead();
        _player?.AfterStep();
        return frameTime;
    }

    /// <summary>What the last frame stepped did to the tower, for --bench to tell the steady frames of play from the rest.</summary>
    public TowerChange LastTowerChange { get; private set; }

    private static (int Builds, int Smashed) TowerMark() =>
        Game.Instance is { } game ? (game.m_roadBuilder?.BuildCount ?? 0, game.m_numKilled) : (0, 0);

    /// <summary>The window gained or lost the focus (a recorded run keeps it).</summary>
    public void FocusChanged(bool focused) => _recorder?.FocusChanged(focused);

    /// <summary>The recording so far; none when the run is not recorded.</summary>
    public RunTape? Recording() => _recorder?.Finish();

    /// <summary>Writes the plug-in journals and saves the settings, while the host's log can still say that one failed.</summary>
    public void Dispose()
    {
        _recorder?.Dispose();
        _player?.Dispose();
        AnalyticsPlugins.Flush();
        SettingsStore.Current.Save();
    }
}
