using Tumblix.Engine;
using vexutil;

/// <summary>
/// Brings the AdMob manager up during the framework's staged start-up: copied from the stored
/// template "ZabAdmobUtil", its initialisation creates the manager, or takes the one already
/// registered, so whichever of it and <see cref="ZapAdmobManager.Instance"/> runs first makes
/// the one manager.
/// </summary>
public class ZabAdmobUtil : SingletonDynamicManager<ZabAdmobUtil>
{
    [NotCopied] protected ZapAdmobManager? _zapAdmobManager;

    public ZapAdmobManager? zapAdmobManager => _zapAdmobManager;

    protected override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        _zapAdmobManager = ZapAdmobManager.NewAndInitialize();
        if (_zapAdmobManager is null) Log.Error("[ZapAdmob] New and initialize ZapAdmobManager error.");
        Log.Info("[ZapAdmobUtil] initialize Ended.");
        return true;
    }
}
