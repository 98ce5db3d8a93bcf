using Tumblix.Engine;

namespace Tumblix.Run;

/// <summary>The screen controller (stand-in until the screens land).</summary>
public class UIProc : MonoBehaviour
{
    public static UIProc? Instance { get; private set; }
    public GameUI? m_gameUI;
    public UIProc() => Instance = this;
    public void ShowMainMenu(bool show) { }
    public void ShowGameOver(bool canContinue, int scores) { }
    public void ShowWin(int level) { }
    public void ShowBannerAd() { }
}
