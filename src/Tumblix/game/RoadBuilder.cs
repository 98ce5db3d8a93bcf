using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// Generates the tower of a level under <see cref="m_objCore"/>: an empty top, then alternating
/// short and long sectors whose rings share one random wall pattern, each ring turned
/// <see cref="m_rotateStep"/> radians more than the one above so the walls wind around the tower,
/// coloured along the skin's gradient, with the finish ring one spacing below the last ring and
/// the pole sized to the tower. Ring n sits at (0, −<see cref="m_offset"/>·n, 0) in the core's
/// space. Only rings 0–29 start shown; each smash reveals the next hidden one.
/// Every draw comes from the shared generator, so a seed gives the same tower everywhere.
/// A tower built in steps (the game's, so the frame that starts a level stays short) takes all
/// its draws at once but makes only the shown rings then; the hidden ones and the finish are
/// made, in order, <see cref="RingsPerFrame"/> each Update after, and at once whenever one is
/// wanted sooner (a smash reveals it, the topmost ring is asked for, <see cref="Complete"/>).
/// Such a build clears the old tower in steps too: what shows goes at once, the hidden rings are
/// taken off the core and destroyed as many a frame.
/// </summary>
public class RoadBuilder : MonoBehaviour
{
    public const int MaskSize = 10;
    public const int ShownRings = 30;

    /// <summary>Hidden rings a tower built in steps makes each frame.</summary>
    public const int RingsPerFrame = 8;

    /// <summary>The finish ring template; carries a <see cref="FinishLine"/>.</summary>
    public GameObject? m_prefFinish;

    /// <summary>The central pole, resized at every build. Not a child of the core, which every build empties.</summary>
    public GameObject? m_objCylinder;

    /// <summary>The tower container: every ring and the finish are created as its children, in build order.</summary>
    public GameObject? m_objCore;

    /// <summary>When ≥ 0, forces the choice of road settings; −1 chooses by level.</summary>
    public int m_selectLevel = -1;

    /// <summary>Vertical spacing between consecutive rings.</summary>
    public float m_offset = 0.28f;

    /// <summary>Turn per ring index about the vertical axis, in radians.</summary>
    public float m_rotateStep = 2f;

    public List<RoadSettings> m_settings = new();

    /// <summary>The settings of the levels beyond the main list; their length is rewritten per level.</summary>
    public List<RoadSettings> m_seetingsLoop = new();

    /// <summary>The wall pattern of the current sector: entry p is 1 when part p is a wall.</summary>
    public List<int> m_mask = new(new int[MaskSize]);

    public GameObject? m_currShape;

    private readonly List<Figure> _figureList = new();

    /// <summary>The hidden rings of a tower built in steps, in build order; those from <see cref="_nextPlanned"/> on are not made yet.</summary>
    private readonly List<PlannedRing> _planned = new();
    private int _nextPlanned;
    private (Vector3 Position, Color Color)? _plannedFinish;
    private readonly List<int> _plannedMask = new();

    /// <summary>An old tower's hidden rings, off the core, waiting to be destroyed; inactive, so none of it takes part.</summary>
    private GameObject? _scrap;

    /// <summary>
    /// Towers built so far, each frame that goes on with one built in steps counted as well, so
    /// that a host's measurements can tell a frame that built one or a part of one.
    /// </summary>
    public int BuildCount { get; private set; }

