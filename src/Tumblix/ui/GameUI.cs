using Tumblix.Engine;
using Tumblix.Progress;

namespace Tumblix.UI;

/// <summary>
/// The bar at the top of the play screen: the current and next level at the ends of a progress
/// bar, the score, the fire-meter ring and the warning that fire mode is running out. It holds
/// no game state: the run and screen controllers push values into it.
/// Start (the scene's start): the bar shows the stored level and score, the ring is hidden.
/// FixedUpdate: the ring's fill closes half its gap to <see cref="m_targetCircleAmount"/>.
/// </summary>
public class GameUI : MonoBehaviour
{
    public GameObject? m_core;
    public Text? m_txtNumL;
    public Text? m_txtNumR;
    public Image? m_imgBarL;
    public Image? m_imgBarR;
    public Image? m_imgBar;
    public Text? m_txtScore;
    public GameObject? m_objWarning;
    public GameObject? m_circleBar;
    public Image? m_imgCircleBar;
    public float m_targetCircleAmount;

    protected override void Start()
    {
        UpdateUI(0, Stats.Instance.scores);
        ShowFireBar(false, Color.white);
    }

    protected override void FixedUpdate() =>
        m_imgCircleBar!.fillAmount = (m_imgCircleBar.fillAmount + m_targetCircleAmount) / 2f;

    public void UpdateUI(float progress, int scores)
    {
        int level = Stats.Instance.level;
        m_txtNumL!.text = DecimalText.Of(level);
        m_txtNumR!.text = DecimalText.Of(level + 1);
        float a = progress * 0.63f + 0.36f;
        var c = m_imgBar!.color;
        var faded = new Color(c.r, c.g, c.b, a);
        m_imgBarL!.color = faded;
        m_imgBarR!.color = faded;
        m_imgBar.color = faded;
        m_imgBar.fillAmount = progress;
        m_txtScore!.text = DecimalText.Of(scores);
    }

    public void SetColor(Color c)
    {
        var core = m_core!.transform;
        for (int i = 0; i < core.childCount; i++)
        {
            if (core.GetChild(i).gameObject.GetComponent<Image>() is not { } image) continue;
            image.color = new Color(c.r, c.g, c.b, image.color.a);
        }
    }

    /// <summary>The ring starts empty whenever it is shown or hidden.</summary>
    public void ShowFireBar(bool show, Color color)
    {
        if (m_circleBar!.activeSelf != show)
        {
            m_circleBar.SetActive(show);
            m_imgCircleBar!.fillAmount = 0f;
            m_targetCircleAmount = 0f;
        }
        m_imgCircleBar!.color = new Color(color.r, color.g, color.b, 0.85f);
    }

    public void ShowWarningFire(bool show)
    {
        if (m_objWarning!.activeSelf != show) m_objWarning.SetActive(show);
    }
}
