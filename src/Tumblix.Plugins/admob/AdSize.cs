/*
 * A closed set of banner sizes: the private constructor leaves these static instances as the only
 * ones, and BannerStrip.Open scales them to reference pixels.
 */
namespace Tumblix.Plugins.AdMob;

/// <summary>A banner's size in density-independent pixels; a smart banner spans the screen's width.</summary>
public sealed class AdSize
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    /// <summary>
    /// The zero width is never used: with fullWidth set, BannerStrip.Open takes the canvas's
    /// reference width instead.
    /// </summary>
    public static readonly AdSize SmartBanner = new(0, 50, fullWidth: true);

    private AdSize(int width, int height, bool fullWidth = false)
    {
        Width = width;
        Height = height;
        IsFullWidth = fullWidth;
    }

    internal int Width { get; }
    internal int Height { get; }
    internal bool IsFullWidth { get; }
}
