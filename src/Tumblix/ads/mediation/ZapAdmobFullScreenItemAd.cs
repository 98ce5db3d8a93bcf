/// <summary>
/// What the AdMob interstitial and rewarded-video slots share: the state <see cref="_destroyFlag"/>
/// of the ad in use, moved by its show and its callbacks (shown 1, opened 2, closed 3, failed 4;
/// −1 and 0 are set by each slot's request), and the count of outstanding shows. A full-screen
/// ad closes itself, so there is nothing to close.
/// </summary>
public abstract class ZapAdmobFullScreenItemAd : ZapAdmobItemAd
{
    protected volatile int _destroyFlag = -1;

    public override bool CloseView() => false;

    /// <summary>Starts the show of a loaded ad through the plug-in.</summary>
    protected bool ShowLoaded(string label, Action show)
    {
        BeginShow(TimeStamp());
        _destroyFlag = 1;
        return PluginCall(label, show);
    }

    public override void handleAdFailed(object? sender, EventArgs args)
    {
        base.handleAdFailed(sender, args);
        _destroyFlag = 4;
    }

    public override void handleAdOpened(object? sender, EventArgs args)
    {
        Interlocked.Increment(ref _AdShowRefCount);
        base.handleAdOpened(sender, args);
        _destroyFlag = 2;
    }

    public override void handleAdClosed(object? sender, EventArgs args)
    {
        Interlocked.Exchange(ref _AdShowRefCount, 0);
        base.handleAdClosed(sender, args);
        _destroyFlag = 3;
    }
}
