using System.Globalization;
using System.Text;
using Tumblix.Engine;
using vexutil;

/// <summary>
/// Ad event reporting: every step becomes an ad record written to the log under
/// <see cref="AdRecordName"/> and, for requests, shows and load results, an analytics event for
/// the services that take ad traffic. It runs on the thread of the step and keeps no state.
/// </summary>
public partial class ZapAdmobManager
{
    public const string AdRecordName = "zapworkssdk_ads";

    /// <summary>The ad source code of each mediation adapter class; any other name is 0.</summary>
    private static readonly Dictionary<string, int> AdSources = new(StringComparer.Ordinal)
    {
        ["com.google.ads.mediation.admob.AdMobAdapter"] = 1,
        ["com.google.ads.mediation.unity.UnityAdapter"] = 3,
        ["com.google.ads.mediation.ironsource.IronSourceAdapter"] = 4,
        ["com.google.ads.mediation.ironsource.IronSourceRewardedAdapter"] = 4,
        ["com.vungle.mediation.VungleAdapter"] = 5,
        ["com.applovin.mediation.ApplovinAdapter"] = 6,
        ["com.google.ads.mediation.facebook.FacebookAdapter"] = 7,
        ["com.google.ads.mediation.mintegral.interstitialadapter.MintegralCustomEventInterstitial"] = 8,
        ["com.google.ads.mediation.mintegral.interstitialvideoadapter.MintegralCustomEventInterstitialVideo"] = 8,
        ["com.google.ads.mediation.mintegral.rewardadapter.MTGToAdmobRewardVideoAdapter"] = 8,
        ["WMRewardVideoCustomEvent"] = 10,
    };

    public static int ToAdSource(string? adapterName) =>
        adapterName is not null && AdSources.TryGetValue(adapterName, out var source) ? source : 0;

    public void ReportAdmobAd(string? adapterName, AdsType scene, AdsAction action, bool commercial, int failure) =>
        ReportAdmobAdData(adapterName, scene, action, ToAdSource(adapterName), commercial, failure);

    public void ReportAdmobAdData(string? adapterName, AdsType scene, AdsAction action, int source, bool commercial, int failure)
    {
        // The record carries the seconds in 32 bits, as its readers expect; from 2038 on they wrap.
        long uptime = unchecked((int)GetTimeStamp(true));
        var record = new List<KeyValuePair<string, object>>
        {
            new("uptime2", uptime),
            new("player_time", uptime.ToString(CultureInfo.InvariantCulture)),
            new("scene", (int)scene),
            new("scene1", 0),
            new("action", (int)action),
            new("ad_source", source),
            new("commercial", commercial ? 1 : 0),
            new("failure", failure),
            new("reserve1", 0),
            new("reserve2", 0),
            new("reserve3", ""),
            new("reserve4", ""),
            new("cid", 0),
            new("completion", 0),
            new("retry_show", 0),
        };
        ReportMetrixDictionaryData(AdRecordName, record);
        ReportVexUtilReport(scene, action, adapterName, failure);
    }

    /// <summary>Writes a record's pairs, in their order, as key=value joined by "&amp;".</summary>
    public void ReportMetrixDictionaryData(string tableName, IEnumerable<KeyValuePair<string, object>> reportDict)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in reportDict)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        ReportData(tableName, text.ToString());
    }

    public void ReportData(string tableName, string data) =>
        Log.Info("[ZapAdmob] Report data : name (" + tableName + ") : " + data);

    /// <summary>The analytics event of a step: "ad" + the format + the step; none for steps that send no event.</summary>
    public static string? AdEventName(AdsType scene, AdsAction action)
    {
        string? step = action switch
        {
            AdsAction.REQUEST => "_request",
            AdsAction.ADS_SHOW => "_show",
            AdsAction.ADS_REQ_OK => "_loaded_ok",
            AdsAction.ADS_REQ_FAIL => "_loaded_fail",
            _ => null,
        };
        if (step is null) return null;
        string format = scene switch
        {
            AdsType.Interstitial => "_interstitial",
            AdsType.RewardVideo => "_rewardedvideo",
            AdsType.Banner => "_banner",
            _ => "_unknow",
        };
        return "ad" + format + step;
    }

    /// <summary>Sends a step's analytics event to every service except those that must not receive ad traffic.</summary>
    public void ReportVexUtilReport(AdsType scene, AdsAction action, string? adapterName, int failure)
    {
        var analytics = AnalyticsUtil.Singleton;
        if (analytics is null) return;
        var name = AdEventName(scene, action);
        if (name is null) return;
        var parameters = new Dictionary<string, object>
        {
            [AnalyticsKey.Type] = adapterName ?? "none",
            [AnalyticsKey.Value] = 1,
            [AnalyticsKey.Message] = action == AdsAction.ADS_REQ_FAIL ? ToErrorMessage(failure) : "",
        };
        var ignore = new List<string> { AnalyticsProviderId.ADJUST, AnalyticsProviderId.APPSFLYER, AnalyticsProviderId.UMENG };
        analytics.provider.LogEvent(name, parameters, ignore);
    }

    /// <summary>The failure code of a plug-in message: an exact match of the whole message, letter case aside.</summary>
    public static int ToErrorCode(string? message) => message?.ToLowerInvariant() switch
    {
        null => (int)ErrorCode.Unknow,
        ErrorMessage.NoFill => (int)ErrorCode.NoFill,
        ErrorMessage.NetworkError => (int)ErrorCode.NetworkError,
        ErrorMessage.InternalError => (int)ErrorCode.InternalError,
        _ => (int)ErrorCode.Unknow,
    };

    public static string ToErrorMessage(int code) => (ErrorCode)code switch
    {
        ErrorCode.NoFill => ErrorMessage.NoFill,
        ErrorCode.NetworkError => ErrorMessage.NetworkError,
        ErrorCode.InternalError => ErrorMessage.InternalError,
        _ => ErrorMessage.Unknow,
    };
}
