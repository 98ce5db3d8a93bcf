using Tumblix.Engine;
using Tumblix.Fx;

namespace Tumblix.UI;

/// <summary>
/// Brings a window in rather than cutting to it: its shade fades in while its content grows
/// to full size, both over <see cref="m_time"/> on the effect queues of the shade and the
/// content. <see cref="Play"/> puts both at their starting look at once, so the frame in which
/// the window opens already shows the start of the reveal, not the finished window.
/// </summary>
public class WindowReveal : MonoBehaviour
{
    private const float StartScale = 0.86f;

    public Image? m_shade;
    public float m_shadeAlpha;
    public GameObject? m_content;
    public float m_time = 0.3f;

    public void Play()
    {
        if (m_shade?.GetComponent<EffectProc>() is { } shade)
        {
            shade.ClearEffects();
            var fade = new FxOpacity(0f, m_shadeAlpha, m_time, false);
            shade.AddEffect(fade);
            fade.SetOpacity(0f);
        }
        if (m_content?.GetComponent<EffectProc>() is { } content)
        {
            content.ClearEffects();
            content.AddEffect(new FxScale(StartScale, 1f, m_time, false));
            m_content.transform.localScale = new System.Numerics.Vector3(StartScale);
        }
    }
}
