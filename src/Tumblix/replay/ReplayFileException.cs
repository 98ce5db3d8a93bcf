namespace Tumblix.Replays;

/// <summary>A replay file that cannot be played: from another version, damaged, truncated or not a replay at all. The message is one line for the player.</summary>
public sealed class ReplayFileException(string message, Exception? inner = null) : Exception(message, inner);
