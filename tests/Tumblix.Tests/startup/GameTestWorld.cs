using Tumblix.Engine;
using Tumblix.Startup;
using Tumblix.Tests.Ads;

namespace Tumblix.Tests.Startup;

/// <summary>
/// A test world that starts the game through its own entry, as the window and --headless do,
/// on the headless host: a data folder of the test's own, the settings in memory unless the test
/// asks for the folder's file, seed 1234, no one at the screen (the stand-in viewer closes
/// full-window ads), and the ad network on the manual clock of <see cref="AdsTestWorld"/>.
/// </summary>
public class GameTestWorld : AdsTestWorld
{
    private TumblixGame? _game;

    /// <summary>Starts the game and builds its scene; <paramref name="options"/> may change any of the defaults above.</summary>
    protected TumblixGame StartGame(Func<GameOptions, GameOptions>? options = null)
    {
        var defaults = new GameOptions { DataDirectory = DataDir, Settings = SettingsStore.Current, Seed = 1234, Unattended = true };
        _game = TumblixGame.Start(options is null ? defaults : options(defaults));
        _game.BuildScene(World);
        return _game;
    }

    /// <summary>
    /// Ends <paramref name="first"/> and starts the game again in this process, as a host that
    /// restarts it must: the scene emptied, the class-wide state reset, a new host, the game
    /// started on the data folder's own settings file and its scene built. The caller disposes
    /// of the game returned.
    /// </summary>
    protected (TumblixGame Game, HeadlessHost Host) StartAgain(TumblixGame first)
    {
        first.Dispose();
        foreach (var root in World.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        ClassWideState.Reset();
        var host = new HeadlessHost();
        var game = TumblixGame.Start(new GameOptions { DataDirectory = DataDir, Unattended = true });
        game.BuildScene(host.World);
        return (game, host);
    }

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }
}
