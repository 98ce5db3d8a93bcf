using System.Collections;
using Tumblix.Engine;
using Tumblix.Fx;

namespace vexutil;

/// <summary>
/// A transient notice: a text over a panel that shows at full strength and fades out over
/// <see cref="SHOW_TIME_MAX"/> seconds, then hides. A new message restarts the two seconds.
/// The notice object, with its "Text" and "Bkg" children, comes with the scene; without either
/// widget it never shows.
/// </summary>
public class MessageBox : SingletonManager<MessageBox>
{
    public const float SHOW_TIME_MAX = 2.0f;

    public Text? _text;
    public Image? _background;
    [NotCopied] protected Color _textBackgroundColor;
    [NotCopied] protected Color _backgroundColor;
    [NotCopied] protected bool _showing;
    [NotCopied] private Coroutine? _fade;

    public bool showing => _showing;

    protected override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        if (!_text.Alive()) _text = transform.Find("Text")?.GetComponent<Text>();
        if (_text.Alive()) _textBackgroundColor = _text.color;
        if (!_background.Alive()) _background = transform.Find("Bkg")?.GetComponent<Image>();
        if (_background.Alive()) _backgroundColor = _background.color;
        _showing = false;
        gameObject.SetActive(false);
        return true;
    }

    /// <summary>Shows <paramref name="text"/> for two seconds; <paramref name="delay"/> has no effect.</summary>
    public void Show(string text, float delay)
    {
        if (!_text.Alive() || !_background.Alive())
        {
            gameObject.SetActive(false);
            return;
        }
        _text.color = WithAlpha(_textBackgroundColor, 1f);
        _text.text = text;
        _background.color = _backgroundColor;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (_fade is not null) StopCoroutine(_fade);
        _fade = StartCoroutine(ShowingSync());
    }

    protected IEnumerator ShowingSync()
    {
        _showing = true;
        float remaining = SHOW_TIME_MAX;
        while (remaining > 0f)
        {
            remaining -= GameSpeed.FrameSeconds;
            _text!.color = WithAlpha(_textBackgroundColor, _textBackgroundColor.a * remaining * 0.5f);
            _background!.color = WithAlpha(_backgroundColor, _backgroundColor.a * remaining * 0.5f);
            yield return null;
        }
        _showing = false;
        _fade = null;
        gameObject.SetActive(false);
    }

    private static Color WithAlpha(Color c, float alpha) => new(c.r, c.g, c.b, alpha);
}
