using Tumblix.Plugins.AdMob;

/// <summary>
/// What the AdMob items share: the request and time-out log lines, the ad request, the
/// subscription of an ad's callbacks to the item, and the plug-in boundary, where a call that
/// throws is logged and answered as failed.
/// </summary>
public abstract class ZapAdmobItemAd : ZapProcessItemAd
{
    /// <summary>The request line all three formats write.</summary>
    protected string RequestLine() =>
        "Test device(" + (_TestDevice ? "true:" + adDeviceId : "false") + "), Request(" + AdRequestCount
        + "), load (fail: " + AdFailedCount + ", ok:" + AdLoadedCount + "), adapter name: " + AdapterName(AdAction.REQUEST);

    /// <summary>The line a request writes when it finds a load that outlived its time-out.</summary>
    protected string TimeoutLine(long now) =>
        "Timeout : " + TimeSimple(now - Interlocked.Read(ref _AdLoadingTime)) + " > " + TimeSimple(TimeoutMax());

    /// <summary>A test device is named only when the request asked for test mode and the item has one.</summary>
    protected AdRequest BuildRequest(bool test)
    {
        var builder = new AdRequest.Builder();
        if (test && !string.IsNullOrEmpty(adDeviceId)) builder.AddTestDevice(adDeviceId);
        return builder.Build();
    }

    /// <summary>Whether a shown ad still holds the item: for <paramref name="afterShow"/> ms after the show until it opens, for <paramref name="afterOpen"/> ms once it has.</summary>
    protected bool ShowStillHolds(int destroyFlag, long now, long afterShow, long afterOpen)
    {
        long shownAt = Interlocked.Read(ref _AdShowTime);
        return destroyFlag switch
        {
            1 => now < shownAt + afterShow,
            2 => now < shownAt + afterOpen,
            _ => false,
        };
    }

    protected void Subscribe(MobileAd ad)
    {
        ad.OnAdLoaded += handleAdLoaded;
        ad.OnAdFailedToLoad += handleAdFailed;
        ad.OnAdOpening += handleAdOpened;
        ad.OnAdClosed += handleAdClosed;
        ad.OnAdLeavingApplication += handleAdLeavingApplication;
    }

    /// <summary>
    /// Takes the item's handlers off an ad it lets go of: callbacks the ad had already posted
    /// would otherwise arrive after the item moved on to the next ad, and count and change the
    /// state of that one.
    /// </summary>
    protected void Unsubscribe(MobileAd ad)
    {
        ad.OnAdLoaded -= handleAdLoaded;
        ad.OnAdFailedToLoad -= handleAdFailed;
        ad.OnAdOpening -= handleAdOpened;
        ad.OnAdClosed -= handleAdClosed;
        ad.OnAdLeavingApplication -= handleAdLeavingApplication;
    }

    /// <summary>Runs a plug-in call; one that throws is logged under <paramref name="label"/> and gives false.</summary>
    protected bool PluginCall(string label, Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception ex)
        {
            printf(label, "Exception : " + ex.GetType().Name + ": " + ex.Message);
            return false;
        }
    }
}
