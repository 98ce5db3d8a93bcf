using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// A rewarded video on screen: it plays for <see cref="VideoSeconds"/> with a countdown and a
/// progress bar, grants the reward when it reaches the end, and can be closed at any time —
/// closing before the end forfeits the reward.
/// </summary>
public sealed class RewardedVideoScreen : AdScreen
{
    public const float VideoSeconds = 5f;

    private Action? _onCompleted;
    private Text? _countdown;
    private Image? _progress;
    private int _shownLeft;

    public bool Rewarded { get; private set; }

    public override bool CanClose => true;

    public override bool Finished => Rewarded;

    private protected override string CloseText => "Close";

    internal static RewardedVideoScreen Open(AdOverlay overlay, MediationAdapter adapter, bool test,
        Action onBody, Action onCompleted, Action onClosed)
    {
        var screen = Build<RewardedVideoScreen>(overlay, "AdMob Rewarded Video", onClosed);
        screen._onCompleted = onCompleted;
        var card = screen.Creative(adapter, "Rewarded video", test, onBody);
        screen._countdown = card.Stretch("Countdown", top: 900, bottom: 360).Label("", 64, Color.white, bold: true);
        var track = card.Stretch("Progress Track", 80, 80, 1320, 100);
        track.Image(new Color(0, 0, 0, 0.35f));
        screen._progress = track.Stretch("Progress").Image(Color.white);
        screen._progress.type = ImageType.Filled;
        screen._progress.fillMethod = FillMethod.Horizontal;
        screen.CloseButton();
        screen.Tick();
        return screen;
    }

    private protected override void Tick()
    {
        if (!Rewarded && Elapsed >= VideoSeconds)
        {
            Rewarded = true;
            _onCompleted?.Invoke();
        }
        if (_progress is not null) _progress.fillAmount = Elapsed / VideoSeconds;
        if (_countdown is null) return;
        // The text changes once a second: made only then, not every frame the video plays.
        int left = Rewarded ? -1 : (int)MathF.Ceiling(VideoSeconds - Elapsed);
        if (left == _shownLeft && !string.IsNullOrEmpty(_countdown.text)) return;
        _shownLeft = left;
        _countdown.text = left < 0 ? "Reward granted" : $"Reward in {left} s";
    }
}
