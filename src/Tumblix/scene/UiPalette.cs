using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// The screens' colours. Button faces are dark enough for white bold text to stand out at the
/// sizes used (at least about 3:1); the panels are deep and nearly opaque, so their text reads
/// over any tower and sky.
/// </summary>
public static class UiPalette
{
    public static readonly Color Panel = new(0.12f, 0.11f, 0.22f, 0.95f);
    public static readonly Color PanelRow = new(1f, 1f, 1f, 0.07f);
    public static readonly Color Dim = new(0.03f, 0.02f, 0.08f, 0.62f);
    public static readonly Color DimLight = new(0.03f, 0.02f, 0.08f, 0.45f);
    public static readonly Color Shadow = new(0.05f, 0.03f, 0.15f, 0.3f);

    public static readonly Color Play = new(0.9f, 0.27f, 0.33f);
    public static readonly Color PlayEdge = new(0.62f, 0.14f, 0.22f);
    public static readonly Color Continue = new(0.1f, 0.58f, 0.33f);
    public static readonly Color ContinueEdge = new(0.05f, 0.38f, 0.21f);
    public static readonly Color Restart = new(0.88f, 0.33f, 0.22f);
    public static readonly Color RestartEdge = new(0.6f, 0.2f, 0.12f);
    public static readonly Color Next = new(0.16f, 0.45f, 0.9f);
    public static readonly Color NextEdge = new(0.08f, 0.27f, 0.6f);
    public static readonly Color Gold = new(1f, 0.78f, 0.25f);
    public static readonly Color GoldEdge = new(0.72f, 0.5f, 0.08f);
    public static readonly Color Ink = new(0.1f, 0.08f, 0.2f);

    public static readonly Color Title = Color.white;
    public static readonly Color TitleEdge = new(0.1f, 0.08f, 0.2f, 0.85f);
    public static readonly Color HintBacking = new(0.08f, 0.07f, 0.16f, 0.86f);
    public static readonly Color HintWarning = new(1f, 0.8f, 0.45f);
    public static readonly Color Caption = new(1f, 1f, 1f, 0.72f);
    public static readonly Color Lost = new(1f, 0.5f, 0.5f);
    public static readonly Color Warning = new(1f, 0.8f, 0.1f);

    /// <summary>The bar's colour until the first run gives it the level's.</summary>
    public static readonly Color Bar = new(1f, 0.45f, 0.55f);
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.4f);
    public static readonly Color RingBacking = new(0.05f, 0.03f, 0.15f, 0.5f);
    public static readonly Color RingTrack = new(1f, 1f, 1f, 0.3f);
    public static readonly Color BannerBlank = new(0.06f, 0.06f, 0.08f, 0.92f);
}
