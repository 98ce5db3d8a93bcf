using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using Tumblix.Progress;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Scene;

/// <summary>
/// The window's scene until the run controller lands: the tower content with the real tower of
/// the stored level, its skin on the background and a resting ball, the tower turning slowly so
/// that its walls can be judged from every side. A press shows the next level's tower, the
/// background cross-fading to its skin (the stored level is left as it is).
/// </summary>
public static class TowerPreview
{
    public const float TurnDegreesPerSecond = 14f;
    public const float FadeSeconds = 0.5f;

    /// <exception cref="SceneDataException">The tower content is bad.</exception>
    public static TowerRig Build(World world)
    {
        var rig = TowerContent.Build(world);
        rig.Tower.AddComponent<RingSpin>().degreesPerSecond = TurnDegreesPerSecond;
        var ball = BuildBall();
        int level = Stats.Instance.level;
        Show(rig, ball, level, fade: false);
        var touch = new GameObject("TouchSurface").AddComponent<PlaySurface>();
        touch.onTouch.AddListener(pressed =>
        {
            if (pressed) Show(rig, ball, ++level, fade: true);
        });
        return rig;
    }

    private static void Show(TowerRig rig, Material ball, int level, bool fade)
    {
        var skin = rig.SkinMan.GetSkin(level);
        rig.RoadBuilder.Build(level, skin, rig.ShapeMan.GetShape(level));
        if (fade) rig.Background.ChangeColor(skin.colBG1, skin.colBG2, FadeSeconds);
        else rig.Background.ChangeColor(skin.colBG1, skin.colBG2, 0f);
        ball.color = skin.colBallMain;
        ball.SetColor(FigurePart.GlowColor, skin.colBallHDR);
    }

    private static Material BuildBall()
    {
        var ball = new GameObject("Ball");
        ball.transform.localPosition = new Vector3(0f, BallCentreY, 0f);
        ball.AddComponent<MeshFilter>().sharedMesh = MeshShapes.UvSphere(BallRadius);
        var material = new Material("Ball");
        ball.AddComponent<MeshRenderer>().sharedMaterial = material;
        return material;
    }
}
