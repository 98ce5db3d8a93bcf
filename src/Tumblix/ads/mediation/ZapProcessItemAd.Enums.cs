public abstract partial class ZapProcessItemAd
{
    /// <summary>An item's ad format.</summary>
    public enum AdType
    {
        Normal = 0,
        Banner = 1,
        Interstitial = 2,
        RewardVideo = 3,
    }

    /// <summary>The step an item reports.</summary>
    public enum AdAction
    {
        Normal = 0,
        OK = 1,
        REQUEST = 2,
        LOADING = 3,
        LOADED = 4,
        FAILED = 5,
        CLOSE = 6,
        CLICK = 7,
        OPEN = 8,
        START = 9,
        REWARDED = 10,
        SHOW_VIEW = 11,
        CLOSE_VIEW = 12,
    }

    /// <summary>Numbered as the AdMob manager's banner sizes.</summary>
    public enum BannerViewSize
    {
        Normal = 0,
        MediumRectangle = 1,
        IABBanner = 2,
        Leaderboard = 3,
        SmartBanner = 4,
    }

    /// <summary>Numbered as the plug-in's ad positions, to which it is passed unchanged.</summary>
    public enum BannerViewPostion
    {
        Top = 0,
        Bottom = 1,
        TopLeft = 2,
        TopRight = 3,
        BottomLeft = 4,
        BottomRight = 5,
        Center = 6,
    }
}
