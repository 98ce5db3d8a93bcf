using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using vexutil;

/// <summary>
/// The mediation manager: at its initialisation it adds the AdMob process, and it gives the
/// events of an AdMob process the network's failure message (as the event's error) and reward
/// (a map from reward type to amount in <see cref="SyncEventArgs.ParamB"/>).
/// </summary>
public class ZapManagerAd : ZapBaseManagerAd<ZapManagerAd>
{
    protected override bool OnInitialize()
    {
        Log.Info("[ZapAd] Initialize ZapManagerAd start ...");
        if (!base.OnInitialize()) return false;
        addProcessAd<ZapAdmobProcessAdEx>(0);
        Log.Info("[ZapAd] Initialize ZapManagerAd End ...");
        return true;
    }

    public override void handleAdFailed(object sender, object? data, EventArgs args)
    {
        string? error = IsAdmob(sender) ? (args as AdFailedToLoadEventArgs)?.Message : null;
        Post(handleAdFailedSync, new SyncEventArgs(sender, data, error: error), 0);
    }

    public override void handleAdRewarded(object sender, object? data, EventArgs args)
    {
        var reward = IsAdmob(sender) && args is Reward r ? new Dictionary<string, double> { [r.Type] = r.Amount } : null;
        Post(handleAdRewardedSync, new SyncEventArgs(sender, data, paramB: reward), 2);
    }

    private static bool IsAdmob(object sender) => sender is ZapProcessAd { adPocesssId: ZapProcessAdId.ADMOB };
}
