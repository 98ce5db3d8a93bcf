using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Scene;

/// <summary>
/// The ball as the designer sets it up: a body that physics drives only while the finger is
/// down (no gravity, held on the vertical axis, never turning), its glowing core sphere, the
/// trail, the flames and the flare of fire mode, the dust puff that each bounce copies, and the
/// broken ball it bursts into. The body point is the ball's resting point; the collider and the
/// visible sphere sit above it as <see cref="TowerGeometry"/> measures them.
/// </summary>
public static class BallContent
{
    public const string ObjectName = "Ball";

    private static readonly Vector3 Centre = new(0f, BallCentreY, 0f);

    /// <summary>Away from the camera, which looks at the tower along −z, and a little up.</summary>
    private static readonly Vector3 FlamesBehind = new(0f, BallRadius * 0.3f, -BallRadius * 1.3f);

    private const int ChunkRings = 2;
    private const int ChunkSlices = 4;

    public static BallMover Create(Transform? parent = null)
    {
        var go = new GameObject(ObjectName, parent);
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var collider = go.AddComponent<SphereCollider>();
        collider.radius = BallColliderRadius;
        collider.center = new Vector3(0f, BallColliderCentreY, 0f);
        go.AddComponent<EffectProc>();

        var ball = go.AddComponent<Ball>();
        ball.m_coreSphere = CoreSphere(go.transform);
        ball.m_trail = Trail(go.transform);
        ball.m_partsFire = Flames(go.transform);
        ball.m_partsFireStart = FireFlare(go.transform);
        ball.m_particles = Dust(go.transform);
        ball.m_prefBallParts = BrokenBall();

        var mover = go.AddComponent<BallMover>();
        mover.m_stepSize = StepSize;
        mover.m_velocity = BallSpeed;
        InkDroplets.Attach(go.transform);
        return mover;
    }

    private static GameObject CoreSphere(Transform ball)
    {
        var core = new GameObject("Core", ball);
        core.transform.localPosition = Centre;
        core.AddComponent<MeshFilter>().sharedMesh = MeshShapes.UvSphere(BallRadius, 28, 18);
        var material = new Material("Ball");
        material.color = new Color(1f, 0.42f, 0.36f);
        material.SetColor(ShaderNames.EmissionColor, new Color(0.3f, 0.1f, 0.08f));
        core.AddComponent<MeshRenderer>().sharedMaterial = material;
        return core;
    }

    private static GameObject Trail(Transform ball)
    {
        var go = new GameObject("Trail", ball);
        go.transform.localPosition = Centre;
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.22f;
        trail.startWidth = BallRadius * 1.7f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 0.6f, 0.5f, 0.8f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.minVertexDistance = 0.01f;
        return go;
    }

    /// <summary>
    /// Flames streaming up from behind the ball while fire mode burns: they rise from a point
    /// just past the ball, as the camera sees it, so the ball stays in front of its flames and
    /// is read as the ball; smaller, see-through and short-lived, they make a tail above it that
    /// fades well before it reaches the bar.
    /// </summary>
    private static ParticleSystem Flames(Transform ball)
    {
        var go = new GameObject("Flames", ball);
        go.transform.localPosition = Centre + FlamesBehind;
        var flames = go.AddComponent<ParticleSystem>();
        flames.burstCount = 0;
        flames.emissionRate = 120f;
        flames.startLifetime = 0.22f;
        flames.startSpeed = 1.4f;
        flames.startSize = BallRadius * 1.35f;
        flames.startColor = new Color(1f, 0.45f, 0.08f, 0.8f);
        flames.spread = 0.3f;
        flames.gravityModifier = -0.05f;
        flames.maxParticles = 64;
        return flames;
    }

