using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.Gameplay;

/// <summary>
/// Moves the ball. With no finger down it bounces above its resting point, its height set each
/// frame from a formula (not simulated), squashed and stretched; with the finger down its body
/// falls at a constant speed and physics carries it into the rings, which report smashes and
/// walls. States: bouncing → (press) driving → (release) bouncing, or (wall after a smash)
/// stopped → (release within <see cref="AntiWallTime"/>) bouncing / (held longer) dead; a wall
/// before any smash kills at once. Dead lasts until the next <see cref="Reset(Vector3)"/>.
/// Update, in order: dead → nothing; stopped → the grace check; driving → nothing; else bounce.
/// </summary>
public class BallMover : MonoBehaviour
{
    private const float HopHeight = 1.1f;
    private const float HopRate = 6f;
    private const float Squash = 0.15f;
    private const float FeedbackHeight = 0.1f;
    private const float FeedbackInterval = 0.2f;
    private const float ReleaseMoveTime = 0.1f;
    private const float WallMoveTime = 0.02f;

    public Vector3 LastKillPos;
    public float m_stepSize = 0.3f;
    public float m_velocity = 6f;

    public bool m_moveUp;
    public bool m_stopped;
    public bool m_pressed;
    public bool m_kill;
    public float m_moveTimeStart = -1f;
    public float m_wallTime = -1f;

    public Rigidbody? m_rigBody;
    public EffectProc? m_fxProc;
    // The one move to the rest point, added again on each release or wall once the effect list has emptied.
    [NotCopied] private FxMoveRigidTo? _restMove;
    public float m_jumpTime;
    public float m_lastJump;
    public Vector3 m_minPos;

    [NotCopied] private Ball? _ball;

    public bool isMoved => m_moveUp;
    public bool isStopped => m_stopped;

    public float MoveTime => m_moveTimeStart >= 0f ? Time.time - m_moveTimeStart : -1f;

    public float AntiWallTime => Math.Clamp(MoveTime / 10f, 0.1f, 0.12f);

    private Vector3 RestPoint => LastKillPos - new Vector3(0f, m_stepSize, 0f);

    /// <summary>The lowest point the ball has reached: the camera follows its height.</summary>
    public Vector3 Pos => Vector3.Min(Vector3.Min(RestPoint, m_minPos), BodyPosition);

    private Vector3 BodyPosition => m_rigBody.Alive() ? m_rigBody.position : transform.position;

    private Ball Body => _ball ??= GetComponent<Ball>()!;

    protected override void Awake()
    {
        m_fxProc = GetComponent<EffectProc>();
        m_rigBody = GetComponent<Rigidbody>();
    }

    public void Reset() => Reset(Vector3.Zero);

    public void Reset(Vector3 vPos)
    {
        m_moveUp = m_stopped = m_pressed = m_kill = false;
        m_moveTimeStart = -1f;
        m_wallTime = -1f;
        m_jumpTime = Time.time;
        m_minPos = vPos;
        LastKillPos = vPos + new Vector3(0f, m_stepSize, 0f);
        m_lastJump = 0f;
        // A glide still queued from the run before would carry the ball back to that run's resting point.
        m_fxProc?.ClearEffects();
        SetBodyPosition(Vector3.Zero);
        SetVelocity(Vector3.Zero);
    }

    public void MoveUp(bool move)
    {
        m_pressed = move;
        m_stopped = false;
        if (m_moveUp == move) return;
        m_moveUp = move;

        if (move)
        {
            m_moveTimeStart = Time.time;
            // A dead ball stays where it burst: a press on the game-over screen must not carry the pieces off.
            if (!m_kill) SetVelocity(new Vector3(0f, -m_velocity, 0f));
            Body.KillCounter = 0;
            return;
        }

        m_moveTimeStart = -1f;
        SetVelocity(Vector3.Zero);
        var target = RestPoint;
        if (m_fxProc is { } fx && !fx.HasEffects()) fx.AddEffect(RestMove(target, ReleaseMoveTime));
        m_minPos = target;
        m_jumpTime = Time.time + ReleaseMoveTime;
    }

    // Called only while the effect list is empty, so the kept move is in no list.
    private FxMoveRigidTo RestMove(Vector3 target, float time) =>
        _restMove = _restMove?.Renew(target, time, false) ?? new FxMoveRigidTo(target, time, false);

    public void BallWall()
    {
        SetVelocity(Vector3.Zero);
        m_minPos = RestPoint;
        if (m_fxProc is { } fx && !fx.HasEffects()) fx.AddEffect(RestMove(m_minPos, WallMoveTime));

        if (Body.KillCounter > 0)
        {
            m_moveUp = false;
            m_stopped = true;
            m_wallTime = Time.time;
            m_jumpTime = Time.time + WallMoveTime;
        }
        else
        {
            Kill();
        }
    }

    /// <summary>
    /// Death, once: a dead ball still pressed against a wall, or pressed again while the
    /// game-over window is up, may meet a wall again, and that must not end the run a second time.
    /// </summary>
    public void Kill()
    {
        if (m_kill) return;
        m_kill = true;
        Game.Instance?.onCrash();
        Body.Kill();
        SetVelocity(Vector3.Zero);
    }

    protected override void Update()
    {
        if (m_kill) return;
        if (m_stopped)
        {
            if (m_pressed && Time.time - m_wallTime > AntiWallTime) Kill();
            return;
        }
        if (m_pressed) return;

        float t = Time.time - m_jumpTime;
        if (t < 0f) return;

        float h = MathF.Abs(MathF.Sin(HopRate * t));
        var body = BodyPosition;
        SetBodyPosition(new Vector3(body.X, RestPoint.Y + HopHeight * h, body.Z));
        float k = Squash * MathF.Sin(2f * HopRate * t);
        transform.localScale = new Vector3(1f + k, 1f - k, 1f + k);

        if (h < FeedbackHeight && Time.time - m_lastJump > FeedbackInterval)
        {
            m_lastJump = Time.time;
            Vibro.Light();
            SoundsMan.Play("jump", 0f);
            Body.RunParticles();
        }
    }

    private void SetBodyPosition(Vector3 p)
    {
        if (m_rigBody.Alive()) m_rigBody.position = p;
        else transform.position = p;
    }

    private void SetVelocity(Vector3 v)
    {
        if (m_rigBody.Alive()) m_rigBody.velocity = v;
    }
}