    /// <summary>Replaces the tower by a new one for <paramref name="iLevel"/>; returns its number of rings.</summary>
    /// <param name="inSteps">Make the hidden rings and the finish over the frames that follow (see the class).</param>
    public int Build(int iLevel, Skin skin, GameObject shape, bool inSteps = false)
    {
        m_currShape = shape;
        BuildCount++;
        if (inSteps) ClearInSteps();
        else Clear();
        var s = GetSettings(iLevel);
        var last = Vector3.Zero;
        if (s.startEmpty > 0) Sector(0, s.startEmpty, s, iLevel, 0, skin, inSteps);

        int pos = s.startEmpty;
        while (pos < s.length)
        {
            int n = Math.Min(GameRandom.Range(0, s.sectorLenRandom), s.length - pos);
            if (n > 0) last = Sector(pos, n, s, iLevel, s.fillMain, skin, inSteps);
            pos += n;
            n = Math.Min(GameRandom.Range(s.sectorLenMin, s.sectorLenMax), s.length - pos);
            if (n > 0) last = Sector(pos, n, s, iLevel, s.sectorFill, skin, inSteps);
            pos += n;
        }

        var finishAt = last + new Vector3(0f, -m_offset, 0f);
        var finishColor = Color.Lerp(Color.white, skin.colBallMain, 0.4f);
        if (_planned.Count > 0) _plannedFinish = (finishAt, finishColor);
        else CreateFinish(finishAt, finishColor);

        if (m_objCylinder.Alive())
        {
            float h = m_offset * (s.length + 4);
            m_objCylinder.transform.localScale = new Vector3(1f, h / 2f, 1f);
            m_objCylinder.transform.localPosition = new Vector3(0f, -h / 2f + 3f * m_offset, 0f);
        }
        return s.length;
    }

    private Vector3 Sector(int i, int len, RoadSettings s, int level, int fill, Skin skin, bool inSteps) =>
        BuildSector(i, len, s.length, level, fill, skin.colHDR1, skin.colHDR2, skin.colMain1, skin.colMain2, skin.colWallHDR, skin.colWallMain, inSteps);

    /// <summary>Rings and the finish of a tower built in steps still to be made.</summary>
    public int PartsToMake => _planned.Count - _nextPlanned + (_plannedFinish is null ? 0 : 1);

    protected override void Update()
    {
        if (PartsToMake == 0 && !(_scrap.Alive() && _scrap.transform.childCount > 0)) return;
        BuildCount++;
        DestroyScrap(RingsPerFrame);
        MakePlanned(RingsPerFrame);
    }

    /// <summary>Makes whatever a tower built in steps has still to make, so the core holds the whole tower.</summary>
    public void Complete() => MakePlanned(int.MaxValue);

    private void MakePlanned(int rings)
    {
        for (; rings > 0 && _nextPlanned < _planned.Count; rings--) MakeRing(_planned[_nextPlanned++]);
        MakeFinishOnceRingsMade();
    }

    private void MakeFinishOnceRingsMade()
    {
        if (_nextPlanned < _planned.Count) return;
        _planned.Clear();
        _nextPlanned = 0;
        if (_plannedFinish is not { } finish) return;
        _plannedFinish = null;
        CreateFinish(finish.Position, finish.Color);
    }

    private GameObject MakeRing(in PlannedRing ring)
    {
        var fig = CreateFigure(ring.Position, m_rotateStep * ring.Index);
        if (ring.Patterned)
        {
            _plannedMask.Clear();
            for (int p = 0; p < ring.MaskCount; p++) _plannedMask.Add((ring.Walls >> p & 1) == 1 ? 1 : 0);
            fig.SetMask(_plannedMask, ring.Hdr, ring.Main, ring.Wall1, ring.Wall2);
        }
        else
        {
            fig.SetColors(ring.Hdr, ring.Main, ring.Wall1, ring.Wall2);
        }
        fig.gameObject.SetActive(false);
        return fig.gameObject;
    }

    /// <summary>Destroys the whole tower at once, so the new one is the core's only content.</summary>
    public void Clear()
    {
        ForgetPlan();
        DestroyScrap(int.MaxValue);
        if (!m_objCore.Alive()) return;
        var core = m_objCore.transform;
        for (int i = core.childCount - 1; i >= 0; i--) DestroyImmediate(core.GetChild(i).gameObject);
    }

