using Tumblix.Engine;
using Tumblix.Progress;
using Tumblix.Replays;
using Tumblix.Startup;

namespace Tumblix.Tests.Replays;

/// <summary>
/// Plays whole runs through the game's own entry on the headless host, each as a fresh start of
/// the process would (the class-wide state reset first): a recorded autoplay run, or a replay of
/// a tape until its verdict. Each run gets a data folder of its own under <see cref="Folder"/>.
/// </summary>
public sealed class ReplayRun : IDisposable
{
    private int _runs;

    public string Folder { get; } = Directory.CreateTempSubdirectory("tumblix-replay-").FullName;

    /// <summary>What a recorded run's log showed, for a test to see which paths it went through.</summary>
    public sealed record Recorded(RunTape Tape, IReadOnlyList<string> Log);

    /// <summary>
    /// Records the built-in player from <paramref name="level"/> until <paramref name="levels"/>
    /// levels are completed, or <paramref name="maxFrames"/> frames; <paramref name="machine"/>
    /// may first make the process look like another machine, <paramref name="frameTime"/> give
    /// frame n its time (1/60 s by default), <paramref name="beforeFrame"/> act as the host
    /// would before frame n, <paramref name="until"/> end the run sooner, and
    /// <paramref name="afterRun"/> act after the last frame, before the recording is taken;
    /// <paramref name="windowed"/> plays it as the window does and <paramref name="services"/> is
    /// the data folder's services.json.
    /// </summary>
    public Recorded Record(int seed, int level, int levels, int maxFrames, Action? machine = null,
        Func<int, float>? frameTime = null, Action<int, TumblixGame, World>? beforeFrame = null,
        Func<bool>? until = null, Action? afterRun = null, bool windowed = false, string? services = null)
    {
        ClassWideState.Reset();
        machine?.Invoke();
        var host = new HeadlessHost();
        var folder = NewFolder();
        if (services is not null) File.WriteAllText(Path.Combine(folder, "services.json"), services);
        var game = TumblixGame.Start(new GameOptions
        {
            DataDirectory = folder,
            Windowed = windowed,
            Settings = SettingsStore.InMemory(),
            Seed = seed,
            Level = level,
            Unattended = true,
            Autoplay = true,
            Record = true,
        });
        try
        {
            game.BuildScene(host.World);
            for (int f = 1; f <= maxFrames && Stats.Instance.level < level + levels && until?.Invoke() != true; f++)
            {
                beforeFrame?.Invoke(f, game, host.World);
                game.Step(host.World, frameTime?.Invoke(f) ?? HeadlessHost.FrameTime);
            }
            afterRun?.Invoke();
            return new Recorded(RunTape.FromBytes(game.Recording()!.ToBytes(), "the recording"), Log.Lines.ToArray());
        }
        finally
        {
            End(game, host);
        }
    }

    /// <summary>Replays <paramref name="tape"/> to its verdict.</summary>
    public RunPlayer Replay(RunTape tape)
    {
        ClassWideState.Reset();
        var host = new HeadlessHost();
        var game = TumblixGame.Start(new GameOptions { DataDirectory = NewFolder(), Replay = tape });
        try
        {
            game.BuildScene(host.World);
            while (game.KeepsRunning) game.Step(host.World, HeadlessHost.FrameTime);
            return game.Replay!;
        }
        finally
        {
            End(game, host);
        }
    }

    /// <summary>Ends a run as a host that starts the game again must: the game disposed, its scene emptied.</summary>
    private static void End(TumblixGame game, HeadlessHost host)
    {
        game.Dispose();
        foreach (var root in host.World.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
    }

    private string NewFolder() => Directory.CreateDirectory(Path.Combine(Folder, $"run{++_runs}")).FullName;

    public void Dispose()
    {
        ClassWideState.Reset();
        Directory.Delete(Folder, recursive: true);
    }
}
