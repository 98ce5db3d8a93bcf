using System.Text.Json.Serialization;

namespace Tumblix.Config;

/// <summary>
/// The "mediation" section: whether the scene carries the mediation manager, and the AdMob app
/// and ad units that manager's items use, the publisher's own values apart from the "admob"
/// section's.
/// </summary>
public sealed class MediationSettings : ServiceSettingsSection
{
    /// <summary>Adds the mediation manager to the scene at start-up; shipped off.</summary>
    [JsonPropertyName("enabled")] public bool Enabled { get; init; }

    /// <summary>"ca-app-pub-", 16 digits, "~", 10 digits, as in the "admob" section.</summary>
    [JsonPropertyName("app_id")] public string AppId { get; init; } = "";

    /// <summary>Ad unit identifiers: "ca-app-pub-", 16 digits, "/", 10 digits.</summary>
    [JsonPropertyName("banner_ad_unit_id")] public string BannerAdUnitId { get; init; } = "";
    [JsonPropertyName("interstitial_ad_unit_id")] public string InterstitialAdUnitId { get; init; } = "";
    [JsonPropertyName("rewarded_video_ad_unit_id")] public string RewardedVideoAdUnitId { get; init; } = "";

    public override bool IsValid(string key) => key switch
    {
        // A value that is not true or false does not deserialise, so it never gets here.
        "enabled" => true,
        "app_id" => AdMobSettings.AppIdForm().IsMatch(AppId),
        "banner_ad_unit_id" => AdMobSettings.AdUnitIdForm().IsMatch(BannerAdUnitId),
        "interstitial_ad_unit_id" => AdMobSettings.AdUnitIdForm().IsMatch(InterstitialAdUnitId),
        "rewarded_video_ad_unit_id" => AdMobSettings.AdUnitIdForm().IsMatch(RewardedVideoAdUnitId),
        _ => false,
    };
}
