using Tumblix.Engine;
using Tumblix.Progress;
using Tumblix.Gameplay;
using vexutil;

namespace Tumblix.UI;

/// <summary>
/// The screen controller: holds the bar and the windows, opens the windows the run controller
/// asks for, and carries out the buttons that move the game on (play, continue after a
/// rewarded video, restart after a crash, next level after a win). It also shows the blank
/// strip reserved for the banner together with the banner itself. Where someone watches, the
/// game-over window waits <see cref="m_burstViewTime"/> after the crash, so the ball's burst is
/// seen before the window comes in over it; the window's own timings start when it opens. Esc
/// that no window in front dismisses comes here (<see cref="onBack"/>): during play it pauses,
/// between runs it quits. Start (the scene's start): the main menu is shown, and from then on a
/// quit with the level-complete window up keeps the level won (<see cref="OnQuitting"/>).
/// </summary>
public class UIProc : MonoBehaviour
{
    public static UIProc? Instance;

    public GameUI? m_gameUI;
    public Game? m_game;
    public WndMainMenu? m_mainMenu;
    public WndGameOver? m_wndGameOver;
    public wndGameWin? m_wndGameWin;
    public WndRateUS? m_wndRateUS;
    public wndMessage? m_wndMessage;
    public WndPause? m_wndPause;
    public GameObject? m_bannerAdBlank;

    /// <summary>Seconds the ball's burst is in view before the game-over window opens; 0 opens it in the frame of the crash.</summary>
    public float m_burstViewTime;

    private bool _pendingCanContinue;
    private int _pendingScores;

    static UIProc() => ClassWideState.Join(() => Instance = null);

    public UIProc() => Instance = this;

    protected override void Start()
    {
        ShowMainMenu(true);
        Application.quitting += OnQuitting;
    }

    protected override void OnDestroy() => Application.quitting -= OnQuitting;

    /// <summary>
    /// Esc, when no window in front has a button to dismiss it: during play the pause window
    /// opens; on the main menu, the game-over and the level-complete window the game quits at once.
    /// </summary>
    public void onBack()
    {
        bool betweenRuns = m_mainMenu!.IsVisible || m_wndGameOver!.IsVisible || m_wndGameWin!.IsVisible;
        if (betweenRuns) Application.Quit();
        else m_wndPause!.Show(true);
    }

    /// <summary>Leaving on the level-complete window keeps the level won: the store gets what NEXT LEVEL would give it, with no interstitial and no new run.</summary>
    private void OnQuitting()
    {
        if (m_wndGameWin is { IsVisible: true }) Stats.Instance.level = Stats.Instance.level + 1;
    }

    public void ShowMainMenu(bool show)
    {
        if (show) m_mainMenu!.Show(true);
        else if (m_mainMenu!.IsVisible) m_mainMenu.Show(false);
    }

    public void ShowGameOver(bool canContinue, int scores)
    {
        CancelInvoke(OpenPendingGameOver);
        if (m_burstViewTime <= 0f)
        {
            m_wndGameOver!.Show(canContinue, scores, 0f);
            return;
        }
        _pendingCanContinue = canContinue;
        _pendingScores = scores;
        Invoke(OpenPendingGameOver, m_burstViewTime);
    }

    /// <summary>A run restarted in the meantime (from the pause window) has a live ball and no window to open.</summary>
    private void OpenPendingGameOver()
    {
        if (m_game?.m_ballMover is { m_kill: false }) return;
        m_wndGameOver!.Show(_pendingCanContinue, _pendingScores, 0f);
        m_wndGameOver.GetComponent<WindowReveal>()?.Play();
    }

    public void ShowWin(int level) => m_wndGameWin!.Show(level);

    public void ShowMessage(string text) => m_wndMessage!.Show(text);

    public void ShowBannerAd()
    {
        m_bannerAdBlank?.SetActive(true);
        SingletonManager<ApplicationManager>.Singleton?.showBannerAd();
    }

    public void HideBannerAd()
    {
        m_bannerAdBlank?.SetActive(false);
        SingletonManager<ApplicationManager>.Singleton?.hideBannerAd();
    }

    public void onClickPlayMain() => ShowMainMenu(false);

    /// <summary>
    /// Pays for a continue with a rewarded video. The button goes at once, so the offer cannot
    /// be taken twice; without a ready video only a new one is asked for.
    /// </summary>
    public void onClickContinue()
    {
        m_wndGameOver!.m_continue?.SetActive(false);
        SingletonManager<ApplicationManager>.Singleton?.showRewardvideoAd(0, (index, reward, value) =>
        {
            if (string.IsNullOrEmpty(reward)) return;
            m_wndGameOver.Show(false);
            m_game!.Continue();
        });
    }

    public void onClickRestart()
    {
        m_wndGameOver!.Show(false);
        if (Stats.Instance.level > 5)
        {
            Log.Info("[Tumblix] show interstitial ads...");
            SingletonManager<ApplicationManager>.Singleton?.showInterstitialAd(0, null);
        }
        ShowMainMenu(true);
        m_gameUI!.UpdateUI(0, 0);
        m_game!.Restart();
    }

    /// <summary>The pause window's restart: the run is given up as a lost one, then the level starts as from the game-over window's restart.</summary>
    public void RestartGivenUp()
    {
        m_game!.GiveUp();
        onClickRestart();
    }

    /// <summary>No interstitial on the way to the next level: the score carries over.</summary>
    public void onClickNext()
    {
        Stats.Instance.level = Stats.Instance.level + 1;
        m_wndGameWin!.Show(false);
        m_game!.Restart();
        m_gameUI!.UpdateUI(0, Stats.Instance.scores);
        ShowMainMenu(true);
    }
}