    /// <summary>The one-off flash when fire mode lights: a burst that stays round the ball rather than drifting over the pole and the bar.</summary>
    private static ParticleSystem FireFlare(Transform ball)
    {
        var go = new GameObject("FireFlare", ball);
        go.transform.localPosition = Centre;
        var flare = go.AddComponent<ParticleSystem>();
        flare.burstCount = 40;
        flare.startLifetime = 0.3f;
        flare.startSpeed = 2.2f;
        flare.startSize = BallRadius * 1.2f;
        flare.startColor = new Color(1f, 0.85f, 0.3f, 1f);
        flare.spread = 1f;
        flare.maxParticles = 48;
        return flare;
    }

    /// <summary>The bounce's dust puff: kept switched off, since only its copies play.</summary>
    private static ParticleSystem Dust(Transform ball)
    {
        var go = new GameObject("Dust", ball);
        go.transform.localPosition = new Vector3(0f, BallColliderCentreY - BallColliderRadius, 0f);
        var dust = go.AddComponent<ParticleSystem>();
        dust.burstCount = 10;
        dust.startLifetime = 0.35f;
        dust.startSpeed = 1.3f;
        dust.startSize = BallRadius * 0.45f;
        dust.spread = 0.35f;
        dust.gravityModifier = 0.4f;
        dust.maxParticles = 12;
        go.SetActive(false);
        return dust;
    }

    /// <summary>The broken ball: the sphere cut into chunks, each a body of its own that gravity takes.</summary>
    private static GameObject BrokenBall()
    {
        var parts = GameObject.CreateTemplate("BallParts");
        var material = new Material("BallPart");
        for (int ring = 0; ring < ChunkRings; ring++)
            for (int slice = 0; slice < ChunkSlices; slice++)
            {
                var piece = new GameObject($"Piece {ring * ChunkSlices + slice}", parts.transform);
                piece.transform.localPosition = Centre;
                piece.AddComponent<MeshFilter>().sharedMesh = Chunk(ring, slice);
                piece.AddComponent<MeshRenderer>().sharedMaterial = material;
                piece.AddComponent<Rigidbody>().angularVelocity = new Vector3(ring * 4f - 2f, slice * 3f - 4.5f, 3f);
            }
        return parts;
    }

    /// <summary>One chunk of the ball's shell: a band of latitude and a slice of longitude, closed towards the centre.</summary>
    private static Mesh Chunk(int ring, int slice)
    {
        const int steps = 5;
        float polar0 = MathF.PI * ring / ChunkRings, polar1 = MathF.PI * (ring + 1) / ChunkRings;
        float az0 = 2f * MathF.PI * slice / ChunkSlices, az1 = 2f * MathF.PI * (slice + 1) / ChunkSlices;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (int i = 0; i <= steps; i++)
            for (int j = 0; j <= steps; j++)
            {
                float polar = polar0 + (polar1 - polar0) * i / steps;
                float az = az0 + (az1 - az0) * j / steps;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(az), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Sin(az));
                vertices.Add(n * BallRadius);
                normals.Add(n);
                uvs.Add(new Vector2(j / (float)steps, i / (float)steps));
            }
        for (int i = 0; i < steps; i++)
            for (int j = 0; j < steps; j++)
            {
                int a = i * (steps + 1) + j, c = a + steps + 1;
                indices.AddRange([a, a + 1, c, a + 1, c + 1, c]);
            }
        // The cut faces meet in the centre: a fan from it to the chunk's rim.
        int centre = vertices.Count;
        vertices.Add(Vector3.Zero);
        normals.Add(Vector3.Normalize(-vertices[(steps / 2) * (steps + 1) + steps / 2]));
        uvs.Add(new Vector2(0.5f, 0.5f));
        for (int k = 0; k < steps; k++)
        {
            indices.AddRange([centre, k + 1, k]);
            indices.AddRange([centre, steps * (steps + 1) + k, steps * (steps + 1) + k + 1]);
            indices.AddRange([centre, k * (steps + 1), (k + 1) * (steps + 1)]);
            indices.AddRange([centre, (k + 1) * (steps + 1) + steps, k * (steps + 1) + steps]);
        }
        var mesh = new Mesh("BallChunk");
        mesh.vertices = vertices.ToArray();
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.triangles = indices.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
