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
        var root = AdUi.Canvas(overlay, "AdMob Banner", AdOverlay.BannerSortingOrder, modal: false);
        var strip = root.AddComponent<BannerStrip>();
        strip.Adapter = adapter;

        var height = size.Height * PixelsPerDp;
        var width = size.IsFullWidth ? Canvas.ReferenceWidth : size.Width * PixelsPerDp;
        var anchor = Anchor(position);
        if (position is AdPosition.Top or AdPosition.Bottom)
        {
            var band = AdUi.Placed(root.transform, "Strip", anchor, Vector2.Zero, new Vector2(0, height));
            var rect = band.GetComponent<RectTransform>()!;
            rect.anchorMin = new Vector2(0, anchor.Y);
            rect.anchorMax = new Vector2(1, anchor.Y);
            AdUi.Paint(band, AdUi.Ink);
        }
        var card = AdUi.Placed(root.transform, "AdMob Banner Creative", anchor, Vector2.Zero, new Vector2(width, height));
        AdUi.Paint(card, adapter.Colour);
        AdUi.Clickable(card, onClick);
        var caption = test ? $"Test Ad · {adapter.NetworkName}" : adapter.NetworkName;
        AdUi.Label(card.transform, "Caption", caption, (int)Math.Min(56, height * 0.4f), Color.white, bold: true);
        return strip;
    }

    private static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1),
        AdPosition.Bottom => new Vector2(0.5f, 0),
        AdPosition.TopLeft => new Vector2(0, 1),
        AdPosition.TopRight => new Vector2(1, 1),
        AdPosition.BottomLeft => new Vector2(0, 0),
        AdPosition.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0.5f),
    };

    internal void Dismiss() => Destroy(gameObject);
}
