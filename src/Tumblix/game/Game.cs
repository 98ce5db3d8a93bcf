using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Progress;
using Tumblix.UI;
using vexutil;

namespace Tumblix.Gameplay;

/// <summary>
/// The run controller: starts a run for the stored level, turns the finger into ball motion and
/// answers the three outcomes the tower and the ball report — a smashed ring, a crash, the
/// finish. Order: the constructor registers <see cref="Instance"/>; Awake takes the start
/// position, the fire meter and the ball; Start (the scene's start) brings up the application
/// manager (framework, analytics, ads), asks for 60 frames a second and runs
/// <see cref="Restart"/>; each FixedUpdate the camera follows the ball down and the smash pitch
/// sinks; each Update the fire meter is mirrored onto the bar and the ball.
/// </summary>
public class Game : MonoBehaviour
{
    public const int FrameRate = 60;

    private const float PitchStep = 0.06f;
    private const float PitchDecay = 0.011f;
    private const float PitchFloor = 1f;
    private const float CameraBlend = 0.1f;
    private const int CameraStopRings = 2;
    private const float WarningFill = 0.2f;
    private const float ContinueFraction = 0.1f;
    private const string ResultKey = "Result";

    public static Game? Instance { get; private set; }

    public UIProc? m_ui;
    public GameObject? m_camera;
    public BallMover? m_ballMover;
    public Ball? m_ball;
    public RoadBuilder? m_roadBuilder;
    public BGColor? m_bg;
    public Material? skybox;
    public FireBallProc? m_fire;

    public int m_numBricks;
    public int m_numKilled;
    public float m_pitch = 1f;
    public Vector3 m_startPos;
    public bool m_finished;

    static Game() => ClassWideState.Join(() => Instance = null);

    public Game() => Instance = this;

    private static Stats Stats => Stats.Instance;

    private float Progress => m_numKilled / (float)m_numBricks;

    protected override void Awake()
    {
        if (m_ballMover.Alive())
        {
            m_startPos = m_ballMover.transform.position;
            m_ball = m_ballMover.GetComponent<Ball>();
        }
        m_fire = GetComponent<FireBallProc>();
    }

    protected override void Start()
    {
        SingletonManager<ApplicationManager>.SingletonAndCreate(false, false);
        Application.targetFrameRate = FrameRate;
        Restart();
    }

    public void Restart()
    {
        m_numKilled = 0;
        m_pitch = 0f;
        m_finished = false;

        if (m_ballMover.Alive())
        {
            m_ballMover.transform.position = m_startPos;
            m_ballMover.Reset();
        }
        if (m_ball.Alive())
        {
            m_ball.Reset();
            m_ball.SetFireMode(false);
        }

        int level = Stats.level;
        var shape = ShapeMan.Instance!.GetShape(level);
        var skin = SkinMan.Instance!.GetSkin(level);
        m_numBricks = m_roadBuilder!.Build(level, skin, shape, inSteps: true);

        GameUI?.ShowFireBar(false, Color.white);

        m_bg?.SetColor(skin.colBG1, skin.colBG2);
        if (skybox is not null)
        {
            skybox.SetColor(ShaderNames.Color1, skin.colBG1);
            skybox.SetColor(ShaderNames.Color2, skin.colBG2);
        }

        m_ball?.SetColor(skin.colBallHDR, skin.colBallMain, skin.colBallEffect);
        GameUI?.SetColor(skin.colUI);

        if (m_camera.Alive()) m_camera.transform.position = Vector3.Zero;

        Log.Info("[Tumblix] Play starting ...");
        if (level > 9)
        {
            Log.Info("[Tumblix] show banner ads...");
            UIProc.Instance?.ShowBannerAd();
        }
        var app = SingletonManager<ApplicationManager>.Singleton;
        if (level > 4) app?.tryRequestInterstitialAd(false);
        app?.tryRequestRewardedVideoAd(false);

        ReportLevel(level, AnalyticsLevelResult.NONE);
    }

    /// <summary>
    /// Resumes a lost run. The reward reaches the game a few frames after its video closes, and
    /// by then the player may have restarted; a continue is only for a ball that is still dead.
    /// The crash zeroed the score, and the bar shows that at once rather than the lost run's
    /// score until the next smash.
    /// </summary>
    public void Continue()
    {
        if (m_ballMover is { m_kill: false }) return;
        Log.Info("[Tumblix] Play continue ...");
        Local?.RecordContinue(Stats.level);
        var vPos = m_roadBuilder!.TopFigurePos();
        m_ballMover?.Reset(vPos);
        m_ballMover?.GetComponent<Ball>()?.Reset();
        GameUI?.UpdateUI(Progress, Stats.scores);
    }

