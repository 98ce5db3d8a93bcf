/*
 * Builds the interstitial's screen and holds its close button back by comparing the elapsed time
 * with a fixed delay.
 */
using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>An interstitial on screen: its close button counts down and works after <see cref="CloseDelaySeconds"/>.</summary>
public sealed class InterstitialScreen : AdScreen
{
    public const float CloseDelaySeconds = 2f;

    public override bool CanClose => Elapsed >= CloseDelaySeconds;

    public override bool Finished => CanClose;

    /// <summary>
    /// Rounds up, so 0.5 s in, the 1.5 s left read "Close in 2", and the count never shows 0 before
    /// closing works.
    /// </summary>
    private protected override string CloseText =>
        CanClose ? "Close" : $"Close in {MathF.Ceiling(CloseDelaySeconds - Elapsed):0}";

    internal static InterstitialScreen Open(AdOverlay overlay, MediationAdapter adapter, bool test, Action onBody, Action onClosed)
    {
        var screen = Build<InterstitialScreen>(overlay, "AdMob Interstitial", onClosed);
        screen.Creative(adapter, "Interstitial ad", test, onBody);
        screen.CloseButton();
        return screen;
    }
}
