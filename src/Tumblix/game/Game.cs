using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// The run controller, as far as the tower reports to it: a smashed ring and the finish.
/// The constructor registers the controller as <see cref="Instance"/>.
/// </summary>
public class Game : MonoBehaviour
{
    public static Game? Instance { get; private set; }

    /// <summary>Rings smashed in the current run.</summary>
    public int m_numKilled;

    /// <summary>Set when the finish ring is reached in this run.</summary>
    public bool m_finished;

    static Game() => ClassWideState.Join(() => Instance = null);

    public Game() => Instance = this;

    public void onBrickCrash() => m_numKilled++;

    public void onFinish() => m_finished = true;
}
