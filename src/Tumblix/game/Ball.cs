using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Gameplay;

/// <summary>
/// The ball's look and body state: colours, trail, fire look and sound, the dust at each bounce,
/// the burst into pieces on death, and the rings smashed in the current drive. It has no frame
/// step of its own; every change comes from a call. Intact → burst (<see cref="Kill"/>) → intact
/// (<see cref="Reset"/>); independently normal ↔ fire look (<see cref="SetFireMode"/>).
/// </summary>
public class Ball : MonoBehaviour
{
    /// <summary>Dust copies outlive their particles by this much before they are removed.</summary>
    private const float DustLinger = 0.5f;

    public int KillCounter;

    public GameObject? m_prefBallParts;
    public GameObject? m_coreSphere;
    public ParticleSystem? m_particles;
    public ParticleSystem? m_partsFire;
    public ParticleSystem? m_partsFireStart;
    public GameObject? m_trail;

    public GameObject? m_ballParts;
    public Color m_color = Color.white;
    public Color m_effcolor = Color.white;
    public bool m_fireMode;

    private readonly ComponentCopiesByOriginal<ParticleSystem> _dust = new();

    public bool IsKilled => m_ballParts.Alive();
    public bool IsFireMode => m_fireMode;
    public Color GetColor() => m_effcolor;

    public void SetColor(Color chdr, Color cmain, Color ceffect)
    {
        m_color = cmain;
        m_effcolor = ceffect;

        if (GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } body)
        {
            var material = body.material;
            material.color = cmain;
            SetColorRGBToHDR(material, chdr, true);
        }
        // A particle system here draws its own particles in their start colour.
        if (m_particles.Alive()) m_particles.startColor = ceffect;
        if (GetComponentInChildren<TrailRenderer>(includeInactive: true) is { } trail)
            trail.startColor = new Color(ceffect.r, ceffect.g, ceffect.b, 0.8f);
    }

    public void SetColorRGBToHDR(Material m, Color clr, bool v) => HdrGlow.FromRgb(m, clr, v);

    public void SetColorHDR(Material m, float h, float s) => HdrGlow.Set(m, h, s);

    public void SetColorHDR(Material m, float h, float s, float v) => HdrGlow.Set(m, h, s, v);

    public void SetFireMode(bool fm)
    {
        m_fireMode = fm;
        if (m_trail.Alive()) m_trail.SetActive(!fm);
        if (fm)
        {
            SoundsMan.Play("fire_start", 0f);
            SoundsMan.Play("fire_loop", 0.2f);
            if (m_partsFire.Alive()) m_partsFire.Play();
            if (m_partsFireStart.Alive()) m_partsFireStart.Play();
        }
        else
        {
            SoundsMan.Stop("fire_loop");
            if (m_partsFire.Alive()) m_partsFire.Stop();
        }
        // A trigger passes through walls: in fire mode every contact is a smash.
        if (GetComponent<Collider>() is { } collider) collider.isTrigger = fm;
    }

    public void Reset()
    {
        if (m_ballParts.Alive()) Destroy(m_ballParts);
        m_ballParts = null;
        if (m_coreSphere.Alive()) m_coreSphere.SetActive(true);
        if (m_trail.Alive()) m_trail.SetActive(true);
        KillCounter = 0;
        m_fireMode = false;
    }

    public void RunParticles()
    {
        if (!m_particles.Alive()) return;
        // Every bounce puffs: the puffs that went are brought back rather than made anew.
        var puff = _dust.Take(m_particles, transform.parent);
        var copy = puff.gameObject;
        copy.SetActive(true);
        copy.transform.position = SeenPosition + new Vector3(0f, -0.1f, 0f);
        puff.Play();
        Destroy(copy, m_particles.startLifetime + DustLinger);
    }

    /// <summary>Where the ball is seen: its core sphere, which may stand above the body's point.</summary>
    private Vector3 SeenPosition => m_coreSphere.Alive() ? m_coreSphere.transform.position : transform.position;

    public void Kill()
    {
        RunParticles();
        RunParticles();
        if (m_ballParts.Alive() || m_prefBallParts is null) return;

        if (m_trail.Alive()) m_trail.SetActive(false);
        if (m_coreSphere.Alive()) m_coreSphere.SetActive(false);

        m_ballParts = Instantiate(m_prefBallParts, transform);
        m_ballParts.transform.localPosition = Vector3.Zero;
        m_ballParts.SetActive(true);
        var parts = m_ballParts.transform;
        for (int i = 0; i < parts.childCount; i++)
        {
            var piece = parts.GetChild(i).gameObject;
            if (piece.GetComponent<MeshRenderer>() is { } look) look.material.color = m_color;
            if (piece.GetComponent<Rigidbody>() is { } body)
            {
                float u = GameRandom.Range(0.2f, 0.6f);
                float r = GameRandom.Range(-0.6f, 0.6f);
                body.velocity = new Vector3(0f, u, 0f) + new Vector3(r, 0f, 0f) + new Vector3(0f, 0f, -1f);
            }
        }
    }
}
