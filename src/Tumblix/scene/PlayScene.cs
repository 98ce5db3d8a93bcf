using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;

namespace Tumblix.Scene;

/// <summary>
/// The game scene as the designer lays it out: the sounds, the tower content (background, camera
/// rig, skins, shapes, the builder and its tower, which turns steadily so that its openings come
/// round under the ball), the ball, the run controller with its fire meter, and the screens with
/// the play surface. The controller's object is filled while switched off, so that it comes to
/// life with every reference in place; its Start, at the scene's start, brings up the
/// application manager and the first run.
/// </summary>
public static class PlayScene
{
    public const string ControllerName = "Game";

    /// <summary>The tower's turn, radians a second: an opening passes under the ball about once a hop.</summary>
    public const float TowerSpin = 1.3f;

    /// <summary>
    /// The fire meter's gain per smash. At the default of 0.05 only a dive of some 25 open rings
    /// in a row lights fire mode, which this tower's walls almost never allow; at 0.08 a good dive
    /// of about 14 rings does.
    /// </summary>
    public const float FireFillPerSmash = 0.08f;

    /// <exception cref="SceneDataException">The tower content is bad.</exception>
    public static Game Build()
    {
        GameSounds.Create();
        var tower = TowerContent.Build();
        tower.Tower.AddComponent<RotateSpin>().m_speed = TowerSpin;
        var mover = BallContent.Create();

        var controller = new GameObject(ControllerName);
        controller.SetActive(false);
        controller.AddComponent<FireBallProc>().m_fillSpeed = FireFillPerSmash;
        var game = controller.AddComponent<Game>();
        game.m_camera = tower.CameraRig;
        game.m_ballMover = mover;
        game.m_roadBuilder = tower.RoadBuilder;
        game.m_bg = tower.Background;
        game.skybox = tower.Sky;

        UiContent.Build(game);
        controller.SetActive(true);
        return game;
    }
}
