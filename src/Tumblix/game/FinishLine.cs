using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Gameplay;

/// <summary>
/// The finish ring at the bottom of the tower. The first time the ball touches its solid
/// collider the level is won: the controller is told, the burst object is spawned once and the
/// core bounces with a knock. Its trigger zone, above the top, puts out fire mode so that the
/// ball arrives solid. Both colliders sit on this component's object, the finish having no body.
/// </summary>
public class FinishLine : MonoBehaviour
{
    /// <summary>Spawned at the finish on the first ball contact; cleared after use.</summary>
    public GameObject? m_prefParts;

    /// <summary>The core that bounces; it carries the effect queue that runs the bounce.</summary>
    public GameObject? m_coreObj;

    /// <summary>The top surface, tinted by <see cref="SetColor"/>.</summary>
    public Renderer? m_topObj;

    public void SetColor(Color col)
    {
        if (m_topObj.Alive()) m_topObj.material.color = col;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.GetComponent<BallMover>() is null)
        {
            if (collision.gameObject.GetComponent<Inq>() is not null) Log.Info("INQ !");
            return;
        }
        if (m_prefParts is null) return;
        Game.Instance?.onFinish();
        var burst = Instantiate(m_prefParts, transform);
        burst.SetActive(true);
        burst.transform.localPosition = Vector3.Zero;
        m_prefParts = null;
        ScaleEffect();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<Ball>() is { IsFireMode: true } ball) ball.SetFireMode(false);
        if (other.gameObject.GetComponent<Inq>() is not { } inq) return;
        if (inq.GetComponentInParent<Ball>() is not { } owner || owner.GetComponent<BallMover>() is not { } mover) return;
        Inq.BornInq(inq, transform, mover, owner, new Vector3(1.5707964f, 0f, 0f));
    }

    /// <summary>A damped bounce of the core's width, 0.51 s in all, with a knock; none while one is still running.</summary>
    public void ScaleEffect()
    {
        if (!m_coreObj.Alive()) return;
        var b = m_coreObj.transform.localScale;
        var a = new Vector3(1.2f * b.X, b.Y, 1.2f * b.Z);
        var c = new Vector3(0.92f * b.X, b.Y, 0.92f * b.Z);
        var d = new Vector3(1.05f * b.X, b.Y, 1.05f * b.Z);
        var fx = m_coreObj.GetComponent<EffectProc>();
        if (fx is null || fx.HasEffects()) return;
        fx.AddEffect(new FxScale(b, a, 0.2f, false));
        fx.AddEffect(new FxScale(a, c, 0.15f, false));
        fx.AddEffect(new FxScale(c, d, 0.1f, false));
        fx.AddEffect(new FxScale(d, b, 0.06f, false));
        SoundsMan.Play("ball_brick", 0f);
    }
}
