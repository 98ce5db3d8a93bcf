using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// The fire meter. Smashes in quick succession charge it; a full meter lights fire mode, which
/// burns the meter down and ends when it is empty. States: counting (the first
/// <see cref="m_killsToStart"/> smashes move nothing) → charging (each smash adds
/// <see cref="m_fillSpeed"/>, time drains <see cref="m_unfillSpeed"/> a second) → firing (time
/// drains <see cref="m_fireSpeed"/> a second; smashes add nothing). An empty meter always goes
/// back to counting from zero. Update drains once per frame; the controller feeds one call per
/// smashed ring.
/// </summary>
public class FireBallProc : MonoBehaviour
{
    public int m_killsToStart = 5;
    public float m_fillSpeed = 0.05f;
    public float m_unfillSpeed = 0.3f;
    public float m_fireSpeed = 0.5f;

    public int m_numKills;
    public float m_fireFill;
    public bool m_accFire;
    public bool m_fire;

    public float GetFill() => m_fireFill;
    public bool IsAccFire() => m_accFire;
    public bool IsFire() => m_fire;

    public void Reset()
    {
        m_accFire = false;
        m_fire = false;
        m_numKills = 0;
        m_fireFill = 0f;
    }

    public void onKillBrick()
    {
        m_numKills++;
        if (m_numKills > m_killsToStart && !m_accFire && !m_fire)
        {
            // The smash that starts charging counts twice: once here, once below.
            m_accFire = true;
            m_fireFill += m_fillSpeed;
        }
        else if (!m_accFire)
        {
            return;
        }

        m_fireFill += m_fillSpeed;
        if (m_fireFill >= 1f)
        {
            m_accFire = false;
            m_fire = true;
        }
        m_fireFill = Math.Clamp(m_fireFill, 0f, 1f);
    }

    protected override void Update()
    {
        if (m_fireFill <= 0f) return;
        m_fireFill -= Time.deltaTime * (m_fire ? m_fireSpeed : m_unfillSpeed);
        if (m_fireFill <= 0f)
        {
            m_numKills = 0;
            m_accFire = false;
            m_fire = false;
        }
        m_fireFill = Math.Clamp(m_fireFill, 0f, 1f);
    }
}
