using System.Numerics;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins.AdMob;
using Tumblix.Plugins.Rating;
using Tumblix.UI;

namespace Tumblix.Drivers;

/// <summary>
/// The built-in player of --autoplay. It touches the game only as a finger would: it presses
/// and lifts on the play surface and clicks the windows' buttons by name. To choose when to hold
/// it reads the screen: the turning rings under the ball, which of their segments are walls, and
/// where each will be by the time the driving ball gets there. It dives when the ring below will
/// be open, lets go before a wall, lets go at once when a wall stops it, and holds through walls
/// while fire mode burns. Like a person it is not perfect: now and then it loses patience over a
/// wall or lets go of a stopped ball too late, and crashes. On the game-over window it takes the
/// continue when one is offered and otherwise restarts; on the level-complete window it goes on
/// to the next level; it gives the rating dialog five stars. Full-window ads are left to the
/// stand-in viewer.
/// Update, once per frame: dialogs → windows → play.
/// </summary>
public class AutoPlayer : MonoBehaviour
{
    /// <summary>How long a window is looked at before its button is pressed.</summary>
    public float m_reaction = 0.7f;

    /// <summary>Chance, each time a wall blocks the way down, of diving anyway.</summary>
    public float m_impatience = 0.03f;

    /// <summary>Chance, each time a wall stops the ball, of holding on too long.</summary>
    public float m_lateRelease = 0.03f;

    /// <summary>Seeds the player's own mistakes, apart from the game's generator so it changes no tower.</summary>
    public int m_seed = 20261223;

    /// <summary>Fire mode below this fill is about to go out: walls are walls again.</summary>
    private const float FireSafeFill = 0.12f;

    /// <summary>Seconds of travel within which a wall ahead makes the driving player let go.</summary>
    private const float ReleaseLookahead = 0.055f;

    /// <summary>Angles on either side of the ball's own line that must be clear of walls as well.</summary>
    private const float SideMargin = 0.2f;

    /// <summary>How long a held ball may stand still before the player lets go.</summary>
    private const float StuckSeconds = 0.4f;

    /// <summary>Rings looked at ahead of a driving ball.</summary>
    private const int RingsAhead = 2;

    [NotCopied] private Random? _mistakes;
    [NotCopied] private readonly Dictionary<Mesh, (float From, float Width)> _spans = new();
    [NotCopied] private float _windowSince = -1f;
    [NotCopied] private bool _clicked;
    [NotCopied] private bool _blocked;
    [NotCopied] private bool _diveAnyway;
    [NotCopied] private bool _misjudged;
    [NotCopied] private bool _stopSeen;
    [NotCopied] private bool _holdTooLong;
    [NotCopied] private float _stillSince = -1f;
    [NotCopied] private float _stillAt;
    [NotCopied] private GameObject? _spinProbe;
    [NotCopied] private float _spinAngle;
    [NotCopied] private float _spin;

    private Random Mistakes => _mistakes ??= new Random(m_seed);

    private static PointerRouter? Pointer => World.Current?.Pointer;

    protected override void Update()
    {
        if (Game.Instance is not { } game || UIProc.Instance is not { } ui) return;
        if (AdOverlay.Find() is { Screens.Count: > 0 })
        {
            // What is behind an ad is looked at afresh once it closes.
            _windowSince = -1f;
            LiftFinger();
            return;
        }
        if (ui.m_wndGameOver is { IsVisible: true } over)
        {
            LiftFinger();
            if (Looked()) AnswerGameOver(over);
            return;
        }
        if (ui.m_wndGameWin is { IsVisible: true } win)
        {
            LiftFinger();
            if (Looked()) AnswerWin(win);
            return;
        }
        // The main menu is looked at like any window before the first touch, which also starts the dive.
        bool menu = ui.m_mainMenu is { IsVisible: true };
        if (menu && !Looked()) return;
        if (!menu) _windowSince = -1f;
        _clicked = false;
        Play(game);
    }

