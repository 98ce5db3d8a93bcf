/*
 * Check walks the skins, ring shapes, main and loop settings and finish template in that order,
 * and hands the larger entries to one helper per kind. Each test that does not hold calls Fail,
 * which throws, so only the first bad entry is reported and later tests may rely on what earlier
 * ones established. The code only reads its arguments and keeps no state; returning normally is
 * the sole sign of success.
 */
using Tumblix.Engine;
using Tumblix.Gameplay;

namespace Tumblix.Scene;

/// <summary>
/// The tower content's own checks, made when it is built, so that a designer's bad edit stops
/// the start with one message naming the entry instead of failing deep inside a run: the
/// limits the tower builder relies on and the components its templates must carry.
/// </summary>
public static class TowerContentCheck
{
    /// <summary>The shortest tower a loop-list entry is used for.</summary>
    public const int LoopLength = 100;

    /// <exception cref="SceneDataException">An entry breaks a limit.</exception>
    public static void Check(IReadOnlyList<Skin> skins, IReadOnlyList<GameObject> shapes,
        IReadOnlyList<RoadSettings> main, IReadOnlyList<RoadSettings> loop, GameObject finish)
    {
        if (skins.Count == 0) Fail("The skin list is empty: every level needs a skin.");
        for (int i = 0; i < skins.Count; i++)
            if (skins[i] is null) Fail($"Skin {i} is missing.");
        if (shapes.Count == 0) Fail("The ring shape list is empty: every level needs a ring shape.");
        for (int i = 0; i < shapes.Count; i++) CheckShape(i, shapes[i]);
        if (loop.Count == 0) Fail("The road settings loop list is empty: the levels beyond the main list need it.");
        // A null entry gives length 0 here, but CheckSettings tests for null first, so it is
        // reported as missing rather than as too short. An empty main list passes, unlike an empty
        // loop list.
        for (int i = 0; i < main.Count; i++) CheckSettings($"main[{i}]", main[i], main[i]?.length ?? 0);
        // The entry's own length is ignored: with LoopLength 100, a startEmpty of 99 passes and
        // 100 fails.
        for (int i = 0; i < loop.Count; i++) CheckSettings($"loop[{i}]", loop[i], LoopLength);
        CheckFinish(finish);
    }

    private static void CheckShape(int index, GameObject? shape)
    {
        // The index alone names the entry until the null test has passed; only then can the
        // object's own name be added.
        string name = $"Ring shape {index}";
        if (shape is null) Fail($"{name} is missing.");
        name = $"{name} ({shape.name})";
        var figure = shape.GetComponent<Figure>();
        if (figure is null) Fail($"{name} has no Figure.");
        if (figure.m_numParts is < 1 or > RoadBuilder.MaskSize)
            Fail($"{name} has {figure.m_numParts} parts; a ring has 1 to {RoadBuilder.MaskSize}.");
        // The explicitly set part wins; otherwise the first child serves. The childCount test
        // keeps GetChild(0) from being asked of a shape without children.
        var part = figure.figurePartObject ?? (shape.transform.childCount > 0 ? shape.transform.GetChild(0).gameObject : null);
        if (part is null) Fail($"{name} has no segment template.");
        string segment = $"{name}, segment template {part.name},";
        if (part.GetComponent<FigurePart>() is null) Fail($"{segment} has no FigurePart.");
        var material = part.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (material is null) Fail($"{segment} has no mesh renderer with a material.");
        foreach (var property in new[] { ShaderNames.Color, ShaderNames.EmissionColor })
            if (!material.HasProperty(property)) Fail($"{segment} has a material without \"{property}\".");
        if (part.GetComponent<MeshFilter>()?.sharedMesh is null) Fail($"{segment} has no mesh.");
        // The pattern also rejects null, so a missing collider, a non-trigger one and one without
        // a mesh all end in this message.
        if (part.GetComponent<MeshCollider>() is not { isTrigger: true, sharedMesh: not null })
            Fail($"{segment} has no trigger mesh collider with a mesh.");
        // The constraints must equal FreezeAll; a body frozen on only some axes is refused.
        if (part.GetComponent<Rigidbody>() is not { constraints: RigidbodyConstraints.FreezeAll })
            Fail($"{segment} has no body frozen in place.");
    }

    private static void CheckSettings(string name, RoadSettings? s, int length)
    {
        name = $"Road setting {name}";
        if (s is null) Fail($"{name} is missing.");
        // This comes before the startEmpty test, since with length 0 every startEmpty would be out
        // of range and the message would blame the wrong field.
        if (length < 2) Fail($"{name} has length {length}; a tower needs at least 2 rings.");
        if (s.startEmpty < 0 || s.startEmpty >= length)
            Fail($"{name} has startEmpty {s.startEmpty}; it must lie from 0 to below the length {length}.");
        if (s.sectorLenMin < 1) Fail($"{name} has sectorLenMin {s.sectorLenMin}; a long sector needs at least 1 ring.");
        // The maximum must be strictly greater: 3 and 3 fails, 3 and 4 passes.
        if (s.sectorLenMax <= s.sectorLenMin)
            Fail($"{name} has sectorLenMin {s.sectorLenMin} and sectorLenMax {s.sectorLenMax}; the bound must exceed the minimum.");
        if (s.sectorLenRandom < 0) Fail($"{name} has a negative sectorLenRandom {s.sectorLenRandom}.");
        if (s.fillMain is < 0 or > 100) Fail($"{name} has fillMain {s.fillMain}; a chance lies from 0 to 100 percent.");
        if (s.sectorFill is < 0 or > 100) Fail($"{name} has sectorFill {s.sectorFill}; a chance lies from 0 to 100 percent.");
    }

    private static void CheckFinish(GameObject? finish)
    {
        if (finish is null) Fail("The finish template is missing.");
        var line = finish.GetComponent<FinishLine>();
        if (line is null) Fail($"The finish template {finish.name} has no FinishLine.");
        // The null-conditional call folds a missing core and a core without an EffectProc into one
        // failure.
        if (line.m_coreObj?.GetComponent<Fx.EffectProc>() is null) Fail($"The finish template {finish.name} has no core with an effect queue.");
        if (line.m_topObj is null) Fail($"The finish template {finish.name} has no top renderer.");
        if (line.m_prefParts is null) Fail($"The finish template {finish.name} has no burst object.");
        var colliders = finish.GetComponents<Collider>();
        // One collider cannot satisfy both this test and the next, so a valid finish carries at
        // least two.
        if (!colliders.Any(c => !c.isTrigger)) Fail($"The finish template {finish.name} has no solid collider.");
        if (!colliders.Any(c => c.isTrigger)) Fail($"The finish template {finish.name} has no trigger zone.");
    }

    /// <summary>
    /// The attribute tells the compiler that code after a failed null test is unreachable, so the
    /// callers can use the tested value without nullable warnings.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string message) => throw new SceneDataException($"[Tumblix] Bad scene data: {message}");
}
