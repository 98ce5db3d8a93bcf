using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using static Tumblix.Scene.TowerGeometry;

namespace Tumblix.Scene;

/// <summary>
/// The ring templates, in the order levels take them (level 1 takes entry 1): six broad segments
/// to start with, then eight, then ten narrow ones. Each is a ring carrying a <see cref="Figure"/>
/// and an effect queue (for its bulge), over one segment template that the ring spreads around
/// itself when it comes to life: a mesh with its own material ("_Color", "_EmissionColor"),
/// a trigger mesh collider of the same mesh, a body frozen in place until its ring is smashed,
/// and a <see cref="FigurePart"/>. A segment's pivot is its middle, half way across the ring,
/// so a flung segment tumbles about itself and flies off on its own side of the tower.
/// </summary>
public static class RingShapes
{
    public static readonly int[] PartCounts = [10, 6, 8];

    /// <summary>The gap between neighbouring segments, in degrees, so the ring reads as pieces.</summary>
    public const float GapDegrees = 1.6f;

    /// <summary>How fast a flung segment may tumble, in radians per second.</summary>
    public const float FlungSpin = 14f;

    public static List<GameObject> All()
    {
        var list = new List<GameObject>(PartCounts.Length);
        foreach (int parts in PartCounts) list.Add(Create(parts));
        return list;
    }

    public static GameObject Create(int parts)
    {
        var ring = GameObject.CreateTemplate($"Ring{parts}");
        var segment = new GameObject("Segment", ring.transform);
        segment.transform.localPosition = new Vector3(BallOrbit, 0f, 0f);

        var mesh = SegmentMesh(360f / parts);
        segment.AddComponent<MeshFilter>().sharedMesh = mesh;
        var material = new Material("Segment");
        material.SetColor(ShaderNames.Color, Color.white);
        material.SetColor(ShaderNames.EmissionColor, Color.black);
        segment.AddComponent<MeshRenderer>().sharedMaterial = material;
        var collider = segment.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        collider.isTrigger = true;
        var body = segment.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeAll;
        body.maxAngularVelocity = FlungSpin;
        segment.AddComponent<FigurePart>();

        var figure = ring.AddComponent<Figure>();
        figure.m_numParts = parts;
        figure.figurePartObject = segment;
        ring.AddComponent<EffectProc>();
        return ring;
    }

    private const float SegmentStepDegrees = 12f;

    /// <summary>A segment of <paramref name="sliceDegrees"/> less the gap, centred on the +x axis and moved so that its middle is the origin.</summary>
    private static Mesh SegmentMesh(float sliceDegrees)
    {
        float half = (sliceDegrees - GapDegrees) * 0.5f;
        // A step of 12 degrees bends the outer edge by well under a hundredth of a unit, which no
        // player sees, and halves the vertices that the tower's 300 segments cost every frame.
        var mesh = MeshShapes.RingSegment(RingInnerRadius, RingOuterRadius, SegmentThickness, -half, half, SegmentStepDegrees);
        var vertices = mesh.vertices;
        var pivot = new Vector3(BallOrbit, 0f, 0f);
        for (int i = 0; i < vertices.Length; i++) vertices[i] -= pivot;
        mesh.vertices = vertices;
        mesh.name = $"Segment{sliceDegrees:0}";
        return mesh;
    }
}
