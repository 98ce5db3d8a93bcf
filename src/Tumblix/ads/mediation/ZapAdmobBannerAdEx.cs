using Tumblix.Config;

/// <summary>The banner slot on the ad unit of the service settings' "mediation" section; it always asks for live ads.</summary>
public class ZapAdmobBannerAdEx : ZapAdmobBannerAd
{
    protected string _adUnitId = ServiceSettings.Current.Mediation.BannerAdUnitId;

    public override string adUnitId => _adUnitId;

    public override string adDeviceId => "";
}
