using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Progress;

namespace Tumblix.UI;

/// <summary>
/// The game-over window: the lost run's score counting up, the best score, and either the
/// continue offer or the restart button, with a countdown of 6 to 1 that withdraws the offer
/// about 5.5 s after the window opened; the button that declines the offer appears after 1.4 s.
/// Both are real seconds, whatever the game speed.
/// Update (while the window is up): the countdown.
/// </summary>
public class WndGameOver : Window
{
    private const float CountdownSeconds = 6.5f;
    private const float NoThanksDelay = 1.4f;
    private const float ScoreCountTime = 0.4f;

    public GameObject? m_restart;
    public GameObject? m_continue;
    public GameObject? m_noThanks;
    public Text? m_txtTimer;
    public Text? m_txtScores;
    public Text? m_txtBest;
    public float m_timeShow = -1f;

    public void Show(bool canContinue, int scores, float percentComplete)
    {
        Show(true);
        m_txtScores!.GetComponent<EffectProc>()!.AddEffect(new FxScore(0, scores, ScoreCountTime));
        m_txtBest!.text = DecimalText.Of(Stats.Instance.bestScores);
        m_restart!.SetActive(!canContinue);
        m_continue!.SetActive(canContinue);
        m_noThanks!.SetActive(false);
        // A delay left over from an earlier showing would bring the button back too early.
        CancelInvoke(ShowNoThanks);
        Invoke(ShowNoThanks, GameSpeed.GameSeconds(NoThanksDelay));
        m_timeShow = CountdownSeconds;
    }

    protected override void Update()
    {
        if (m_timeShow <= 0f) return;
        m_txtTimer!.text = DecimalText.Of((int)m_timeShow);
        m_timeShow -= GameSpeed.FrameSeconds;
        if (m_timeShow < 1f)
        {
            m_timeShow = -1f;
            CancelContinueInt();
        }
    }

    public void onClickContinueCancel() => CancelContinueInt();

    public void CancelContinueInt()
    {
        m_restart!.SetActive(true);
        m_continue!.SetActive(false);
    }

    public void ShowNoThanks() => m_noThanks!.SetActive(true);
}
