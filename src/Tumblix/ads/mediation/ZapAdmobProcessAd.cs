using Tumblix.Plugins.AdMob;

/// <summary>The AdMob network's process: it initialises the plug-in with its app and passes the mediation test suite's dismissal up.</summary>
public abstract class ZapAdmobProcessAd : ZapProcessAd
{
    public override string adPocesssId => ZapProcessAdId.ADMOB;

    public override bool Initialize()
    {
        MobileAds.Initialize(adAppId);
        MediationTestSuite.OnMediationTestSuiteDismissed += handleMediationTestSuiteDismissed;
        return true;
    }
}
