using System.Collections.Concurrent;
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Progress;

namespace Tumblix.Gameplay;

/// <summary>
/// A ring of the tower: <see cref="m_numParts"/> segments cloned from its segment template and
/// spread evenly around its vertical axis when it comes to life (Awake), so a cloned ring has its
/// parts as soon as the clone returns. The builder then colours it and marks its walls; a smash
/// flings every segment off the tower and removes the ring a second later.
/// </summary>
public class Figure : MonoBehaviour
{
    public const float RingLifetimeAfterSmash = 1f;
    public const float PartLifetimeAfterSmash = 3f;
    public const float FlingSpeed = 8f;
    public const int FlingSpin = 600;

    /// <summary>Index of the ring from the top, written by the builder.</summary>
    public int buildNumber;

    /// <summary>Number of segments, 1 to 10.</summary>
    public int m_numParts;

    /// <summary>The segment template; when unset, the ring's first child.</summary>
    public GameObject? figurePartObject;

    public List<FigurePart> m_figureParts = new();

    /// <summary>Glow and main colour of ordinary segments.</summary>
    public Color m_c1, m_c2;

    /// <summary>Glow and main colour of walls.</summary>
    public Color m_c3, m_c4;

    private bool _killed;

    public bool IsKilled => _killed;

    protected override void Awake() => BuildAllParts();

    public void BuildAllParts()
    {
        m_figureParts.Clear();
        if (!figurePartObject.Alive() && transform.childCount > 0) figurePartObject = transform.GetChild(0).gameObject;
        if (!figurePartObject.Alive()) return;

        var centre = transform.position;
        for (int i = 0; i < m_numParts; i++)
        {
            var clone = Instantiate(figurePartObject, transform);
            clone.name = PartName(figurePartObject.name, i);
            clone.transform.RotateAround(centre, Vector3.UnitY, 360f / m_numParts * i);
            if (clone.GetComponent<FigurePart>() is { } part) m_figureParts.Add(part);
            else clone.SetActive(false);
        }
        // At once, not at the end of the frame: from here on the ring's children are its segments alone.
        DestroyImmediate(figurePartObject);
        figurePartObject = null;
    }

    // Every ring of a shape names its segments alike: the names are made once, not for each of a tower's thousands of segments.
    private static readonly ConcurrentDictionary<string, string[]> PartNames = new();

    private static string PartName(string template, int i)
    {
        var names = PartNames.GetOrAdd(template, static t => Enumerable.Range(0, RoadBuilder.MaskSize).Select(n => $"{t} [{n}]").ToArray());
        return i < names.Length ? names[i] : $"{template} [{i}]";
    }

    /// <summary>Colours every segment as an ordinary one; no segment becomes a wall.</summary>
    public void SetColors(Color cHDR, Color cMain, Color cWALL1, Color cWALL2)
    {
        StoreColors(cHDR, cMain, cWALL1, cWALL2);
        for (int i = 0; i < m_figureParts.Count; i++) m_figureParts[i].SetColor(cHDR, cMain);
    }

    public void SetMask(List<int> mask, Color cHDR, Color cMain, Color cWALL1, Color cWALL2)
    {
        StoreColors(cHDR, cMain, cWALL1, cWALL2);
        SetMask(mask);
    }

    /// <summary>Segment p becomes a wall where mask[p] is 1; entries beyond the segments are ignored.</summary>
    public void SetMask(List<int> mask)
    {
        bool pattern = Stats.Instance.wallPattern;
        for (int p = 0; p < mask.Count && p < m_figureParts.Count; p++)
        {
            var part = m_figureParts[p];
            if (mask[p] == 1)
            {
                part.SetWall();
                part.SetColor(m_c3, m_c4);
                if (pattern) part.ShowPattern(true, m_numParts);
            }
            else
            {
                part.SetColor(m_c1, m_c2);
            }
        }
    }

    private void StoreColors(Color cHDR, Color cMain, Color cWALL1, Color cWALL2)
    {
        m_c1 = cHDR;
        m_c2 = cMain;
        m_c3 = cWALL1;
        m_c4 = cWALL2;
    }

    /// <summary>The ball smashed one of this ring's segments.</summary>
    public void ProcessTriggerEnter(FigurePart part, Vector3 point)
    {
        KillMe();
        Game.Instance?.onBrickCrash();
    }

    /// <summary>
    /// Smashes the ring: each segment is let go and flung outward, up and towards the viewer,
    /// spinning (with reduced motion it fades where it is instead), leaves its ring for the
    /// parent of the ring's container (the turning tower, so it keeps turning with it) and goes
    /// 3 s later; the emptied ring goes after 1 s.
    /// </summary>
    public void KillMe()
    {
        _killed = true;
        bool calm = Stats.Instance.reducedMotion;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            var dir = child.position.X < 0f ? -Vector3.UnitX : Vector3.UnitX;
            if (child.gameObject.GetComponent<Rigidbody>() is { } body)
            {
                // The spin is drawn either way, so the same seed builds the same towers with or without motion.
                float x = GameRandom.Range(-FlingSpin, FlingSpin);
                float y = GameRandom.Range(-FlingSpin, FlingSpin);
                float z = GameRandom.Range(-FlingSpin, FlingSpin);
                if (!calm)
                {
                    body.constraints = RigidbodyConstraints.None;
                    body.velocity = (dir + Vector3.UnitY + Vector3.UnitZ) * FlingSpeed;
                    body.angularVelocity = new Vector3(x, y, z);
                }
            }
            if (calm) child.gameObject.AddComponent<FadeInPlace>();
            if (child.gameObject.GetComponent<Collider>() is { } collider) collider.enabled = false;
            Destroy(child.gameObject, PartLifetimeAfterSmash);
        }
        var outside = transform.parent?.parent;
        while (transform.childCount > 0) transform.GetChild(0).SetParent(outside, worldPositionStays: true);
        Destroy(gameObject, RingLifetimeAfterSmash);
    }

    /// <summary>The ring bulges to 1.2 times its width and back, with a knock, unless a bulge is still running.</summary>
    public void ScaleEffect()
    {
        var s = transform.localScale;
        var big = new Vector3(1.2f * s.X, s.Y, 1.2f * s.Z);
        var fx = GetComponent<EffectProc>();
        if (fx is null || fx.HasEffects()) return;
        fx.AddEffect(new FxScale(s, big, 0.1f, false));
        fx.AddEffect(new FxScale(big, s, 0.15f, false));
        SoundsMan.Play("ball_brick", 0f);
    }
}
