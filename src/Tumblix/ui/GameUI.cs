using Tumblix.Engine;

namespace Tumblix.Run;

/// <summary>The in-game bar (stand-in until the screens land).</summary>
public class GameUI : MonoBehaviour
{
    public float m_targetCircleAmount;
    public void UpdateUI(float progress, int scores) { }
    public void SetColor(Color c) { }
    public void ShowFireBar(bool show, Color color) { }
    public void ShowWarningFire(bool show) { }
}
