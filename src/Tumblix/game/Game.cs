using Tumblix.Engine;
using Tumblix.UI;

namespace Tumblix.Run;

/// <summary>
/// The run controller, as far as the screens call it: the play surface reports presses to
/// <see cref="onClick"/>, the screen controller's buttons call <see cref="Restart"/> and
/// <see cref="Continue"/>. The run itself lands with the run controller's own work.
/// </summary>
public class Game : MonoBehaviour
{
    public static Game? Instance;

    public UIProc? m_ui;

    static Game() => ClassWideState.Join(() => Instance = null);

    public Game() => Instance = this;

    public void Restart() { }

    public void Continue() { }

    public void onClick(bool pressed)
    {
        if (pressed) m_ui?.ShowMainMenu(false);
    }
}
