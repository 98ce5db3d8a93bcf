using System.Numerics;
using Tumblix.Engine;
using Tumblix.Progress;

namespace Tumblix.UI;

/// <summary>
/// The main menu's hint: how to play, on a backing of its own so it reads over any tower, with
/// a line that warns of the walls for as long as the first level is not completed. The backing
/// hangs from its top edge and grows downwards by that line, so the hint never runs into the
/// button above it. The menu refreshes it each time it is shown.
/// </summary>
public class MenuHint : MonoBehaviour
{
    public RectTransform? m_backing;
    public GameObject? m_walls;

    /// <summary>The backing's height without the warning, and the warning's own row.</summary>
    public float m_height;
    public float m_wallsHeight;

    public bool ShowsWalls => m_walls is { activeSelf: true };

    /// <summary>Shows the warning while the stored level is the first.</summary>
    public void Refresh()
    {
        bool firstLevel = Stats.Instance.level <= 1;
        m_walls!.SetActive(firstLevel);
        m_backing!.sizeDelta = new Vector2(m_backing.sizeDelta.X, m_height + (firstLevel ? m_wallsHeight : 0f));
    }
}