    /// <summary>Empties the core as <see cref="Clear"/> does, but leaves the hidden rings' destruction to the frames that follow.</summary>
    private void ClearInSteps()
    {
        ForgetPlan();
        if (!m_objCore.Alive()) return;
        var core = m_objCore.transform;
        for (int i = core.childCount - 1; i >= 0; i--)
        {
            var child = core.GetChild(i);
            if (child.gameObject.activeSelf)
            {
                DestroyImmediate(child.gameObject);
                continue;
            }
            if (!_scrap.Alive())
            {
                _scrap = new GameObject("Scrap", transform);
                _scrap.SetActive(false);
            }
            child.SetParent(_scrap.transform, worldPositionStays: false);
        }
    }

    private void ForgetPlan()
    {
        _figureList.Clear();
        _planned.Clear();
        _nextPlanned = 0;
        _plannedFinish = null;
    }

    private void DestroyScrap(int rings)
    {
        if (!_scrap.Alive()) return;
        var scrap = _scrap.transform;
        for (; rings > 0 && scrap.childCount > 0; rings--) DestroyImmediate(scrap.GetChild(scrap.childCount - 1).gameObject);
    }

    /// <summary>
    /// Each main entry serves two levels in a row; beyond the main list the loop list cycles
    /// with towers of 100 rings, 2 more per level, at most 200 (written into the shared record).
    /// </summary>
    public RoadSettings GetSettings(int i)
    {
        int n = m_settings.Count;
        if (m_selectLevel >= 0) return m_selectLevel < n ? m_settings[m_selectLevel] : m_seetingsLoop[m_selectLevel - n];
        if (2 * n > i) return m_settings[LevelCycle.Index(i / 2, n)];
        int k = i - 2 * n;
        var s = m_seetingsLoop[k % m_seetingsLoop.Count];
        s.length = Math.Clamp(2 * k + 100, 100, 200);
        return s;
    }

    /// <summary>Builds rings <paramref name="i"/> … <paramref name="i"/> + <paramref name="len"/> − 1 with one wall pattern; returns the last one's local position.</summary>
    public Vector3 BuildSector(int i, int len, int fullLen, int levelNum, int fill,
        Color cHDR1, Color cHDR2, Color cMain1, Color cMain2, Color cW1, Color cW2, bool inSteps)
    {
        var result = Vector3.Zero;
        int count = m_currShape!.GetComponent<Figure>()!.m_numParts;
        FillArrayWall(m_mask, count, fill, i / (float)fullLen);
        int rnd = GameRandom.Range(0, 3);
        for (int k = 0; k < len; k++)
        {
            int idx = i + k;
            float t = idx / (float)(fullLen - 1);
            var cHDR = Color.Lerp(cHDR1, cHDR2, t);
            var cMain = Color.Lerp(cMain1, cMain2, t);
            var position = new Vector3(0f, -m_offset * idx, 0f);
            bool patterned = rnd == 0 ? GameRandom.Range(0, 100) < 60 : k % rnd == 0;
            if (inSteps && idx >= ShownRings)
            {
                result = position;
                _planned.Add(new PlannedRing(idx, position, Walls(m_mask), m_mask.Count, patterned, cHDR, cMain, cW1, cW2));
                continue;
            }
            var fig = CreateFigure(position, m_rotateStep * idx);
            if (patterned) fig.SetMask(m_mask, cHDR, cMain, cW1, cW2);
            else fig.SetColors(cHDR, cMain, cW1, cW2);
            result = fig.transform.localPosition;
            fig.gameObject.SetActive(idx < ShownRings);
        }
        return result;
    }

    private static int Walls(List<int> mask)
    {
        int walls = 0;
        for (int p = 0; p < mask.Count; p++)
            if (mask[p] == 1) walls |= 1 << p;
        return walls;
    }

    /// <summary>A hidden ring of a tower built in steps, as the draws made it: its place, its sector's walls (bit p for part p), its colours.</summary>
    private readonly record struct PlannedRing(int Index, Vector3 Position, int Walls, int MaskCount, bool Patterned,
        Color Hdr, Color Main, Color Wall1, Color Wall2);