    /// <summary>True once the window in front has been up for the reaction time.</summary>
    private bool Looked()
    {
        if (_windowSince < 0f) _windowSince = Time.time;
        return Time.time - _windowSince >= m_reaction;
    }

    private void AnswerGameOver(WndGameOver over)
    {
        if (over.m_continue is { activeInHierarchy: true } next && !_clicked)
        {
            _clicked = Pointer?.Click(next.name) ?? false;
            return;
        }
        if (over.m_restart is { activeInHierarchy: true } restart) Pointer?.Click(restart.name);
    }

    private void AnswerWin(wndGameWin win)
    {
        if (FindObjectOfType<RateDialog>() is { } rating)
        {
            if (rating.rating < RateDialog.StarCount) Pointer?.Click(RateDialog.StarName + RateDialog.StarCount);
            else Pointer?.Click(RateDialog.RateName);
            _windowSince = Time.time;
            return;
        }
        if (win.GetComponentInChildren<Button>() is { } next) Pointer?.Click(next.name);
    }

    private void Play(Game game)
    {
        if (game.m_ballMover is not { } mover || game.m_ball is not { } ball || game.m_roadBuilder?.m_objCore is not { } core)
            return;
        var collider = mover.GetComponent<SphereCollider>();
        if (collider is null) return;
        WatchSpin(core.transform);

        if (mover.m_kill || ball.IsKilled)
        {
            _misjudged = false;
            LiftFinger();
            return;
        }

        if (mover.isStopped)
        {
            if (!_stopSeen)
            {
                _stopSeen = true;
                _holdTooLong = Mistakes.NextDouble() < m_lateRelease;
            }
            if (!_holdTooLong) LiftFinger();
            return;
        }
        _stopSeen = false;

        float bottom = collider.WorldCenter.Y - collider.WorldRadius;
        bool burning = ball.IsFireMode && game.m_fire is { } meter && meter.m_fireFill > FireSafeFill;

        if (mover.m_pressed)
        {
            // A misjudged dive goes on as if the ring were open, until the ring shows otherwise.
            if (_misjudged && ball.KillCounter == 0) return;
            _misjudged = false;
            if (!burning && WallWithin(core.transform, bottom, ReleaseLookahead, RingsAhead)) LiftFinger();
            else if (Stuck(bottom)) LiftFinger();
            return;
        }
        _stillSince = -1f;

        // Still gliding back to rest after a release: a press would not move it yet.
        if (Time.time < mover.m_jumpTime) return;

        // From the bounce: dive when the ring below will be open by the time the ball gets there.
        if (!WallWithin(core.transform, bottom, float.MaxValue, 1))
        {
            _blocked = false;
            PressFinger();
            return;
        }
        if (!_blocked)
        {
            _blocked = true;
            _diveAnyway = Mistakes.NextDouble() < m_impatience;
        }
        if (_diveAnyway)
        {
            _diveAnyway = false;
            _misjudged = true;
            PressFinger();
        }
    }

    /// <summary>A held ball that has stopped going down, with nothing in the way that the player can see: let go and look again.</summary>
    private bool Stuck(float bottom)
    {
        if (_stillSince < 0f || MathF.Abs(bottom - _stillAt) > 0.01f)
        {
            _stillSince = Time.time;
            _stillAt = bottom;
            return false;
        }
        return Time.time - _stillSince > StuckSeconds;
    }

    /// <summary>
    /// Whether one of the next <paramref name="rings"/> standing rings below the ball's bottom
    /// will have a wall under the ball when the driving ball reaches it within
    /// <paramref name="seconds"/>.
    /// </summary>
    private bool WallWithin(Transform core, float bottom, float seconds, int rings)
    {
        int looked = 0;
        for (int i = 0; i < core.childCount && looked < rings; i++)
        {
            var ringObject = core.GetChild(i).gameObject;
            if (!ringObject.activeInHierarchy || ringObject.GetComponent<Figure>() is not { } ring || ring.IsKilled) continue;
            if (ring.m_figureParts.Count == 0 || ring.m_figureParts[0] is not { } first || !first.Alive()) continue;
            float top = first.GetComponent<Collider>() is { } c ? c.bounds.max.Y : ringObject.transform.position.Y;
            if (top > bottom + 0.01f) continue;

            looked++;
            float travel = (bottom - top) / Speed;
            if (travel > seconds) return false;
            if (WallUnderBall(ring, travel)) return true;
        }
        return false;
    }

