using DecalSystem;
using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// An ink splat: a decal in the ball's colour that fades from opaque to clear over its lifetime
/// and is then removed. Life: Awake draws the lifetime and schedules the removal; Build (right
/// after the splat is placed) colours it and projects the decal once; each Update sets the
/// alpha. The splat lives under the object it landed on and goes wherever that goes. Everything
/// it holds is drawn or found again when it wakes, so a destroyed splat may be brought back.
/// </summary>
public class InqDot : MonoBehaviour, IReinstatable
{
    public const float MinLifeTime = 15f;
    public const float MaxLifeTime = 25f;
    public const float RemovalDelay = 0.1f;

    public float m_lifeTime = 3f;
    public float m_time;
    public Renderer? mr;
    public Decal? m_decal;
    public Color m_color;

    protected override void Awake()
    {
        m_lifeTime = GameRandom.Range(MinLifeTime, MaxLifeTime);
        mr = GetComponent<Renderer>();
        Destroy(gameObject, m_lifeTime + RemovalDelay);
    }

    public void Build(Color c)
    {
        if (!mr.Alive()) mr = GetComponent<Renderer>();
        m_color = c;
        m_decal = GetComponent<Decal>();
        m_decal?.BuildAndSetDirty();
        // After the build, which hands the renderer the decal's shared material: the colour goes on this splat's own copy.
        mr?.material.SetColor(ShaderNames.Color, c);
    }

    protected override void Update()
    {
        m_time += Time.deltaTime;
        float a = 1f - Math.Clamp(m_time / m_lifeTime, 0f, 1f);
        if (mr.Alive()) mr.material.SetColor(ShaderNames.Color, new Color(m_color.r, m_color.g, m_color.b, a));
    }
}
