/// <summary>The publisher's AdMob account: the app, its three ad units and the device that receives test ads.</summary>
public sealed class ZapAdmobSettings
{
    public string AppId { get; init; } = "ca-app-pub-3940256099942544~3347511713";
    public string BannerAdUnitId { get; init; } = "ca-app-pub-3940256099942544/6300978111";
    public string InterstitialAdUnitId { get; init; } = "ca-app-pub-3940256099942544/1033173712";
    public string RewardedVideoAdUnitId { get; init; } = "ca-app-pub-3940256099942544/5224354917";
    public string TestDeviceId { get; init; } = "5F2A9C1D7E3B4A6F8C0D1E2F3A4B5C6D";

    public static ZapAdmobSettings Current { get; set; } = new();
}
