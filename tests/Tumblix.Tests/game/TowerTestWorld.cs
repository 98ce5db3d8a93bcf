using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using Tumblix.Scene;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Tests.Tower;

/// <summary>
/// A world with the shipped tower content, the sounds, a run controller and a ball made to the
/// tower's measures (body on the vertical axis, the small collider above it). The ball does not
/// move by itself: a test puts it at rest, or drives it down as a press would.
/// </summary>
public class TowerTestWorld : TestWorld
{
    public TowerTestWorld()
    {
        Sounds = GameSounds.Create();
        // Switched off: it only receives the tower's reports here, and starts no run of its own.
        var controller = new GameObject("Game");
        controller.SetActive(false);
        Game = controller.AddComponent<Game>();
        Rig = TowerContent.Build();
        Host.Step();
    }

    public SoundsMan Sounds { get; }
    public Game Game { get; }
    public TowerRig Rig { get; }
    public RoadBuilder Builder => Rig.RoadBuilder;
    public Transform Core => Builder.m_objCore!.transform;

    /// <summary>The shipped ring template with <paramref name="parts"/> segments.</summary>
    public GameObject Shape(int parts) => Rig.ShapeMan.m_list.Single(s => s.GetComponent<Figure>()!.m_numParts == parts);

    /// <summary>Builds a tower from one road setting, whatever the level; <paramref name="inSteps"/> as the game builds it.</summary>
    public int BuildWith(RoadSettings settings, int parts = 8, Skin? skin = null, int level = 1, bool inSteps = false)
    {
        Builder.m_settings = [settings];
        Builder.m_seetingsLoop = [settings];
        Builder.m_selectLevel = 0;
        int rings = Builder.Build(level, skin ?? Rig.SkinMan.GetSkin(level), Shape(parts), inSteps);
        Built = Enumerable.Range(0, Core.childCount).Select(i => Core.GetChild(i)).ToList();
        return rings;
    }

    /// <summary>The core's children as the last build left them: the rings from the top, then the finish.</summary>
    public List<Transform> Built { get; private set; } = [];

    public Figure Ring(int n) => Built[n].gameObject.GetComponent<Figure>()!;

    public (Ball Ball, BallMover Mover, Rigidbody Body) CreateBall(Vector3 bodyPosition)
    {
        var go = new GameObject("Ball");
        go.transform.position = bodyPosition;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var collider = go.AddComponent<SphereCollider>();
        collider.radius = BallColliderRadius;
        collider.center = new Vector3(0f, BallColliderCentreY, 0f);
        var ball = go.AddComponent<Ball>();
        var mover = go.AddComponent<BallMover>();
        // The tests move the ball themselves; its own bounce would lift it off the rest they set.
        mover.enabled = false;
        mover.LastKillPos = bodyPosition + new Vector3(0f, StepSize, 0f);
        return (ball, mover, body);
    }

    /// <summary>A press, as the ball's motion makes it: driving down at the ball's speed.</summary>
    public static void Press(BallMover mover, Rigidbody body)
    {
        mover.m_moveUp = true;
        mover.m_pressed = true;
        mover.m_stopped = false;
        body.velocity = new Vector3(0f, -BallSpeed, 0f);
    }

    /// <summary>Runs whole frames until <paramref name="fixedSteps"/> more physics steps have been taken.</summary>
    public void StepPhysics(int fixedSteps)
    {
        double target = World.Clock.FixedTime + fixedSteps * Clock.FixedStep - 1e-6;
        while (World.Clock.FixedTime < target) Host.Step();
    }

    /// <summary>How many "ball_brick" knocks are sounding.</summary>
    public int Knocks() => Enumerable.Range(0, Sounds.transform.childCount)
        .Select(i => Sounds.transform.GetChild(i).gameObject)
        .Count(go => go.name == "ball_brick" && go.Alive() && go.GetComponent<AudioSource>()!.isPlaying);

    /// <summary>The world height of ring n's top face.</summary>
    public float RingTop(int n) => Built[n].position.Y + SegmentThickness * 0.5f;
}
