using System.Numerics;
using Tumblix.Engine;
using Tumblix.Progress;

namespace Tumblix.UI;

/// <summary>
/// The main menu's hint: how to play, on a backing of its own so it reads over any tower, with
/// a line that warns of the walls for as long as the first level is not completed, and a line
/// with the keys that names the finger's key as the settings panel does. The backing hangs from
/// its top edge and grows downwards by the warning, so the hint never runs into the button above
/// it. The menu refreshes the warning each time it is shown; Update (while the menu is up): the
/// keys line follows a finger key chosen in the settings panel.
/// </summary>
public class MenuHint : MonoBehaviour
{
    public RectTransform? m_backing;
    public GameObject? m_walls;
    public Text? m_keys;

    /// <summary>The backing's height without the warning, and the warning's own row.</summary>
    public float m_height;
    public float m_wallsHeight;

    private string? _keyShown;

    public bool ShowsWalls => m_walls is { activeSelf: true };

    /// <summary>The keys line for the finger's key, by the host's name for it.</summary>
    public static string KeysLine(string fingerKey) => "Mouse, " + FingerKeyChoice.Spoken(fingerKey) + " or any pad button - Esc pauses";

    /// <summary>Shows the warning while the stored level is the first.</summary>
    public void Refresh()
    {
        bool firstLevel = Stats.Instance.level <= 1;
        m_walls!.SetActive(firstLevel);
        m_backing!.sizeDelta = new Vector2(m_backing.sizeDelta.X, m_height + (firstLevel ? m_wallsHeight : 0f));
        ShowKey();
    }

    protected override void Update() => ShowKey();

    private void ShowKey()
    {
        var key = FingerKey.Name;
        if (key == _keyShown || m_keys is null) return;
        _keyShown = key;
        m_keys.text = KeysLine(key);
    }
}
