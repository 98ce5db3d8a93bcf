namespace Tumblix.Plugins.AdMob;

/// <summary>The mediation test suite: a screen listing the ad sources this build mediates; dismissing it raises <see cref="OnMediationTestSuiteDismissed"/>.</summary>
public static class MediationTestSuite
{
    private static readonly AdCallbacks Callbacks = new("the mediation test suite");

    public static event EventHandler<EventArgs>? OnMediationTestSuiteDismissed;

    /// <summary>Opens the suite on the main thread; nothing happens when no scene is running.</summary>
    internal static void Show(string appId)
    {
        if (AdOverlay.ForCurrentWorld() is not { } overlay) return;
        overlay.Post(() => TestSuiteScreen.Open(overlay, appId, Dismissed));
    }

    internal static void Forget() => OnMediationTestSuiteDismissed = null;

    private static void Dismissed() =>
        Callbacks.Post(() => OnMediationTestSuiteDismissed?.Invoke(null, EventArgs.Empty));
}
