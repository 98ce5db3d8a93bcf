namespace Tumblix.Scene;

/// <summary>The scene's own data cannot make a playable game; the message names the bad entry.</summary>
public sealed class SceneDataException(string message) : Exception(message);
