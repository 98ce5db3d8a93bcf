using Tumblix.Engine;

namespace Tumblix.Startup;

/// <summary>What a host tells the game when it starts it.</summary>
public sealed record GameOptions
{
    /// <summary>Where the player's data lives: settings, service-settings override, analytics output. The folder must exist.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The settings store to play on; none opens "settings.json" in <see cref="DataDirectory"/>.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>Seeds the shared random generator and the ad network: the same seed builds the same towers and the same ad traffic.</summary>
    public int? Seed { get; init; }

    /// <summary>No one is at the screen (headless runs, tests, the autoplay): a stand-in viewer closes full-window ads once they are seen to the end.</summary>
    public bool Unattended { get; init; }

    /// <summary>
    /// The game is drawn in a window that someone may be watching: the game-over window waits
    /// until the ball's burst has been seen. Headless runs leave it off, so a seeded run plays
    /// frame for frame the same whether or not a window would show it.
    /// </summary>
    public bool Windowed { get; init; }

    /// <summary>The built-in player plays, through the play surface and the windows' buttons only.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The level stored before the first run; none keeps the stored one.</summary>
    public int? Level { get; init; }

    /// <summary>Record the run so that it can be replayed frame for frame (<see cref="TumblixGame.Recording"/>); with no seed, one is drawn and recorded.</summary>
    public bool Record { get; init; }

    /// <summary>Play this recorded run back: its seed, settings, frame times and fingers replace the options above, and the drivers do not act.</summary>
    public Replays.RunTape? Replay { get; init; }
}
