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
/// </summary>
public class RoadBuilder : MonoBehaviour
{
    public const int MaskSize = 10;
    public const int ShownRings = 30;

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

    /// <summary>Towers built so far, so that a host's measurements can tell a frame that built one.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Replaces the tower by a new one for <paramref name="iLevel"/>; returns its number of rings.</summary>
    public int Build(int iLevel, Skin skin, GameObject shape)
    {
        m_currShape = shape;
        BuildCount++;
        Clear();
        var s = GetSettings(iLevel);
        var last = Vector3.Zero;
        if (s.startEmpty > 0) Sector(0, s.startEmpty, s, iLevel, 0, skin);

        int pos = s.startEmpty;
        while (pos < s.length)
        {
            int n = Math.Min(GameRandom.Range(0, s.sectorLenRandom), s.length - pos);
            if (n > 0) last = Sector(pos, n, s, iLevel, s.fillMain, skin);
            pos += n;
            n = Math.Min(GameRandom.Range(s.sectorLenMin, s.sectorLenMax), s.length - pos);
            if (n > 0) last = Sector(pos, n, s, iLevel, s.sectorFill, skin);
            pos += n;
        }

        CreateFinish(last + new Vector3(0f, -m_offset, 0f), Color.Lerp(Color.white, skin.colBallMain, 0.4f));

        if (m_objCylinder.Alive())
        {
            float h = m_offset * (s.length + 4);
            m_objCylinder.transform.localScale = new Vector3(1f, h / 2f, 1f);
            m_objCylinder.transform.localPosition = new Vector3(0f, -h / 2f + 3f * m_offset, 0f);
        }
        return s.length;
    }

    private Vector3 Sector(int i, int len, RoadSettings s, int level, int fill, Skin skin) =>
        BuildSector(i, len, s.length, level, fill, skin.colHDR1, skin.colHDR2, skin.colMain1, skin.colMain2, skin.colWallHDR, skin.colWallMain);

    /// <summary>Destroys the whole tower at once, so the new one is the core's only content.</summary>
    public void Clear()
    {
        _figureList.Clear();
        if (!m_objCore.Alive()) return;
        var core = m_objCore.transform;
        for (int i = core.childCount - 1; i >= 0; i--) DestroyImmediate(core.GetChild(i).gameObject);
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
        Color cHDR1, Color cHDR2, Color cMain1, Color cMain2, Color cW1, Color cW2)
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
            var fig = CreateFigure(new Vector3(0f, -m_offset * idx, 0f), m_rotateStep * idx);
            bool patterned = rnd == 0 ? GameRandom.Range(0, 100) < 60 : k % rnd == 0;
            if (patterned) fig.SetMask(m_mask, cHDR, cMain, cW1, cW2);
            else fig.SetColors(cHDR, cMain, cW1, cW2);
            result = fig.transform.localPosition;
            fig.gameObject.SetActive(idx < ShownRings);
        }
        return result;
    }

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
    }

    /// <summary>The world position of the topmost ring still standing, or of the finish when all are smashed; the origin with neither.</summary>
    public Vector3 TopFigurePos()
    {
        if (!m_objCore.Alive()) return Vector3.Zero;
        var core = m_objCore.transform;
        for (int i = 0; i < core.childCount; i++)
        {
            var child = core.GetChild(i);
            if (child.gameObject.activeSelf && child.childCount > 0) return child.position;
        }
        return Vector3.Zero;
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
