/*
 * Holds the AdMob identifiers and judges each against its written form. ServiceSettings fills the
 * object from JSON and calls IsValid per key: a shipped value that fails is only logged, an
 * overriding one gives way to the shipped value. MediationSettings checks its own identifiers with
 * AppIdForm and AdUnitIdForm, so changing either pattern affects both sections.
 */
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Tumblix.Config;

/// <summary>The "admob" section: the publisher's AdMob app, its three ad units and the device that receives test ads.</summary>
public sealed partial class AdMobSettings : ServiceSettingsSection
{
    /// <summary>"ca-app-pub-", 16 digits, "~", 10 digits.</summary>
    [JsonPropertyName("app_id")] public string AppId { get; init; } = "";

    /// <summary>Ad unit identifiers: "ca-app-pub-", 16 digits, "/", 10 digits.</summary>
    [JsonPropertyName("banner_ad_unit_id")] public string BannerAdUnitId { get; init; } = "";
    [JsonPropertyName("interstitial_ad_unit_id")] public string InterstitialAdUnitId { get; init; } = "";
    [JsonPropertyName("rewarded_video_ad_unit_id")] public string RewardedVideoAdUnitId { get; init; } = "";

    /// <summary>32 uppercase hexadecimal characters.</summary>
    [JsonPropertyName("test_device_id")] public string TestDeviceId { get; init; } = "";

    /// <summary>
    /// The keys must match the JsonPropertyName texts above; a key with no arm is invalid, so an
    /// override naming one is refused.
    /// </summary>
    public override bool IsValid(string key) => key switch
    {
        "app_id" => AppIdForm().IsMatch(AppId),
        "banner_ad_unit_id" => AdUnitIdForm().IsMatch(BannerAdUnitId),
        "interstitial_ad_unit_id" => AdUnitIdForm().IsMatch(InterstitialAdUnitId),
        "rewarded_video_ad_unit_id" => AdUnitIdForm().IsMatch(RewardedVideoAdUnitId),
        "test_device_id" => TestDeviceIdForm().IsMatch(TestDeviceId),
        _ => false,
    };

    /// <summary>
    /// \z accepts only the very end, whereas $ would also let a trailing line break through.
    /// </summary>
    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}~[0-9]{10}\z")]
    internal static partial Regex AppIdForm();

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}/[0-9]{10}\z")]
    internal static partial Regex AdUnitIdForm();

    [GeneratedRegex(@"^[0-9A-F]{32}\z")]
    private static partial Regex TestDeviceIdForm();
}
