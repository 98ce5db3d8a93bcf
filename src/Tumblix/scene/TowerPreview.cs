using System.Numerics;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Progress;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Scene;

/// <summary>
/// The window's scene until the run controller lands: the tower content with the real tower of
/// the stored level, its skin on the background and a resting ball, the tower turning slowly so
/// that its walls can be judged from every side.
/// </summary>
public static class TowerPreview
{
    public const float TurnDegreesPerSecond = 14f;

    /// <exception cref="SceneDataException">The tower content is bad.</exception>
    public static TowerRig Build(World world)
    {
        var rig = TowerContent.Build(world);
        int level = Stats.Instance.level;
        var skin = rig.SkinMan.GetSkin(level);
        rig.RoadBuilder.Build(level, skin, rig.ShapeMan.GetShape(level));
        rig.Background.SetColor(skin.colBG1, skin.colBG2);
        rig.Tower.AddComponent<RingSpin>().degreesPerSecond = TurnDegreesPerSecond;
        BuildBall(skin);
        return rig;
    }

    private static void BuildBall(Skin skin)
    {
        var ball = new GameObject("Ball");
        ball.transform.localPosition = new Vector3(0f, BallCentreY, 0f);
        ball.AddComponent<MeshFilter>().sharedMesh = MeshShapes.UvSphere(BallRadius);
        var material = new Material("Ball");
        material.color = skin.colBallMain;
        material.SetColor(FigurePart.GlowColor, skin.colBallHDR);
        ball.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