    /// <summary>
    /// Fills the first <paramref name="count"/> entries with walls at <paramref name="percFill"/> percent,
    /// keeps at least one opening, and in the upper half of the tower (<paramref name="depth"/> &lt; 0.5)
    /// opens a second one apart from a lone first opening.
    /// </summary>
    public void FillArrayWall(List<int> list, int count, int percFill, float depth)
    {
        int sum = 0;
        for (int j = 0; j < count; j++)
        {
            list[j] = GameRandom.Range(0, 100) < percFill ? 1 : 0;
            sum += list[j];
        }
        if (sum == count)
        {
            list[GameRandom.Range(0, count)] = 0;
            sum = count - 1;
        }
        if (depth < 0.5f && count - sum == 1 && count >= 4)
        {
            int j = list.IndexOf(0);
            int idx = j, tries = 0;
            while (idx >= j - 1 && idx <= j + 1 && tries < 10)
            {
                idx = GameRandom.Range(0, list.Count);
                tries++;
            }
            list[idx] = 0;
        }
    }

    public Figure CreateFigure(Vector3 pos, float rotate)
    {
        var clone = Instantiate(m_currShape!, m_objCore!.transform);
        clone.transform.localPosition = pos;
        clone.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotate);
        var fig = clone.GetComponent<Figure>()!;
        fig.buildNumber = _figureList.Count;
        _figureList.Add(fig);
        return fig;
    }

    public void CreateFinish(Vector3 pos, Color col)
    {
        var clone = Instantiate(m_prefFinish!, m_objCore!.transform);
        clone.transform.localPosition = pos;
        clone.GetComponent<FinishLine>()?.SetColor(col);
    }

    /// <summary>Shows the first hidden child of the core: after k smashes rings 0 … 29 + k have been shown.</summary>
    public void UpdateVisible()
    {
        if (!m_objCore.Alive()) return;
        var core = m_objCore.transform;
        for (int i = 0; i < core.childCount; i++)
        {
            var child = core.GetChild(i).gameObject;
            if (child.activeSelf) continue;
            child.SetActive(true);
            return;
        }
        // Every ring made so far is shown: the next hidden one is still planned.
        if (_nextPlanned >= _planned.Count) return;
        MakeRing(_planned[_nextPlanned++]).SetActive(true);
        MakeFinishOnceRingsMade();
    }

    /// <summary>The world position of the topmost ring still standing, or of the finish when all are smashed; the origin with neither.</summary>
    public Vector3 TopFigurePos()
    {
        if (!m_objCore.Alive()) return Vector3.Zero;
        var core = m_objCore.transform;
        if (TopStanding(core) is { } top) return top.position;
        // Past every ring made so far: what is still planned holds the answer.
        if (PartsToMake == 0) return Vector3.Zero;
        Complete();
        return TopStanding(core)?.position ?? Vector3.Zero;
    }

    private static Transform? TopStanding(Transform core)
    {
        for (int i = 0; i < core.childCount; i++)
        {
            var child = core.GetChild(i);
            if (child.gameObject.activeSelf && child.childCount > 0) return child;
        }
        return null;
    }

    /// <summary>A per-level wave between 0.9 and 1.1, drawn on a detour of the generator that leaves the shared sequence as it was.</summary>
    public float GetScale(int i, int count, int level)
    {
        var saved = GameRandom.state;
        GameRandom.InitState(level);
        float a = GameRandom.Range(0f, 10f);
        float b = GameRandom.Range(0f, MathF.PI);
        GameRandom.state = saved;
        return 1f - 0.1f * MathF.Sin(b + i / (float)count * MathF.PI * a);
    }

    /// <summary>Hides every child of the core from index 30 on.</summary>
    public void HideUnvisible()
    {
        if (!m_objCore.Alive()) return;
        var core = m_objCore.transform;
        if (core.childCount < ShownRings + 1) return;
        for (int i = ShownRings; i < core.childCount; i++) core.GetChild(i).gameObject.SetActive(false);
    }
}
