using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// One ad source behind the mediation layer: the adapter class a loaded ad names, the network
/// shown on its creative, the creative's colour and the formats the source serves.
/// </summary>
internal sealed record MediationAdapter(string ClassName, string NetworkName, Color Colour, params AdFormat[] Formats)
{
    private const AdFormat B = AdFormat.Banner, I = AdFormat.Interstitial, R = AdFormat.RewardedVideo;

    /// <summary>The adapters this build mediates, in the order the mediation waterfall lists them.</summary>
    public static readonly IReadOnlyList<MediationAdapter> All =
    [
        new("com.google.ads.mediation.admob.AdMobAdapter", "AdMob", new Color(0.20f, 0.47f, 0.93f), B, I, R),
        new("com.google.ads.mediation.unity.UnityAdapter", "Unity Ads", new Color(0.15f, 0.15f, 0.17f), I, R),
        new("com.google.ads.mediation.ironsource.IronSourceAdapter", "ironSource", new Color(0.11f, 0.29f, 0.55f), I),
        new("com.google.ads.mediation.ironsource.IronSourceRewardedAdapter", "ironSource", new Color(0.11f, 0.29f, 0.55f), R),
        new("com.vungle.mediation.VungleAdapter", "Vungle", new Color(0.12f, 0.68f, 0.57f), I, R),
        new("com.applovin.mediation.ApplovinAdapter", "AppLovin", new Color(0.85f, 0.33f, 0.24f), B, I, R),
        new("com.google.ads.mediation.facebook.FacebookAdapter", "Audience Network", new Color(0.26f, 0.40f, 0.70f), B, I, R),
        new("com.google.ads.mediation.mintegral.interstitialadapter.MintegralCustomEventInterstitial", "Mintegral", new Color(0.93f, 0.60f, 0.13f), I),
        new("com.google.ads.mediation.mintegral.interstitialvideoadapter.MintegralCustomEventInterstitialVideo", "Mintegral", new Color(0.93f, 0.60f, 0.13f), I),
        new("com.google.ads.mediation.mintegral.rewardadapter.MTGToAdmobRewardVideoAdapter", "Mintegral", new Color(0.93f, 0.60f, 0.13f), R),
        new("WMRewardVideoCustomEvent", "WindMill", new Color(0.55f, 0.27f, 0.75f), R),
    ];

    public static IReadOnlyList<MediationAdapter> For(AdFormat format) =>
        ByFormat[(int)format];

    private static readonly MediationAdapter[][] ByFormat =
        Enum.GetValues<AdFormat>().Select(f => All.Where(a => a.Formats.Contains(f)).ToArray()).ToArray();
}
