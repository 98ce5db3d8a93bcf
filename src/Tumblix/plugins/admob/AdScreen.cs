using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// A full-window screen of the plug-in on a modal canvas: a backdrop, the ad's creative (a press
/// on it leaves the application) and a close button in the top right corner that works once
/// <see cref="CanClose"/> says so. Its timers run on unscaled time, counted from its first
/// Update, so a paused game does not pause the ad.
/// </summary>
public abstract class AdScreen : MonoBehaviour
{
    public const string CloseButtonName = "AdMob Close";

    private Action? _onClosed;
    private Button? _closeButton;
    private Image? _closeImage;
    private Text? _closeLabel;

    /// <summary>Unscaled seconds the screen has been up.</summary>
    public float Elapsed { get; private set; }

    public bool IsClosed { get; private set; }

    public abstract bool CanClose { get; }

    /// <summary>Seen as far as it goes: what a viewer who watches to the end waits for.</summary>
    public abstract bool Finished { get; }

    private protected abstract string CloseText { get; }

    private protected static T Build<T>(AdOverlay overlay, string name, Action onClosed) where T : AdScreen, new()
    {
        var root = AdUi.Canvas(overlay, name, overlay.NextScreenOrder(), modal: true);
        AdUi.Paint(AdUi.Filled(root.transform, "Backdrop"), new Color(0, 0, 0, 0.92f));
        var screen = root.AddComponent<T>();
        screen._onClosed = onClosed;
        overlay.Track(screen);
        return screen;
    }

    /// <summary>The creative: a coloured card filling most of the window, pressable when <paramref name="onBody"/> is given.</summary>
    private protected GameObject Creative(MediationAdapter adapter, string format, bool test, Action? onBody)
    {
        var card = AdUi.Filled(transform, "AdMob Creative", 60, 60, 260, 200);
        AdUi.Paint(card, adapter.Colour);
        if (onBody is not null) AdUi.Clickable(card, onBody);
        AdUi.Label(card.transform, "Network", adapter.NetworkName, 120, Color.white, bold: true);
        AdUi.Label(card.transform, "Format", format, 56, new Color(1, 1, 1, 0.8f), top: 260);
        if (onBody is not null) AdUi.Label(card.transform, "Hint", "Tap to learn more", 44, new Color(1, 1, 1, 0.7f), top: 1100);
        if (test)
            AdUi.Label(AdUi.Placed(transform, "Test Ad", Vector2.UnitY, new Vector2(60, -60), new Vector2(400, 120)).transform,
                "Label", "Test Ad", 48, Color.yellow, alignment: TextAnchor.MiddleLeft, bold: true);
        return card;
    }

    private protected void CloseButton()
    {
        var go = AdUi.Placed(transform, CloseButtonName, Vector2.One, new Vector2(-40, -60), new Vector2(300, 120));
        _closeImage = AdUi.Paint(go, Color.white, rounded: true);
        _closeButton = AdUi.Clickable(go, Close);
        _closeLabel = AdUi.Label(go.transform, "Label", CloseText, 48, AdUi.Ink, bold: true);
        Refresh();
    }

    protected override void Update()
    {
        if (IsClosed) return;
        Elapsed += Time.unscaledDeltaTime;
        Tick();
        Refresh();
    }

    private protected virtual void Tick() { }

    private void Refresh()
    {
        if (_closeButton is not null) _closeButton.interactable = CanClose;
        if (_closeImage is not null) _closeImage.color = new Color(1, 1, 1, CanClose ? 0.9f : 0.45f);
        if (_closeLabel is not null) _closeLabel.text = CloseText;
    }

    /// <summary>The player's close: takes the screen down and reports it; ignored until <see cref="CanClose"/>.</summary>
    public void Close()
    {
        if (IsClosed || !CanClose) return;
        IsClosed = true;
        Destroy(gameObject);
        _onClosed?.Invoke();
    }

    /// <summary>Takes the screen down without reporting a close.</summary>
    internal void Dismiss()
    {
        if (IsClosed) return;
        IsClosed = true;
        Destroy(gameObject);
    }
}
