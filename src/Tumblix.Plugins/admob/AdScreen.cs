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

    /// <summary>The dark ink of the plug-in's texts and strips.</summary>
    internal static readonly Color Ink = new(0.08f, 0.08f, 0.1f);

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
        var root = UIBuilder.Canvas(name, overlay.NextScreenOrder(), modal: true, overlay.transform);
        root.Stretch("Backdrop").Image(new Color(0, 0, 0, 0.92f));
        var screen = root.gameObject.AddComponent<T>();
        screen._onClosed = onClosed;
        overlay.Track(screen);
        return screen;
    }

    /// <summary>The creative: a coloured card filling most of the window, pressable when <paramref name="onBody"/> is given.</summary>
    private protected RectTransform Creative(MediationAdapter adapter, string format, bool test, Action? onBody)
    {
        var card = this.Stretch("AdMob Creative", 60, 60, 260, 200);
        card.Image(adapter.Colour);
        if (onBody is not null) card.Button(onBody);
        card.Stretch("Network").Label(adapter.NetworkName, 120, Color.white, bold: true);
        card.Stretch("Format", top: 260).Label(format, 56, new Color(1, 1, 1, 0.8f));
        if (onBody is not null) card.Stretch("Hint", top: 1100).Label("Tap to learn more", 44, new Color(1, 1, 1, 0.7f));
        if (test)
            this.Panel("Test Ad", UISide.TopLeft, new Vector2(400, 120), new Vector2(60, -60))
                .Stretch("Label").Label("Test Ad", 48, Color.yellow, TextAnchor.MiddleLeft, bold: true);
        return card;
    }

    private protected void CloseButton()
    {
        var panel = this.Panel(CloseButtonName, UISide.TopRight, new Vector2(300, 120), new Vector2(-40, -60));
        _closeImage = panel.Image(Color.white, rounded: true);
        _closeButton = panel.Button(Close);
        // Esc closes the ad as the button does, and only once the button works.
        _closeButton.isCancel = true;
        _closeLabel = panel.Stretch("Label").Label(CloseText, 48, Ink, bold: true);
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
