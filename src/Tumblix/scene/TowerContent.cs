using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Scene;

/// <summary>
/// The tower's part of the game scene, as a designer would lay it out: the background gradient,
/// the camera rig, the skins, the ring shapes, the level catalogue and part lists, and the tower
/// itself — its root behind the ball's axis, the builder with its road settings and finish
/// template, the container its rings go into and the pole. The content is checked first: bad
/// data stops the build with a <see cref="SceneDataException"/> naming the entry.
/// </summary>
public static class TowerContent
{
    /// <summary>The camera's offset from its rig: above and in front of the ball, looking down the tower.</summary>
    public static readonly Vector3 ViewOffset = new(0f, 2.3f, 4.5f);

    public const float ViewPitch = -25f;
    public const float FieldOfView = 60f;

    /// <exception cref="SceneDataException">The content breaks a limit of the tower builder.</exception>
    public static TowerRig Build()
    {
        var skins = Skins.All();
        var shapes = RingShapes.All();
        var main = RoadSettingsLists.Main();
        var loop = RoadSettingsLists.Loop();
        var finish = FinishTemplate.Create();
        TowerContentCheck.Check(skins, shapes, main, loop, finish);

        var background = BuildBackground();
        var (rig, camera, scaler) = BuildCamera();

        // Inactive while it is filled, so each component comes to life with the scene's data in place.
        var level = new GameObject("Level");
        level.SetActive(false);
        var skinMan = level.AddComponent<SkinMan>();
        skinMan.m_list = skins;
        var shapeMan = level.AddComponent<ShapeMan>();
        shapeMan.m_list = shapes;
        var config = level.AddComponent<RoadConfig>();
        var parts = level.AddComponent<RoadParts>();
        parts.m_listParts = shapes.ToList();
        parts.m_listFinishParts = [finish];

        var tower = new GameObject("Tower");
        tower.SetActive(false);
        tower.transform.localPosition = TowerPosition;
        var core = new GameObject("Core", tower.transform);
        var pole = BuildPole(tower.transform);
        var builder = tower.AddComponent<RoadBuilder>();
        builder.m_prefFinish = finish;
        builder.m_objCylinder = pole;
        builder.m_objCore = core;
        builder.m_offset = RingSpacing;
        builder.m_rotateStep = RingTurn;
        builder.m_settings = main;
        builder.m_seetingsLoop = loop;

        level.SetActive(true);
        tower.SetActive(true);

        var sky = new Material("Sky", ShaderNames.Sky);
        sky.SetColor(ShaderNames.Color1, skins[0].colBG1);
        sky.SetColor(ShaderNames.Color2, skins[0].colBG2);

        return new TowerRig
        {
            SkinMan = skinMan,
            ShapeMan = shapeMan,
            RoadBuilder = builder,
            RoadConfig = config,
            RoadParts = parts,
            Background = background,
            CameraRig = rig,
            Camera = camera,
            CameraScaler = scaler,
            Sky = sky,
            Tower = tower,
        };
    }

    private static BGColor BuildBackground()
    {
        var go = new GameObject("Background");
        go.SetActive(false);
        go.AddComponent<SpriteRenderer>().sharedMaterial = new Material("Background", ShaderNames.Gradient);
        var bg = go.AddComponent<BGColor>();
        go.SetActive(true);
        return bg;
    }

    private static (GameObject Rig, Camera Camera, CameraScaler Scaler) BuildCamera()
    {
        var rig = new GameObject("CameraRig");
        var go = new GameObject("Main Camera", rig.transform);
        go.SetActive(false);
        go.transform.localPosition = ViewOffset;
        go.transform.localRotation = Euler.ToQuaternion(ViewPitch, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.backgroundColor = Color.black;
        var scaler = go.AddComponent<CameraScaler>();
        go.SetActive(true);
        return (rig, camera, scaler);
    }

    /// <summary>A cylinder two units tall, so that the builder's scale of h/2 makes it h tall.</summary>
    private static GameObject BuildPole(Transform parent)
    {
        var go = new GameObject("Pole", parent);
        go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cylinder(PoleRadius, 2f, 40);
        var material = new Material("Pole");
        material.color = new Color(0.5f, 0.52f, 0.62f);
        material.SetColor(ShaderNames.EmissionColor, new Color(0.06f, 0.06f, 0.07f));
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
