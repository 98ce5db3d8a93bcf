using System.Numerics;
using Tumblix.Engine;
using Tumblix.Scene;

namespace Tumblix.Benchmarks;

/// <summary>
/// A scene shaped like a level in play: a tower of rings, each of ten segments (mesh, renderer,
/// mesh collider, a body held in place, a component listening for contacts), a driven ball that
/// falls through them, and the rest of a scene's objects, some of them updating every frame.
/// </summary>
public static class TowerScene
{
    public const int Rings = 30;
    public const int SegmentsPerRing = 10;
    public const float RingSpacing = 1f;
    public const float BallSpeed = 6f;
    public const float RingTurnDegrees = 2f * 180f / MathF.PI;

    /// <summary>A ring template: a root with <see cref="SegmentsPerRing"/> segment children turned evenly around it.</summary>
    public static GameObject CreateRingTemplate(Mesh segmentMesh, Material material)
    {
        var ring = GameObject.CreateTemplate("ring");
        ring.AddComponent<RingMarker>();
        for (int i = 0; i < SegmentsPerRing; i++)
        {
            var segment = new GameObject($"segment [{i}]", ring.transform);
            segment.transform.localRotation = Euler.ToQuaternion(0f, -360f / SegmentsPerRing * i, 0f);
            segment.AddComponent<MeshFilter>().sharedMesh = segmentMesh;
            segment.AddComponent<MeshRenderer>().sharedMaterial = material;
            var collider = segment.AddComponent<MeshCollider>();
            collider.sharedMesh = segmentMesh;
            collider.isTrigger = true;
            segment.AddComponent<Rigidbody>().isKinematic = true;
            segment.AddComponent<SegmentContact>();
        }
        return ring;
    }

    /// <summary>Builds the scene into the current world: exactly <paramref name="objects"/> active objects.</summary>
    public static GameObject Build(int objects = 400)
    {
        var mesh = MeshShapes.RingSegment(1f, 2f, 0.3f, 0f, 36f, 9f);
        var material = new Material("segment");
        var template = CreateRingTemplate(mesh, material);

        var tower = new GameObject("tower");
        for (int r = 0; r < Rings; r++)
        {
            var ring = EngineObject.Instantiate(template, tower.transform);
            ring.transform.localPosition = new Vector3(0f, -r * RingSpacing, 0f);
            ring.transform.localRotation = Euler.ToQuaternion(0f, RingTurnDegrees * r, 0f);
        }

        var camera = new GameObject("camera");
        camera.AddComponent<Camera>();

        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        ball.AddComponent<BallLoop>();

        int made = 1 + Rings * (1 + SegmentsPerRing) + 2;
        for (int i = made; i < objects; i++)
        {
            var filler = new GameObject($"filler {i}");
            if (i % 2 == 0) filler.AddComponent<Spinner>();
        }
        return ball;
    }

    /// <summary>Drives the ball down through the tower at a constant speed and puts it back on top once it is through, allocating nothing.</summary>
    public sealed class BallLoop : MonoBehaviour
    {
        private static readonly Vector3 Top = new(1.5f * MathF.Cos(0.314f), 1f, 1.5f * MathF.Sin(0.314f));
        private Rigidbody _body = null!;

        protected override void Awake() => _body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            if (transform.position.Y < -Rings * RingSpacing - 1f) transform.position = Top;
            _body.velocity = new Vector3(0f, -BallSpeed, 0f);
        }

        protected override void Start() => transform.position = Top;
    }

    public sealed class RingMarker : MonoBehaviour;

    public sealed class SegmentContact : MonoBehaviour
    {
        public int Hits;
        protected override void OnTriggerEnter(Collider other) => Hits++;
    }

    public sealed class Spinner : MonoBehaviour
    {
        private float _angle;
        protected override void Update() => _angle += Time.deltaTime;
    }
}