    private static float Speed => Game.Instance?.m_ballMover?.m_velocity ?? 6f;

    /// <summary>Whether a wall of <paramref name="ring"/> will lie under the ball's line after <paramref name="seconds"/> of the tower's turn.</summary>
    private bool WallUnderBall(Figure ring, float seconds)
    {
        var axis = ring.transform.position;
        float ball = MathF.Atan2(-axis.Z, -axis.X) - _spin * seconds;
        foreach (var part in ring.m_figureParts)
        {
            if (!part.Alive() || !part.m_wall) continue;
            if (!Span(part, axis, out float from, out float width)) continue;
            for (int side = -1; side <= 1; side++)
            {
                float offset = Wrap(ball + side * SideMargin - from);
                if (offset >= 0f && offset <= width) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The world angles a segment covers about its ring's axis: a start and a width. Every segment
    /// of a ring is a turned copy of one mesh about that axis, so the span is worked out once per
    /// mesh, in the segment's own frame, and only turned with the segment each frame.
    /// </summary>
    private bool Span(FigurePart part, Vector3 axis, out float from, out float width)
    {
        from = width = 0f;
        if (part.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) return false;
        var t = part.transform;
        if (!_spans.TryGetValue(mesh, out var local)) _spans[mesh] = local = LocalSpan(mesh, t.InverseTransformPoint(axis));
        var start = t.TransformDirection(new Vector3(MathF.Cos(local.From), 0f, MathF.Sin(local.From)));
        from = MathF.Atan2(start.Z, start.X);
        width = local.Width;
        return true;
    }

    /// <summary>A segment mesh's angles about the ring's axis (given in the mesh's frame), taken from its first vertex so they do not wrap.</summary>
    private static (float From, float Width) LocalSpan(Mesh mesh, Vector3 axis)
    {
        var vertices = mesh.vertices;
        if (vertices.Length == 0) return (0f, 0f);
        float reference = MathF.Atan2(vertices[0].Z - axis.Z, vertices[0].X - axis.X);
        float min = 0f, max = 0f;
        foreach (var v in vertices)
        {
            float dx = v.X - axis.X, dz = v.Z - axis.Z;
            if (dx * dx + dz * dz < 1e-6f) continue;
            float d = Wrap(MathF.Atan2(dz, dx) - reference);
            if (d > MathF.PI) d -= 2f * MathF.PI;
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (reference + min, max - min);
    }

    /// <summary>Reads the tower's turn from one segment's angle frame to frame.</summary>
    private void WatchSpin(Transform core)
    {
        GameObject? probe = null;
        for (int i = 0; i < core.childCount && probe is null; i++)
        {
            var ring = core.GetChild(i);
            if (ring.gameObject.activeInHierarchy && ring.childCount > 0) probe = ring.GetChild(0).gameObject;
        }
        if (probe is null) return;
        var axis = probe.transform.parent!.position;
        var p = probe.transform.TransformPoint(Vector3.UnitX) - axis;
        float angle = MathF.Atan2(p.Z, p.X);
        if (ReferenceEquals(probe, _spinProbe) && Time.deltaTime > 0f)
        {
            float turn = Wrap(angle - _spinAngle);
            if (turn > MathF.PI) turn -= 2f * MathF.PI;
            _spin = turn / Time.deltaTime;
        }
        _spinProbe = probe;
        _spinAngle = angle;
    }

    /// <summary>An angle brought into [0, 2π).</summary>
    private static float Wrap(float a)
    {
        a %= 2f * MathF.PI;
        return a < 0f ? a + 2f * MathF.PI : a;
    }

    private static void PressFinger() => Pointer?.PressSurface();

    private static void LiftFinger() => Pointer?.ReleaseSurface();
}
