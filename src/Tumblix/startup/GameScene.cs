using Tumblix.Engine;
using Tumblix.Scene;

namespace Tumblix.Startup;

/// <summary>The scene the game plays: the one place that names it, for every host and the end-to-end tests.</summary>
public static class GameScene
{
    /// <exception cref="SceneDataException">The scene's own data is bad.</exception>
    public static void Build(World world) => PlayScene.Build(world);
}
