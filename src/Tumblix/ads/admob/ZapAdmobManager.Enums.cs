public partial class ZapAdmobManager
{
    /// <summary>The ad format a step concerns (the "scene" of an ad record).</summary>
    public enum AdsType
    {
        Normal = 0,
        Interstitial = 1,
        Reserve1 = 2,
        Reserve2 = 3,
        Reserve3 = 4,
        RewardVideo = 5,
        Banner = 6,
    }

    /// <summary>The step an ad record reports.</summary>
    public enum AdsAction
    {
        Normal = 0,
        OK = 1,
        CLICK = 2,
        PLAY_START = 3,
        PLAY_OK = 4,
        PLAY_FAIL = 5,
        HIDE_BUTTON = 6,
        CLOSE = 7,
        REQUEST = 8,
        LOADED = 9,
        SHOW_FAIL = 10,
        SHOW_BUTTON = 11,
        ADS_REQ = 101,
        ADS_SHOW = 102,
        ADS_REQ_OK = 103,
        ADS_REQ_FAIL = 104,
        ADS_LOADED = 105,
        ADS_LOADING = 106,
        ADS_NONEED = 107,
    }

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

    /// <summary>Why a load failed, as far as the plug-in's message tells.</summary>
    public enum ErrorCode
    {
        Unknow = 0,
        NoFill = 1,
        NetworkError = 2,
        InternalError = 3,
    }

    public static class ErrorMessage
    {
        public const string Unknow = "unknow";
        public const string NoFill = "no fill";
        public const string NetworkError = "network error";
        public const string InternalError = "internal error";
    }
}
