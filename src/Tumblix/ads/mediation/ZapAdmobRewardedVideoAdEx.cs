using Tumblix.Config;

/// <summary>The rewarded-video slot on the ad unit of the service settings' "mediation" section; it always asks for live ads.</summary>
public class ZapAdmobRewardedVideoAdEx : ZapAdmobRewardedVideoAd
{
    protected string _adUnitId = ServiceSettings.Current.Mediation.RewardedVideoAdUnitId;

    public override string adUnitId => _adUnitId;

    public override string adDeviceId => "";
}
