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

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }
}
