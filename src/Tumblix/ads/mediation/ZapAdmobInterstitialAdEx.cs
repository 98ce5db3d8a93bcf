using Tumblix.Config;

/// <summary>The interstitial slot on the ad unit of the service settings' "mediation" section; it always asks for live ads.</summary>
public class ZapAdmobInterstitialAdEx : ZapAdmobInterstitialAd
{
    protected string _adUnitId = ServiceSettings.Current.Mediation.InterstitialAdUnitId;

    public override string adUnitId => _adUnitId;

    public override string adDeviceId => "";
}
