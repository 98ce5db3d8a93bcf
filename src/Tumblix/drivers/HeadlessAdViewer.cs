using Tumblix.Engine;

using Tumblix.Plugins.AdMob;

namespace Tumblix.Drivers;

/// <summary>
/// Stands in for the player in front of a full-window ad when no one is watching (headless runs,
/// tests, the autoplay): it presses the close button as a player would, either as soon as the
/// button works or only once the ad has been seen to the end, as <see cref="watchToEnd"/> says.
/// </summary>
public sealed class HeadlessAdViewer : MonoBehaviour
{
    public bool watchToEnd = true;

    protected override void Update()
    {
        if (AdOverlay.Find() is not { } overlay) return;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var screens = overlay.Screens;
        for (int i = 0; i < screens.Count; i++)
        {
            var screen = screens[i];
            if (screen.IsClosed || !screen.CanClose || (watchToEnd && !screen.Finished)) continue;
            World.Current?.Pointer.Click(AdScreen.CloseButtonName);
            return;
        }
    }
}
