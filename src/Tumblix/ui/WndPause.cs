using Tumblix.Engine;

namespace Tumblix.UI;

/// <summary>
/// The pause window, opened by Esc during play. While it is up the game stands still behind it
/// as it does without the focus: game time, and with it the physics, the tower's turn and every
/// timer of the run, stops, the sounds hold, and a held finger is let go. Resume (its main
/// button, Enter or Esc again) goes on where the game stopped; Restart level gives the run up
/// and starts the level afresh; Quit game leaves. Closing the window in any way gives the time
/// back at the scale it had.
/// </summary>
public class WndPause : Window
{
    public UIProc? m_ui;

    private bool _holding;
    private float _timeScale = 1f;

    public override void onShowWnd()
    {
        if (_holding) return;
        _holding = true;
        _timeScale = Time.timeScale;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        World.Current?.Pointer.Cancel();
    }

    protected override void OnDisable()
    {
        if (!_holding) return;
        _holding = false;
        Time.timeScale = _timeScale;
        AudioListener.pause = false;
    }

    public void onClickResume() => Hide();

    public void onClickRestart()
    {
        Hide();
        m_ui!.RestartGivenUp();
    }

    public void onClickQuit() => Application.Quit();
}
