using System.Numerics;
using Tumblix.Engine;
using Tumblix.UI;

namespace Tumblix.Scene;

/// <summary>
/// The in-game bar, on the canvas drawn first, in a portrait column like the windows' but hung
/// from the top edge, so in a narrow window the bar stays at the top instead of floating down
/// with the column; and the banner's blank strip on a canvas of its own, scaled like the banner
/// itself so the strip lies exactly under it. The bar keeps to the top 330 reference pixels:
/// the two level badges at the ends of the progress bar, the score below it and the fire-meter
/// ring beside the score, with the warning sign at its centre. The ball's highest hop reaches
/// about 440 reference pixels below the top (the camera's view does not change with the window's
/// shape except in narrow windows, where it widens and the ball sits lower), so the ball never
/// passes under the bar.
/// </summary>
public static class HudContent
{
    public const string CanvasName = "HUD";
    public const string BannerBlankName = "BannerBlank";

    /// <summary>The normal banner the game asks for: 50 density-independent pixels, 3 reference pixels each (a 1080-wide screen is 360 dp).</summary>
    private const float BannerHeight = 50f * 3f;

    private const float BarWidth = 600f;
    private const float BarHeight = 52f;
    private const float BadgeSize = 136f;
    private const float BadgeX = BarWidth / 2f + BadgeSize / 2f - 6f;
    private const float BarTop = -40f;
    private const float ScoreTop = -180f;
    private const float ScoreHeight = 150f;
    private const float RingSize = 130f;

    /// <summary>Beside a score of four digits, inside the span of the bar.</summary>
    private const float RingX = 235f;

    public static (GameUI gameUI, GameObject bannerBlank) Build(Transform parent, UiSprites sprites)
    {
        var canvas = UIBuilder.Canvas(CanvasName, sortingOrder: 0, parent: parent);
        var ui = canvas.gameObject.AddComponent<GameUI>();
        var top = WindowsContent.Column(canvas, UISide.Top).Panel("Top", UISide.Top, new Vector2(BarWidth + 2 * BadgeSize, 340f));

        top.Panel("BarTrack", UISide.Top, new Vector2(BarWidth, BarHeight), new Vector2(0, BarTop - (BadgeSize - BarHeight) / 2f))
            .Image(UiPalette.BarTrack, rounded: true);

        // Every direct child with an image takes the level's colour.
        var core = top.Stretch("Bar");
        ui.m_core = core.gameObject;
        ui.m_imgBar = core.Panel("BarFill", UISide.Top, new Vector2(BarWidth, BarHeight), new Vector2(0, BarTop - (BadgeSize - BarHeight) / 2f))
            .Image(UiPalette.Bar, rounded: true);
        ui.m_imgBar.type = ImageType.Filled;
        ui.m_imgBar.fillMethod = FillMethod.Horizontal;
        ui.m_imgBar.fillAmount = 0f;
        (ui.m_imgBarL, ui.m_txtNumL) = Badge(core, "LevelNow", -BadgeX, sprites);
        (ui.m_imgBarR, ui.m_txtNumR) = Badge(core, "LevelNext", BadgeX, sprites);

        ui.m_txtScore = top.Panel("Score", UISide.Top, new Vector2(340f, ScoreHeight), new Vector2(0, ScoreTop))
            .Label("0", 120, Color.white, bold: true);

        float ringTop = ScoreTop - (ScoreHeight - RingSize) / 2f;
        var ring = top.Panel("FireRing", UISide.Top, new Vector2(RingSize, RingSize), new Vector2(RingX, ringTop));
        // A dark disc under the track: the ring sits over the pale pole as often as over the sky.
        ring.Stretch("Backing", -8f, -8f, -8f, -8f).Image(UiPalette.RingBacking, sprites.Disc);
        ring.Stretch("Track").Image(UiPalette.RingTrack, sprites.Ring);
        ui.m_imgCircleBar = ring.Stretch("Fill").Image(Color.white, sprites.Ring);
        ui.m_imgCircleBar.type = ImageType.Filled;
        ui.m_imgCircleBar.fillMethod = FillMethod.Radial360;
        ui.m_imgCircleBar.fillAmount = 0f;
        ui.m_circleBar = ring.gameObject;

        var warning = top.Panel("WarningFire", UISide.Top, new Vector2(84f, 84f), new Vector2(RingX, ringTop - (RingSize - 84f) / 2f));
        warning.Image(UiPalette.Warning, sprites.Warning);
        warning.Stretch("Mark", bottom: 6f).Label("!", 58, UiPalette.Ink, bold: true);
        warning.gameObject.SetActive(false);
        ui.m_objWarning = warning.gameObject;

        var strip = UIBuilder.Canvas(BannerBlankName, sortingOrder: 0, parent: parent);
        var blank = strip.Band("Strip", UISide.Bottom, BannerHeight);
        blank.Image(UiPalette.BannerBlank);
        strip.gameObject.SetActive(false);
        return (ui, strip.gameObject);
    }

    private static (Image badge, Text number) Badge(RectTransform core, string name, float x, UiSprites sprites)
    {
        var badge = core.Panel(name, UISide.Top, new Vector2(BadgeSize, BadgeSize), new Vector2(x, BarTop));
        var image = badge.Image(UiPalette.Bar, sprites.Disc);
        var number = badge.Stretch("Number").Label("1", 64, Color.white, bold: true);
        return (image, number);
    }
}
