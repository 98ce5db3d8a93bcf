using Tumblix.Config;

/// <summary>
/// The AdMob process on the app of the service settings' "mediation" section, with one
/// banner, one interstitial and one rewarded-video slot. It asks for three interstitial slots;
/// one item of a format is all a process may hold, so the second and third are refused.
/// </summary>
public class ZapAdmobProcessAdEx : ZapAdmobProcessAd
{
    protected string _adAppId = ServiceSettings.Current.Mediation.AppId;

    public override string adAppId => _adAppId;

    public override bool Initialize()
    {
        if (!base.Initialize()) return false;
        addItemAd<ZapAdmobBannerAdEx>();
        addItemAd<ZapAdmobInterstitialAdEx>();
        addItemAd<ZapAdmobInterstitialAdEx>();
        addItemAd<ZapAdmobInterstitialAdEx>();
        addItemAd<ZapAdmobRewardedVideoAdEx>();
        return true;
    }
}
