using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Scene;

/// <summary>
/// The finish ring's template: a <see cref="FinishLine"/> with, on the same object, a solid box
/// as tall as a segment (the ball lands on it as on a ring) and a trigger slab from its top to
/// just under the last ring (fire mode is put out before the ball lands). Under it the core,
/// which bounces and carries the effect queue, holding a full disc and the tinted top; and the
/// burst template, a shower of confetti in white and the finish's tint, spawned on arrival.
/// </summary>
public static class FinishTemplate
{
    public static GameObject Create()
    {
        var finish = GameObject.CreateTemplate("Finish");
        var line = finish.AddComponent<FinishLine>();
        var solid = finish.AddComponent<BoxCollider>();
        solid.size = new Vector3(RingOuterRadius * 2f, SegmentThickness, RingOuterRadius * 2f);
        var zone = finish.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, (SegmentThickness + FinishZoneHeight) * 0.5f, 0f);
        zone.size = new Vector3(RingOuterRadius * 2f, FinishZoneHeight, RingOuterRadius * 2f);

        var core = new GameObject("Core", finish.transform);
        core.AddComponent<EffectProc>();
        Disc("Base", core.transform, SegmentThickness * 0.86f, 0f, new Color(0.93f, 0.93f, 0.96f), new Color(0.08f, 0.08f, 0.1f));
        var top = Disc("Top", core.transform, SegmentThickness * 0.14f, SegmentThickness * 0.43f, Color.white, new Color(0.25f, 0.25f, 0.25f));

        line.m_coreObj = core;
        line.m_topObj = top.GetComponent<MeshRenderer>();
        line.m_prefParts = Burst();
        return finish;
    }

    private static GameObject Disc(string name, Transform parent, float height, float y, Color color, Color glow)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0f, y, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cylinder(RingOuterRadius, height, 48);
        var material = new Material($"Finish{name}");
        material.color = color;
        material.SetColor(ShaderNames.EmissionColor, glow);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>Hidden in the template; the finish shows its copy, whose particles start as it comes to life.</summary>
    private static GameObject Burst()
    {
        var burst = GameObject.CreateTemplate("FinishBurst");
        burst.SetActive(false);
        Confetti(burst.transform, "White", Color.white, 36);
        Confetti(burst.transform, "Gold", new Color(1f, 0.84f, 0.3f), 28);
        return burst;
    }

    private static void Confetti(Transform parent, string name, Color color, int count)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0f, SegmentThickness, BallOrbit);
        var particles = go.AddComponent<ParticleSystem>();
        particles.burstCount = count;
        // One burst and no emission: room for the burst alone, not the default 256, is all a copy allocates.
        particles.maxParticles = count;
        particles.startSpeed = 4.5f;
        particles.startSize = 0.12f;
        particles.startLifetime = 1.4f;
        particles.startColor = color;
        particles.gravityModifier = 0.8f;
        particles.spread = 0.5f;
        particles.playOnAwake = true;
    }
}