    public void onClick(bool pressed)
    {
        if (pressed) m_ui?.ShowMainMenu(false);
        m_ballMover?.MoveUp(pressed);
    }

    public void onBrickCrash()
    {
        SoundsMan.PlayPitch("brick", m_pitch, 0f);
        Vibro.Light();
        m_pitch += PitchStep;
        m_numKilled++;

        int scores = Stats.scores + (m_fire is { m_fire: true } ? 2 : 1);
        Stats.scores = scores;
        GameUI?.UpdateUI(Progress, scores);

        m_roadBuilder?.UpdateVisible();
        m_fire?.onKillBrick();
        KeepFireLook();
    }

    public void onCrash()
    {
        Log.Info("[Tumblix] Play ending (fail) ...");
        SoundsMan.Play("game_over", 0f);
        Vibro.Heavy();

        Stats.bestScores = Math.Max(Stats.bestScores, Stats.scores);

        bool videoReady = ZapAdmobManager.Instance?.IsRewardedVideoReady() ?? false;
        float fraction = Progress;
        bool canContinue = videoReady && fraction >= ContinueFraction;
        Log.Info("[Tumblix] Test " + canContinue + ", " + PlainDecimal(fraction));

        m_ui?.ShowGameOver(canContinue, Stats.scores);
        m_fire?.Reset();
        Local?.RecordLevelEnd(Stats.level, completed: false, Stats.scores, fraction, canContinue);
        Stats.scores = 0;

        ReportLevel(Stats.level, AnalyticsLevelResult.FAIL);
    }

    public void onFinish()
    {
        if (m_finished) return;
        m_finished = true;

        Log.Info("[Tumblix] Play ending (ok)...");
        Vibro.Medium();
        SoundsMan.Play("game_compl", 0f);

        m_ui?.ShowWin(Stats.level);
        m_fire?.Reset();
        Local?.RecordLevelEnd(Stats.level, completed: true, Stats.scores, Progress, continueOffered: false);

        ReportLevel(Stats.level, AnalyticsLevelResult.OK);
    }

    /// <summary>
    /// The run given up (the pause window's restart): what must outlive it is kept as for a lost
    /// run — the best score raised, the score from 0, the fire meter empty — without a crash's
    /// sound, window or report.
    /// </summary>
    public void GiveUp()
    {
        Stats.bestScores = Math.Max(Stats.bestScores, Stats.scores);
        m_fire?.Reset();
        Stats.scores = 0;
    }

    protected override void Update()
    {
        if (m_fire is not { } meter) return;
        if (GameUI is { } bar)
        {
            bar.m_targetCircleAmount = meter.m_fireFill;
            bar.ShowFireBar(meter.m_accFire || meter.m_fire, meter.m_fire ? Color.red : Color.white);
            bar.ShowWarningFire(meter.m_fire && meter.m_fireFill < WarningFill);
        }
        if (!meter.m_fire && m_ball is { IsFireMode: true } ball) ball.SetFireMode(false);
    }

    protected override void FixedUpdate()
    {
        if (m_numKilled >= 0 && m_numBricks - m_numKilled > CameraStopRings
            && m_camera.Alive() && m_ballMover.Alive())
        {
            var c = m_camera.transform.position;
            float b = m_ballMover.Pos.Y;
            m_camera.transform.position = new Vector3(0f, c.Y + (b - c.Y) * CameraBlend, c.Z);
        }
        m_pitch = MathF.Max(m_pitch - PitchDecay, PitchFloor);
    }

    private GameUI? GameUI => m_ui.Alive() ? m_ui.m_gameUI : null;

    private void KeepFireLook()
    {
        if (m_fire is not { } meter || m_ball is not { } ball) return;
        if (meter.m_fire && !ball.IsFireMode) ball.SetFireMode(true);
        else if (!meter.m_fire && ball.IsFireMode) ball.SetFireMode(false);
    }

    private static AnalyticsSystemLocal? Local => SingletonDynamicManager<AnalyticsUtil>.Singleton?.local;

    private static void ReportLevel(int level, int result) =>
        SingletonDynamicManager<AnalyticsUtil>.Singleton?.provider.LogEvent_GameLevel(
            level, new Dictionary<string, object> { [ResultKey] = result }, null);

    /// <summary>The fraction as plain decimal digits, never in exponent form.</summary>
    private static string PlainDecimal(float value) =>
        float.IsFinite(value) ? ((decimal)value).ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
