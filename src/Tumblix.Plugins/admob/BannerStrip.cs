using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// A banner on screen: a strip across the window's width at the banner's edge with the creative
/// on it, on a canvas that is not modal, so the game goes on around it. A press on the creative
/// leaves the application.
/// </summary>
public sealed class BannerStrip : MonoBehaviour
{
    /// <summary>Reference pixels per density-independent pixel (a 1080-wide screen is 360 dp wide).</summary>
    public const float PixelsPerDp = 3f;

    internal MediationAdapter? Adapter { get; private set; }

    internal static BannerStrip Open(AdOverlay overlay, AdSize size, AdPosition position, MediationAdapter adapter, bool test, Action onClick)
    {
        var root = UIBuilder.Canvas("AdMob Banner", AdOverlay.BannerSortingOrder, modal: false, overlay.transform);
        var strip = root.gameObject.AddComponent<BannerStrip>();
        strip.Adapter = adapter;

        var height = size.Height * PixelsPerDp;
        var width = size.IsFullWidth ? Canvas.ReferenceWidth : size.Width * PixelsPerDp;
        var side = SideOf(position);
        if (side is UISide.Top or UISide.Bottom) root.Band("Strip", side, height).Image(AdScreen.Ink);
        var card = root.Panel("AdMob Banner Creative", side, new Vector2(width, height));
        card.Image(adapter.Colour);
        card.Button(onClick);
        var caption = test ? $"Test Ad · {adapter.NetworkName}" : adapter.NetworkName;
        card.Stretch("Caption").Label(caption, (int)Math.Min(56, height * 0.4f), Color.white, bold: true);
        return strip;
    }

    private static UISide SideOf(AdPosition position) => position switch
    {
        AdPosition.Top => UISide.Top,
        AdPosition.Bottom => UISide.Bottom,
        AdPosition.TopLeft => UISide.TopLeft,
        AdPosition.TopRight => UISide.TopRight,
        AdPosition.BottomLeft => UISide.BottomLeft,
        AdPosition.BottomRight => UISide.BottomRight,
        _ => UISide.Center,
    };

    internal void Dismiss() => Destroy(gameObject);
}
